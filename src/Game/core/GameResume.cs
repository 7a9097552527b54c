/*
 * Holds LoadGame, which the library's StartGame calls when its bool is true.
 */
namespace Jigsaw.Game.Core;

public sealed partial class GameManager
{
    public void LoadGame() { }
}

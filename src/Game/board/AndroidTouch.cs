using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

public sealed class AndroidTouch : GameBehaviour
{
}

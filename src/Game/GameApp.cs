using Jigsaw.Engine.Scene;

namespace Jigsaw.Game;

/// <summary>Builds the game's scene: every screen, the managers, and the registry's content.</summary>
public static class GameApp
{
    public static void Build(Scene scene)
    {
    }
}

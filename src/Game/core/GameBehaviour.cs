using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Core;

/// <summary>A component of the game, with the screen measures and paths that every screen and manager uses.</summary>
public abstract class GameBehaviour : Component
{
    /// <summary>Screen width in pixels.</summary>
    protected int W => Scene.Screen.Width;

    /// <summary>Screen height in pixels.</summary>
    protected int H => Scene.Screen.Height;

    /// <summary>Every path under the data directory; the only way a picture name becomes a path.</summary>
    protected DataPaths Paths => new(Scene.Platform.PersistentDataPath, Scene.Platform.DataPath);

    protected bool IsAndroid => Scene.Platform.Kind == PlatformKind.Android;
    protected bool IsDesktop => Scene.Platform.Kind == PlatformKind.Desktop;

    /// <summary>Tray cell: the longer side of a piece in a tray, (H div 6) − 5.</summary>
    protected int T => TrayCell(H);

    /// <summary>The tray cell on a screen of this height.</summary>
    public static int TrayCell(int screenHeight) => screenHeight / 6 - 5;

    /// <summary>The share of the screen width where the tray column begins: the trays have the strip right of it, the board the rest.</summary>
    public const float TrayColumnStart = 0.85f;

    /// <summary>Where the tray column begins, in pixels from the left edge.</summary>
    protected float TrayColumn => TrayColumnStart * W;

    protected void Log(string line) => Scene.Platform.Log(line);
}

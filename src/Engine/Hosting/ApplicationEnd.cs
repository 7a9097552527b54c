using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Hosting;

/// <summary>
/// Ends a running scene the way a phone ends an app it has sent away: the application pause
/// first (the game pauses and saves there), then a few frames so that work the pause started
/// can finish. A closed window and a termination signal both end the program through here.
/// </summary>
public static class ApplicationEnd
{
    /// <summary>Frames run after the pause, enough for a save it started to be written.</summary>
    public const int FramesAfterPause = 30;

    /// <param name="alreadyPaused">The scene was told already that it went to the background (a minimised window).</param>
    /// <param name="quit">True once the game has quit by itself; no further frames run then.</param>
    public static void Run(Scene scene, float frameSeconds, bool alreadyPaused, Func<bool> quit)
    {
        if (!alreadyPaused) scene.SendApplicationPause(true);
        for (var i = 0; i < FramesAfterPause && !quit(); i++) scene.Step(frameSeconds);
    }
}

using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Hosting;

/// <summary>
/// Plays a scene as a player would, with a fixed time step: frames, waits with a bound, and
/// pointer gestures at screen positions (each event lands in a frame of its own).
/// </summary>
public sealed class FrameDriver(Scene scene, float frameSeconds = 1f / 60f)
{
    public Scene Scene { get; } = scene;
    public float FrameSeconds { get; } = frameSeconds;

    /// <summary>Runs between a frame's routines and its end-of-frame destruction (a renderer, in benchmarks).</summary>
    public Action? Draw { get; set; }

    /// <summary>Told how long each frame took on the wall clock (benchmarks).</summary>
    public Action<TimeSpan>? FrameTimed { get; set; }

    public void Frame()
    {
        if (FrameTimed == null) { Scene.Step(FrameSeconds, Draw); return; }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.Step(FrameSeconds, Draw);
        FrameTimed(System.Diagnostics.Stopwatch.GetElapsedTime(start));
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the time-out.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Press(Vector2 screen) { Scene.Pointer.Press(screen); Frame(); }
    public void MoveTo(Vector2 screen) { Scene.Pointer.Move(screen); Frame(); }
    public void Release(Vector2 screen) { Scene.Pointer.Release(screen); Frame(); }
    public void Scroll(Vector2 screen, float notches) { Scene.Pointer.Scroll(screen, notches); Frame(); }

    /// <summary>Presses and releases the key before one frame, as a quick tap reaches the host.</summary>
    public void Tap(Input.Key key)
    {
        Scene.Input.Keys.Press(key);
        Scene.Input.Keys.Release(key);
        Frame();
    }

    /// <summary>Holds the key down for the frames, then lets go.</summary>
    public void Hold(Input.Key key, int frames)
    {
        Scene.Input.Keys.Press(key);
        Frames(frames);
        Scene.Input.Keys.Release(key);
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Click(Node node) => Click(CenterOf(node));

    /// <summary>Press, move in even steps (one frame each), release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>Screen position of the centre of the node's rectangle.</summary>
    public static Vector2 CenterOf(Node node) => node.TransformPoint(node.LocalRect.Center);
}

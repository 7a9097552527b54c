namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// When the window's loop runs its next frame, and how much time that frame steps the scene by.
/// Sixty frames a second while the player acts or something moves. When all is still the loop
/// sleeps until the scene's next due moment (the clock's next second, a routine's timer), or until
/// input wakes it; it wakes twenty times a second while something else needs it (a picture still
/// coming in, music to stream, or a host that cannot wait for input), and once after a change.
/// </summary>
public sealed class FramePacing
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const double IdleFrameSeconds = 1.0 / 20.0;
    // Still for this long (no input, no change two frames running) counts as idle.
    public const double IdleAfterSeconds = 0.5;
    // A longer gap between frames than the loop chose (a hitch) steps the scene by at most this much more.
    public const double MaxLateSeconds = 0.25;

    double lastStart, lastActive, chosenGap;
    bool changedLastFrame;

    /// <summary>The step for a frame that starts at <paramref name="now"/> (seconds on the loop's clock).</summary>
    public float Step(double now)
    {
        var dt = Math.Min(now - lastStart, chosenGap + MaxLateSeconds);
        lastStart = now;
        return (float)dt;
    }

    /// <summary>
    /// After the frame that started at <paramref name="start"/>, ended at <paramref name="end"/>: how
    /// long to wait from <paramref name="end"/>, and whether the wait is idle (input should end it).
    /// <paramref name="sceneDue"/> is the scene's own next due moment, in seconds from its step.
    /// </summary>
    public (double Seconds, bool Idle) Rest(double start, double end, bool acted, bool changed, float sceneDue, bool needsRhythm)
    {
        // A change two frames running is an animation; a lone one (the clock label) is not.
        if (acted || (changed && changedLastFrame)) lastActive = start;
        changedLastFrame = changed;
        var idle = start - lastActive >= IdleAfterSeconds;
        var next = start + FrameSeconds;
        if (idle)
        {
            next = Math.Max(next, end + sceneDue);
            // After a lone change (a routine's last step, say) the components see it once more before the loop sleeps on their word.
            if (needsRhythm || changed) next = Math.Min(next, start + IdleFrameSeconds);
        }
        // A due moment far off (or none) is no time the scene waits for: a late wake-up is then a hitch like any other.
        chosenGap = double.IsPositiveInfinity(next) ? 0 : next - start;
        return (Math.Max(0, next - end), idle);
    }
}

using System.Collections;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Routines;

/// <summary>Resumes the scene's routines once a frame, after the tweens.</summary>
public sealed class RoutineRunner(GameTime time)
{
    readonly List<Routine> running = [];

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        running.Add(r);
        r.Advance(time.Elapsed, time.FrameCount, fromWait: false);
        return r;
    }

    /// <summary>Seconds until the first routine is to be resumed: 0 if one waits a frame or on a condition.</summary>
    internal float NextDueSeconds()
    {
        var due = double.PositiveInfinity;
        foreach (var r in running)
            if (!r.IsDone) due = Math.Min(due, r.DueAt(time.Elapsed) - time.Elapsed);
        return (float)Math.Max(0, due);
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    internal void Step(Action<Action> run)
    {
        // Every wait lasts at least until the next frame, also for routines started this frame.
        foreach (var r in running.ToArray())
            if (!r.IsDone && r.LastAdvancedFrame != time.FrameCount)
                run(() => Resume(r));
        running.RemoveAll(r => r.IsDone);
    }

    void Resume(Routine r)
    {
        try { r.Advance(time.Elapsed, time.FrameCount, fromWait: true); }
        catch { r.Stop(); throw; }
    }
}

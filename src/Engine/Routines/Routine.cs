using System.Collections;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Routines;

/// <summary>A running stepped routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> frames = new();
    Wait? wait;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        frames.Push(steps);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>When, on the scene's clock, the routine is next to be resumed: now unless it waits for a time.</summary>
    internal double DueAt(double now) => wait?.DueAt(now) ?? now;

    internal long LastAdvancedFrame { get; private set; } = -1;

    /// <summary>Runs steps until the next wait that is not over yet.</summary>
    internal void Advance(double now, long frame, bool fromWait)
    {
        LastAdvancedFrame = frame;
        if (fromWait && wait != null)
        {
            if (!wait.IsOver(now)) return;
            wait = null;
        }
        while (!IsDone)
        {
            var top = frames.Peek();
            if (!top.MoveNext())
            {
                frames.Pop();
                if (frames.Count == 0) { IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    w.Begin(now);
                    wait = w;
                    return;
                case IEnumerator nested:
                    frames.Push(nested);
                    continue;
                case Routine other:
                    wait = Wait.While(() => !other.IsDone);
                    return;
                default:
                    return;
            }
        }
    }
}

namespace Jigsaw.Engine.Routines;

/// <summary>What a routine yields to wait. Yielding null waits one frame; yielding an enumerator runs it to its end first.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait While(Func<bool> condition) => new WhileWait(condition);
    public static readonly object? Frame;

    internal abstract void Begin(double now);
    internal abstract bool IsOver(double now);

    /// <summary>When the wait may be over: its end for a timed wait, now for a condition, which is checked once a frame.</summary>
    internal virtual double DueAt(double now) => now;

    sealed class SecondsWait(float seconds) : Wait
    {
        double until;
        internal override void Begin(double now) => until = now + seconds;
        internal override bool IsOver(double now) => now >= until - 1e-6;
        internal override double DueAt(double now) => until;
    }

    sealed class WhileWait(Func<bool> condition) : Wait
    {
        internal override void Begin(double now) { }
        internal override bool IsOver(double now) => !condition();
    }
}

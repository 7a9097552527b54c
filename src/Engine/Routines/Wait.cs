namespace Jigsaw.Engine.Routines;

/// <summary>What a routine yields to wait. Yielding null waits one frame; yielding an enumerator runs it to its end first.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait While(Func<bool> condition) => new WhileWait(condition);
    public static readonly object? Frame;

    internal abstract void Begin(double now);
    internal abstract bool IsOver(double now);

    sealed class SecondsWait(float seconds) : Wait
    {
        double until;
        internal override void Begin(double now) => until = now + seconds;
        internal override bool IsOver(double now) => now >= until - 1e-6;
    }

    sealed class WhileWait(Func<bool> condition) : Wait
    {
        internal override void Begin(double now) { }
        internal override bool IsOver(double now) => !condition();
    }
}

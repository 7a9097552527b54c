using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tweens;

/// <summary>
/// A value animated over a duration on a target node. The tween hands out the eased progress made
/// in each step, so relative tweens that overlap add up; absolute ones read their start value on
/// their first step.
/// </summary>
public sealed class Tween
{
    readonly Action<float, float> apply;
    readonly Action? begin;
    float elapsed, eased;
    bool begun;
    Action? completed;

    internal Tween(Node target, float duration, Action? begin, Action<float, float> apply)
    {
        Target = target;
        Duration = duration;
        this.begin = begin;
        this.apply = apply;
    }

    public Node Target { get; }
    public float Duration { get; }
    public bool IsDone { get; private set; }

    /// <summary>Told once, when the tween ends or is killed.</summary>
    internal Action<Tween>? Ended { get; set; }

    void End()
    {
        if (IsDone) return;
        IsDone = true;
        Ended?.Invoke(this);
    }

    /// <summary>Runs when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action action)
    {
        completed += action;
        return this;
    }

    public void Kill() => End();

    /// <summary>Ends the tween now as its time running out would: the rest of the change is made and the completion runs.</summary>
    public void Complete() => Step(float.PositiveInfinity);

    internal void Step(float dt)
    {
        if (IsDone) return;
        if (Target.IsDestroyed) { End(); return; }
        if (!begun) { begun = true; begin?.Invoke(); }
        elapsed += dt;
        var t = Duration <= 0 ? 1f : Math.Min(1f, elapsed / Duration);
        var e = Ease.OutQuad(t);
        apply(eased, e);
        eased = e;
        if (t < 1f) return;
        End();
        completed?.Invoke();
    }
}

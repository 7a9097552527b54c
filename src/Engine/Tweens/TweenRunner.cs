using Jigsaw.Engine.Scene;

namespace Jigsaw.Engine.Tweens;

/// <summary>Steps the scene's tweens once a frame; completion callbacks run here, before the routines.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> live = [];

    public int Count => live.Count;

    public Tween Add(Node target, float duration, Action? begin, Action<float, float> apply)
    {
        var t = new Tween(target, duration, begin, apply);
        live.Add(t);
        return t;
    }

    /// <summary>Whether a live tween has this node as its target.</summary>
    public bool IsTweening(Node node)
    {
        foreach (var t in live)
            if (!t.IsDone && t.Target == node && !node.IsDestroyed) return true;
        return false;
    }

    /// <summary>Steps every tween that existed when the step began, each through <paramref name="run"/>; true if any ran.</summary>
    internal bool Step(float dt, Action<Action> run)
    {
        if (live.Count == 0) return false;
        foreach (var t in live.ToArray())
            run(() =>
            {
                try { t.Step(dt); }
                catch { t.Kill(); throw; }
            });
        live.RemoveAll(t => t.IsDone);
        return true;
    }
}

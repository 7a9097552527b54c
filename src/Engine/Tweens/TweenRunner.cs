using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tweens;

/// <summary>Steps the scene's tweens once a frame; completion callbacks run here, before the routines.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> live = [];
    // Live tweens per target, so that "is this node tweening?" costs nothing with thousands of tweens.
    readonly Dictionary<Node, int> liveByTarget = [];

    public int Count => live.Count;

    public Tween Add(Node target, float duration, Action? begin, Action<float, float> apply)
    {
        var t = new Tween(target, duration, begin, apply) { Ended = Forget };
        live.Add(t);
        liveByTarget[target] = liveByTarget.GetValueOrDefault(target) + 1;
        return t;
    }

    /// <summary>Whether a live tween has this node as its target.</summary>
    public bool IsTweening(Node node) => !node.IsDestroyed && liveByTarget.ContainsKey(node);

    void Forget(Tween t)
    {
        var left = liveByTarget[t.Target] - 1;
        if (left == 0) liveByTarget.Remove(t.Target);
        else liveByTarget[t.Target] = left;
    }

    /// <summary>Steps every tween that existed when the step began, each through <paramref name="run"/>.</summary>
    internal void Step(float dt, Action<Action> run)
    {
        if (live.Count == 0) return;
        foreach (var t in live.ToArray())
            run(() =>
            {
                try { t.Step(dt); }
                catch { t.Kill(); throw; }
            });
        live.RemoveAll(t => t.IsDone);
    }
}

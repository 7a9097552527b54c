/*
 * Starts tweens by handing a per-step setter callback to the runner of the node's scene, which
 * calls it each frame with the eased progress before and after the step. Relative tweens add only
 * that difference; absolute ones interpolate from a captured start using the new progress alone.
 */
using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tweens;

/// <summary>The tweens the game starts on nodes. "By" tweens are relative and additive; "To" tweens are absolute.</summary>
public static class NodeTweens
{
    static TweenRunner Runner(Node n) => (n.Scene ?? throw new InvalidOperationException($"'{n.Name}' is not in a scene.")).Tweens;

    /// <summary>
    /// With delta 10, a step to half time adds 7.5 and the last adds 2.5.
    /// </summary>
    public static Tween MoveBy(this Node n, Vector3 delta, float duration) =>
        Runner(n).Add(n, duration, null, (from, to) => n.Position += delta * (to - from));

    public static Tween LocalMoveBy(this Node n, Vector3 delta, float duration) =>
        Runner(n).Add(n, duration, null, (from, to) => n.LocalPosition += delta * (to - from));

    public static Tween ScaleBy(this Node n, Vector3 delta, float duration) =>
        Runner(n).Add(n, duration, null, (from, to) => n.LocalScale += delta * (to - from));

    /// <summary>Turns about the node's own z axis, added to its current rotation.</summary>
    public static Tween RotateBy(this Node n, float degrees, float duration) =>
        Runner(n).Add(n, duration, null, (from, to) => n.LocalRotation += degrees * (to - from));

    public static Tween LocalMoveTo(this Node n, Vector3 target, float duration)
    {
        // Both lambdas share this variable; the first step overwrites the zero, so moves made
        // before then count.
        var start = Vector3.Zero;
        return Runner(n).Add(n, duration, () => start = n.LocalPosition,
            (_, to) => n.LocalPosition = Vector3.Lerp(start, target, to));
    }

    public static Tween AnchorTo(this Node n, Vector2 target, float duration)
    {
        var start = Vector2.Zero;
        return Runner(n).Add(n, duration, () => start = n.AnchoredPosition,
            (_, to) => n.AnchoredPosition = Vector2.Lerp(start, target, to));
    }

    /// <summary>
    /// A detached node gives false here, whereas starting a tween on it throws.
    /// </summary>
    public static bool IsTweening(this Node n) => n.Scene is { } s && s.Tweens.IsTweening(n);
}

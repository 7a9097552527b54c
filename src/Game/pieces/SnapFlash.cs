using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// The snap effect of a group: every member's picture and bevel swell a little and settle back.
/// It tweens the members' children, never a piece or its group, so snapping's busy tests do not wait for it.
/// </summary>
/// <remarks>
/// One tween a swing for the whole group: two tweens a member, each starting another when it
/// ends, cost a 1600-piece group thousands of closures and steps in the frames of its flash.
/// </remarks>
public static class SnapFlash
{
    const float Swell = 0.07f, Seconds = 0.09f;

    public static void Play(IEnumerable<Node> pieces)
    {
        var parts = new List<Node>();
        foreach (var piece in pieces)
        {
            if (!piece.ActiveInHierarchy) continue;
            parts.Add(piece.GetChild(0));
            parts.Add(piece.GetChild(1));
        }
        if (parts.Count > 0) Swing(parts, Swell).OnComplete(() => Swing(parts, -Swell));
    }

    /// <summary>Adds to every part's scale, as its own relative tween would; the parts go only with the whole board.</summary>
    static Tween Swing(List<Node> parts, float by)
    {
        var delta = new Vector3(by, by, 0);
        var first = parts[0];
        return first.Scene!.Tweens.Add(first, Seconds, null, (from, to) =>
        {
            foreach (var part in parts)
                if (!part.IsDestroyed) part.LocalScale += delta * (to - from);
        });
    }
}

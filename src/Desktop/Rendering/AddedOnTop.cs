using Jigsaw.Desktop.Rendering.Damage;
using Jigsaw.Engine.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Finds the drawings a frame added above all that were in the last one (a pop-up opening over
/// the board): where nothing under them changed, the kept pixels are the frame's below them, and
/// they can be drawn over those alone. What an opaque rectangle among them covers need not be
/// compared, as it sets those pixels whatever lay there (the pieces the card hides, left out of the frame).
/// </summary>
sealed class AddedOnTop
{
    readonly HashSet<object> lastKeys = new(ReferenceEqualityComparer.Instance);
    readonly HiddenDrawings covers = new();
    readonly List<DrawnOp> under = [];

    /// <summary>The last frame's drawings but those the added ones cover, to compare with the frame's drawings below them.</summary>
    public ReadOnlySpan<DrawnOp> Under => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(under);

    /// <summary>The first of the drawings added on top, -1 where none was.</summary>
    public int From(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, IReadOnlyList<DrawItem> items)
    {
        // The same drawing on top (a carried piece, the bars over a panned board): nothing was added over it.
        if (now.Length == 0 || (old.Length > 0 && ReferenceEquals(now[^1].Key, old[^1].Key))) return -1;
        lastKeys.Clear();
        foreach (ref readonly var o in old) lastKeys.Add(o.Key);
        var from = now.Length;
        while (from > 0 && !lastKeys.Contains(now[from - 1].Key)) from--;
        if (from == now.Length) return -1;
        covers.Clear();
        for (var k = now.Length - 1; k >= from; k--) covers.Add(now[k], items[now[k].Item]);
        under.Clear();
        foreach (ref readonly var o in old)
            if (!covers.Hide(o.Bounds)) under.Add(o);
        return from;
    }
}

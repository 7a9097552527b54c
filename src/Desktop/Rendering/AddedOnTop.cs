using Jigsaw.Desktop.Rendering.Damage;
using Jigsaw.Engine.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Finds a frame that differs from the last only by drawings added above all it kept (a pop-up
/// opening over the board): the kept pixels are then the frame's below them, and the added ones
/// can be drawn over those alone. Drawings of the last frame may be gone where an opaque rectangle
/// among the added ones covers them (the card over the pieces it hides), as it sets those pixels whatever lay there.
/// </summary>
sealed class AddedOnTop
{
    readonly HiddenDrawings covers = new();
    readonly List<PixelRect> gone = [];

    /// <summary>The first of the drawings added on top, -1 where the frame changed in any other way or added none.</summary>
    public int From(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, IReadOnlyList<DrawItem> items)
    {
        // The same drawing on top (a carried piece, the bars over a panned board): nothing was added over it.
        if (now.Length == 0 || (old.Length > 0 && ReferenceEquals(now[^1].Key, old[^1].Key))) return -1;
        gone.Clear();
        var j = 0;
        foreach (ref readonly var o in old)
        {
            if (j < now.Length && ReferenceEquals(now[j].Key, o.Key) && now[j].Look == o.Look) j++;
            else gone.Add(o.Bounds);
        }
        if (j == now.Length) return -1;
        covers.Clear();
        for (var k = now.Length - 1; k >= j; k--) covers.Add(now[k], items[now[k].Item]);
        foreach (var r in gone)
            if (!covers.Hide(r)) return -1;
        return j;
    }
}

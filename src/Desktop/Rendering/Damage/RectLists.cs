namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>Lists of rectangles made fewer, or kept from overlapping.</summary>
public static class RectLists
{
    /// <summary>
    /// Adds the part of <paramref name="r"/> that none of <paramref name="into"/> covers yet, as up to a few
    /// rectangles: what is drawn over what is already there (a blend) must be drawn once a pixel.
    /// </summary>
    public static void AddDisjoint(List<PixelRect> into, PixelRect r)
    {
        if (r.IsEmpty) return;
        var start = into.Count;
        into.Add(r);
        for (var k = 0; k < start; k++)
        {
            var e = into[k];
            for (var at = start; at < into.Count;)
            {
                var w = into[at];
                if (!w.Intersects(e)) { at++; continue; }
                into.RemoveAt(at);
                // What lies below, above, left and right of the covering one.
                Keep(into, PixelRect.FromEdges(w.X, w.Y, w.XMax, e.Y));
                Keep(into, PixelRect.FromEdges(w.X, e.YMax, w.XMax, w.YMax));
                var y0 = Math.Max(w.Y, e.Y);
                var y1 = Math.Min(w.YMax, e.YMax);
                Keep(into, PixelRect.FromEdges(w.X, y0, e.X, y1));
                Keep(into, PixelRect.FromEdges(e.XMax, y0, w.XMax, y1));
            }
        }
    }

    /// <summary>Replaces any two rectangles whose box costs no more than both (a label inside its button) by that box, until none are left.</summary>
    public static void Merge(List<PixelRect> rects)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                if (!PixelRect.TryMerge(rects[i], rects[j], out var box)) continue;
                rects[i] = box;
                rects.RemoveAt(j);
                // The grown box may now take ones already passed.
                j = i;
            }
        }
    }

    /// <summary>Whether one of the rectangles holds all of <paramref name="r"/>.</summary>
    public static bool AnyHolds(IReadOnlyList<PixelRect> rects, PixelRect r)
    {
        // By index: asked for each drawing of a frame, where an enumerator through the interface would be boxed.
        for (var i = 0; i < rects.Count; i++)
            if (rects[i].Intersect(r) == r) return true;
        return false;
    }

    static void Keep(List<PixelRect> into, PixelRect piece)
    {
        if (!piece.IsEmpty) into.Add(piece);
    }
}

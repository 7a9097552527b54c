using Jigsaw.Desktop.Rendering.Damage;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The pixels that an opaque plain rectangle sets to its colour: those whose centres lie inside it,
/// as the rasteriser takes them. Such a rectangle can be drawn as a clear of those pixels, which the
/// software rasteriser fills many times faster than a blended quad, and it hides whatever lies under it there.
/// </summary>
static class SolidRect
{
    // Corners are snapped to 1/256 of a pixel on their way to the rasteriser: a pixel centre this
    // close to an edge could fall on either side, and such a rectangle is left to be drawn as a quad.
    const float Margin = 1f / 64;

    public static PixelRect? Of(in DrawnOp op)
    {
        var look = op.Look;
        if (!op.Uniform || op.Bake != null || look.Tint.A != 255) return null;
        var (min, max) = Corners.Extent(look.A, look.B, look.C, look.D);
        if (!IsClear(min.X) || !IsClear(max.X) || !IsClear(min.Y) || !IsClear(max.Y)) return null;
        var covered = PixelRect.FromEdges(FirstCentreFrom(min.X), FirstCentreFrom(min.Y), FirstCentreFrom(max.X), FirstCentreFrom(max.Y));
        return Clipped(covered, look.Clip);
    }

    /// <summary>
    /// The pixels that an opaque plain rectangle, with rounded corners or not, surely sets to its
    /// colour, as two bands: the one between its top and bottom corners and the one between its left
    /// and right corners (the same band where it has none). Null where it is no such rectangle.
    /// </summary>
    public static (PixelRect Wide, PixelRect Tall)? Hiding(in DrawnOp op, in DrawItem item)
    {
        var m = item.Transform;
        if (item.Kind != DrawKind.Rect || op.Look.Tint.A != 255 || m.M12 != 0 || m.M21 != 0) return null;
        var (min, max) = Corners.Extent(op.Look.A, op.Look.B, op.Look.C, op.Look.D);
        // The arcs' corners are points of the fan the rectangle is drawn as, so both bands lie inside it.
        var r = MathF.Max(0, MathF.Min(item.CornerRadius, MathF.Min(item.Rect.Width, item.Rect.Height) / 2));
        float rx = r * MathF.Abs(m.M11), ry = r * MathF.Abs(m.M22);
        return (Clipped(Inside(min.X, min.Y + ry, max.X, max.Y - ry), op.Look.Clip), Clipped(Inside(min.X + rx, min.Y, max.X - rx, max.Y), op.Look.Clip));
    }

    static PixelRect Clipped(PixelRect covered, RectF? clip) => clip is { } c ? covered.Intersect(PixelRect.Covering(c.X, c.Y, c.XMax, c.YMax)) : covered;

    /// <summary>The pixels whose centres lie inside the rectangle by more than the rounding of its corners.</summary>
    static PixelRect Inside(float x0, float y0, float x1, float y1) =>
        PixelRect.FromEdges(FirstCentreFrom(x0 + Margin), FirstCentreFrom(y0 + Margin), FirstCentreFrom(x1 - Margin), FirstCentreFrom(y1 - Margin));

    /// <summary>The first pixel whose centre lies at or past the edge.</summary>
    static int FirstCentreFrom(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    static bool IsClear(float edge)
    {
        var d = edge - 0.5f - MathF.Floor(edge - 0.5f);
        return d > Margin && d < 1 - Margin;
    }
}

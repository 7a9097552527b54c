using Jigsaw.Desktop.Rendering.Damage;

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
        return look.Clip is { } c ? covered.Intersect(PixelRect.Covering(c.X, c.Y, c.XMax, c.YMax)) : covered;
    }

    /// <summary>The first pixel whose centre lies at or past the edge.</summary>
    static int FirstCentreFrom(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    static bool IsClear(float edge)
    {
        var d = edge - 0.5f - MathF.Floor(edge - 0.5f);
        return d > Margin && d < 1 - Margin;
    }
}

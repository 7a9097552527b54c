using System.Numerics;
using Jigsaw.Engine.Core;

namespace Jigsaw.Desktop.Rendering;

static class MaskedPicture
{
    /// <summary>
    /// The part of the picture's rectangle (in its own units) that its mask covers, when the mask
    /// sits square to the picture; null when it is turned against it. Drawing only that part keeps
    /// a large picture from spilling over the neighbouring bakes.
    /// </summary>
    public static RectF? ClipInPicture(in BakeLayer layer)
    {
        if (!Matrix3x2.Invert(layer.Placement, out var toPicture)) return null;
        var m = layer.MaskPlacement * toPicture;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return null;
        var r = layer.MaskRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var p = layer.Rect;
        var x0 = MathF.Max(MathF.Min(a.X, b.X), p.X);
        var y0 = MathF.Max(MathF.Min(a.Y, b.Y), p.Y);
        var x1 = MathF.Min(MathF.Max(a.X, b.X), p.XMax);
        var y1 = MathF.Min(MathF.Max(a.Y, b.Y), p.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

using System.Runtime.CompilerServices;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The part of a sprite that is not fully transparent, with one texel around for filtering, as
/// fractions of the sprite's rectangle (y up); found once per sprite. A jigsaw mask is clear over
/// much of its rectangle, round the tabs it does not have.
/// </summary>
static class OpaqueBounds
{
    static readonly ConditionalWeakTable<Sprite, StrongBox<RectF>> known = [];

    /// <summary>That part of <paramref name="rect"/>, where the sprite is stretched over it.</summary>
    public static RectF Within(Sprite sprite, RectF rect)
    {
        var f = known.GetValue(sprite, s => new StrongBox<RectF>(Find(s))).Value;
        return new RectF(rect.X + f.X * rect.Width, rect.Y + f.Y * rect.Height, f.Width * rect.Width, f.Height * rect.Height);
    }

    static RectF Find(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        // The sprite's texels: columns from the left, rows from the top as the pixels are kept.
        int c0 = (int)MathF.Floor(r.X * t.PixelWidth / t.Width), c1 = (int)MathF.Ceiling(r.XMax * t.PixelWidth / t.Width);
        int r0 = (int)MathF.Floor((t.Height - r.YMax) * t.PixelHeight / t.Height), r1 = (int)MathF.Ceiling((t.Height - r.Y) * t.PixelHeight / t.Height);
        c0 = Math.Max(c0, 0); r0 = Math.Max(r0, 0); c1 = Math.Min(c1, t.PixelWidth); r1 = Math.Min(r1, t.PixelHeight);
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        // A mask that let its pixels go keeps its alpha: reading its pixels would make them all again.
        var plane = t.KeptAlpha;
        var rgba = plane == null ? t.Rgba : null;
        for (var y = r0; y < r1; y++)
            for (var x = c0; x < c1; x++)
            {
                var at = y * t.PixelWidth + x;
                if ((plane != null ? plane[at] : rgba![at * 4 + 3]) == 0) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        if (x0 > x1) return new RectF(0.5f, 0.5f, 0, 0);
        // One texel more on every side, back into fractions of the rectangle, y up.
        float Across(int column) => Math.Clamp((column * (float)t.Width / t.PixelWidth - r.X) / r.Width, 0, 1);
        float Up(int row) => Math.Clamp((t.Height - row * (float)t.Height / t.PixelHeight - r.Y) / r.Height, 0, 1);
        float left = Across(x0 - 1), right = Across(x1 + 2), bottom = Up(y1 + 2), top = Up(y0 - 1);
        return new RectF(left, bottom, right - left, top - bottom);
    }
}

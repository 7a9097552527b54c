using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;
using static Jigsaw.Game.Artwork.SignedDistance;

namespace Jigsaw.Game.Artwork;

/// <summary>An RGBA8 image with straight (not premultiplied) alpha, rows top to bottom.</summary>
public sealed record IconPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// The user interface's icons and panel shapes, drawn in code as white (or black, for shadows) with
/// anti-aliased alpha so the scene can tint them in any theme colour.
/// </summary>
public static class IconArt
{
    /// <summary>The icon as a size × size image: white RGB, straight alpha, rows top to bottom.</summary>
    public static IconPixels Render(Icon icon, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var shape = IconDrawings.Shape(icon);
        var pixelsPerUnit = size / IconDrawings.GridSize;
        return Rasterise(size, size, 255, [MethodImpl(Hot)] (centre) => shape(centre / pixelsPerUnit) * pixelsPerUnit, 0.5f);
    }

    /// <summary>
    /// A white rounded rectangle filling the whole image, its straight sides reaching the image's border;
    /// the radius is capped at half the shorter side.
    /// </summary>
    public static IconPixels RoundedPanel(int width, int height, int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var box = Panel(Vector2.Zero, width, height, radius);
        return Rasterise(width, height, 255, box, 0.5f);
    }

    /// <summary>
    /// The shadow of a width × height panel: a black rounded rectangle softened over <paramref name="blur"/> pixels
    /// either side of its edge, in an image <paramref name="blur"/> pixels larger on every side, so that it centres
    /// under the panel. Fully opaque at its core; the caller sets the strength with the tint's alpha.
    /// </summary>
    public static IconPixels SoftShadow(int width, int height, int radius, int blur)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(blur);
        var box = Panel(new Vector2(blur), width, height, radius);
        var softness = MathF.Max(blur, 0.5f);
        return Rasterise(width + 2 * blur, height + 2 * blur, 0, box, softness);
    }

    static Shape Panel(Vector2 corner, int width, int height, int radius) =>
        RoundedBox(corner, corner + new Vector2(width, height), Math.Clamp(radius, 0, Math.Min(width, height) / 2f));

    /// <summary>Opacity at a signed distance in pixels: a smoothstep from outside to inside over ±<paramref name="halfSoftness"/>.</summary>
    [MethodImpl(Hot)]
    static float Coverage(float distance, float halfSoftness)
    {
        var t = Math.Clamp(0.5f - distance / (2 * halfSoftness), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static IconPixels Rasterise(int width, int height, byte grey, Shape distanceAt, float halfSoftness)
    {
        const int block = 32;
        var image = new IconPixels(width, height, new byte[width * height * 4]);
        for (var i = 0; i < image.Rgba.Length; i += 4) image.Rgba[i] = image.Rgba[i + 1] = image.Rgba[i + 2] = grey;
        for (var top = 0; top < height; top += block)
        {
            for (var left = 0; left < width; left += block) FillBlock(image, distanceAt, halfSoftness, left, top, block);
        }
        return image;
    }

    /// <summary>
    /// Sets the alpha of a square block (clipped to the image): all at once when its centre is far from every edge,
    /// which is sound because the kit's distances never overstate how far an edge is; otherwise by quarters.
    /// </summary>
    [MethodImpl(Hot)]
    static void FillBlock(IconPixels image, Shape distanceAt, float halfSoftness, int left, int top, int size)
    {
        int right = Math.Min(left + size, image.Width), bottom = Math.Min(top + size, image.Height);
        if (left >= right || top >= bottom) return;
        var distance = distanceAt(new Vector2(left + right, top + bottom) / 2);
        if (size == 1)
        {
            image.Rgba[(top * image.Width + left) * 4 + 3] = (byte)MathF.Round(255 * Coverage(distance, halfSoftness));
            return;
        }
        var reach = new Vector2(right - left, bottom - top).Length() / 2 + halfSoftness;
        if (distance > reach) return;
        if (distance < -reach)
        {
            for (var y = top; y < bottom; y++)
            {
                for (var x = left; x < right; x++) image.Rgba[(y * image.Width + x) * 4 + 3] = 255;
            }
            return;
        }
        var half = size / 2;
        FillBlock(image, distanceAt, halfSoftness, left, top, half);
        FillBlock(image, distanceAt, halfSoftness, left + half, top, half);
        FillBlock(image, distanceAt, halfSoftness, left, top + half, half);
        FillBlock(image, distanceAt, halfSoftness, left + half, top + half, half);
    }
}

using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>An RGBA8 image with straight alpha; rows run top to bottom (row 0 is the top).</summary>
public sealed record MaskPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Draws the jigsaw masks of the pieces, their drop shadows and the bevel laid over the picture.
/// Each image is square and covers 1.5 x 1.5 cells; the piece's cell is its central square.
/// Nothing is kept between calls but what the caller keeps in a <see cref="MaskScratch"/>: it renders
/// each image once, at start-up, so the pixel loops are compiled optimised straight away.
/// </summary>
public static class JigsawMaskArt
{
    public const int MaskCount = 17;

    const float ShadowBlurCells = 0.032f;
    const float ShadowOpacity = 0.5f;
    const float BevelCells = 0.03f;
    const float HighlightOpacity = 0.5f;
    const float DarkeningOpacity = 0.4f;
    static readonly Vector2 TowardsLight = Vector2.Normalize(new Vector2(-1, -1));

    /// <summary>White, with alpha the share of each pixel inside the piece's outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels Render(int k, int size, MaskScratch? scratch = null)
    {
        var polygon = Outline(k, size);
        var coverage = MaskScratch.For(scratch, size).Buffer(0);
        MaskRaster.Coverage(polygon, size, coverage);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
            Put(image.Rgba, i, 255, coverage[i]);
        return image;
    }

    /// <summary>
    /// Black, the outline softly blurred, at most half opaque. From 120 pixels up it fades out
    /// within the image; smaller images clip its faint fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderShadow(int k, int size, MaskScratch? scratch = null)
    {
        var polygon = Outline(k, size);
        int passRadius = Math.Max(1, (int)(ShadowBlurCells / 2 * PixelsPerCell(size)));
        var buffers = MaskScratch.For(scratch, size);
        var coverage = buffers.Buffer(0);
        MaskRaster.Coverage(polygon, size, coverage);
        MaskRaster.Blur(coverage, buffers.Buffer(1), size, passRadius);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
            Put(image.Rgba, i, 0, ShadowOpacity * coverage[i]);
        return image;
    }

    /// <summary>
    /// A thin bevel along the inside of the outline: a faint highlight where the edge faces
    /// up and left, a faint darkening where it faces down and right; clear elsewhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderOverlay(int k, int size, MaskScratch? scratch = null)
    {
        var polygon = Outline(k, size);
        float width = BevelCells * PixelsPerCell(size);
        var buffers = MaskScratch.For(scratch, size);
        Span<float> coverage = buffers.Buffer(0), distance = buffers.Buffer(1), facing = buffers.Buffer(2);
        MaskRaster.Coverage(polygon, size, coverage);
        MaskRaster.NearOutline(polygon, size, width, TowardsLight, distance, facing);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
        {
            float falloff = 1 - distance[i] / width;
            float towards = facing[i];
            float strength = coverage[i] * falloff * falloff * MathF.Abs(towards);
            if (towards >= 0)
                Put(image.Rgba, i, 255, HighlightOpacity * strength);
            else
                Put(image.Rgba, i, 0, DarkeningOpacity * strength);
        }
        return image;
    }

    static Vector2[] Outline(int k, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var polygon = MaskOutline.Polygon(k);
        for (int n = 0; n < polygon.Length; n++)
            polygon[n] *= PixelsPerCell(size);
        return polygon;
    }

    static float PixelsPerCell(int size) => size / MaskOutline.ImageCells;

    // Every byte gets written, so the array need not be cleared first.
    static MaskPixels NewImage(int size) => new(size, size, GC.AllocateUninitializedArray<byte>(size * size * 4));

    static void Put(byte[] rgba, int pixel, byte grey, float alpha)
    {
        uint a = (uint)(Math.Clamp(alpha, 0, 1) * 255 + 0.5f);
        BinaryPrimitives.WriteUInt32LittleEndian(rgba.AsSpan(pixel * 4), grey * 0x010101u | a << 24);
    }
}

using System.Buffers.Binary;
using System.Buffers;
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
/// Nothing is kept between calls: the caller renders each image once, at start-up, so the
/// pixel loops are compiled optimised straight away.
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
    public static MaskPixels Render(int k, int size)
    {
        var polygon = Outline(k, size);
        using var coverage = new Scratch(size * size);
        MaskRaster.Coverage(polygon, size, coverage.Span);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
            Put(image.Rgba, i, 255, coverage.Span[i]);
        return image;
    }

    /// <summary>
    /// Black, the outline softly blurred, at most half opaque. From 120 pixels up it fades out
    /// within the image; smaller images clip its faint fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderShadow(int k, int size)
    {
        var polygon = Outline(k, size);
        int passRadius = Math.Max(1, (int)(ShadowBlurCells / 2 * PixelsPerCell(size)));
        using var coverage = new Scratch(size * size);
        using var scratch = new Scratch(size * size);
        MaskRaster.Coverage(polygon, size, coverage.Span);
        MaskRaster.Blur(coverage.Span, scratch.Span, size, passRadius);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
            Put(image.Rgba, i, 0, ShadowOpacity * coverage.Span[i]);
        return image;
    }

    /// <summary>
    /// A thin bevel along the inside of the outline: a faint highlight where the edge faces
    /// up and left, a faint darkening where it faces down and right; clear elsewhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderOverlay(int k, int size)
    {
        var polygon = Outline(k, size);
        float width = BevelCells * PixelsPerCell(size);
        using var coverage = new Scratch(size * size);
        using var distance = new Scratch(size * size);
        using var facing = new Scratch(size * size);
        MaskRaster.Coverage(polygon, size, coverage.Span);
        MaskRaster.NearOutline(polygon, size, width, TowardsLight, distance.Span, facing.Span);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
        {
            float falloff = 1 - distance.Span[i] / width;
            float towards = facing.Span[i];
            float strength = coverage.Span[i] * falloff * falloff * MathF.Abs(towards);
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

    /// <summary>
    /// A working buffer borrowed from the shared pool for one drawing: fresh arrays of this
    /// size would cost more than the drawing itself.
    /// </summary>
    readonly struct Scratch : IDisposable
    {
        readonly float[] _array;
        readonly int _length;

        public Scratch(int length)
        {
            _array = ArrayPool<float>.Shared.Rent(length);
            _length = length;
        }

        public Span<float> Span => _array.AsSpan(0, _length);

        public void Dispose() => ArrayPool<float>.Shared.Return(_array);
    }

    static void Put(byte[] rgba, int pixel, byte grey, float alpha)
    {
        uint a = (uint)(Math.Clamp(alpha, 0, 1) * 255 + 0.5f);
        BinaryPrimitives.WriteUInt32LittleEndian(rgba.AsSpan(pixel * 4), grey * 0x010101u | a << 24);
    }
}

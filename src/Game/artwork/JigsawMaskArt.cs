using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>An RGBA8 image with straight alpha; rows run top to bottom (row 0 is the top).</summary>
public sealed record MaskPixels(int Width, int Height, byte[] Rgba);

/// <summary>Which way a shadow is set off in its image (±1 each way, rows downwards), and at least how far, in cells.</summary>
public readonly record struct ShadowOffset(int X, int Y, float Cells);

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
    // Past the cut along a joined side: a pixel and a half of a clip drawn at 120, beyond a magnified soft edge.
    const float JoinOverlapCells = 0.02f;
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
    /// The picture's clip: the mask, reaching a little past the cut along the sides joined to a group
    /// mate, so that the two pictures (the same picture) overlap there instead of meeting at two soft
    /// edges that together let the board show through as a dark line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderClip(int k, Sides joined, int size, MaskScratch? scratch = null)
    {
        var polygon = Outline(k, size, out var sideOf);
        var buffers = MaskScratch.For(scratch, size);
        Span<float> coverage = buffers.Buffer(0), distance = buffers.Buffer(1), facing = buffers.Buffer(2);
        MaskRaster.Coverage(polygon, size, coverage);
        float overlap = JoinOverlapCells * PixelsPerCell(size);
        MaskRaster.NearOutline(polygon, size, overlap + 1, TowardsLight, distance, facing, LeftOut(sideOf, ~joined));
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
        {
            float past = overlap + 0.5f - distance[i];
            // Not round the ends of a joined side, beyond the picture's border or into a cell left empty;
            // just past a corner between two joined sides, so that where four pieces meet no pinhole is left.
            if (past > 0 && !InMatesBand(joined, new Vector2(i % size + 0.5f, i / size + 0.5f) / PixelsPerCell(size), 1.5f * JoinOverlapCells)) past = 0;
            Put(image.Rgba, i, 255, MathF.Max(coverage[i], past));
        }
        return image;
    }

    /// <summary>
    /// Black, the outline softly blurred, at most half opaque. From 120 pixels up it fades out
    /// within the image; smaller images clip its faint fringe.
    /// </summary>
    /// <remarks>
    /// Along the sides joined to a group mate there is none: the mate lies there, and a shadow drawn
    /// after it would darken its picture. It is cleared wherever the way the shadow is set off leads
    /// onto a mate from at least as far as <paramref name="offset"/> says; a little short of the true
    /// offset leaves only a sliver under the group's edge at the seam without the shadow.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderShadow(int k, int size, MaskScratch? scratch = null, Sides joined = Sides.None, ShadowOffset offset = default)
    {
        var polygon = Outline(k, size);
        int passRadius = Math.Max(1, (int)(ShadowBlurCells / 2 * PixelsPerCell(size)));
        var buffers = MaskScratch.For(scratch, size);
        Span<float> coverage = buffers.Buffer(0), cleared = buffers.Buffer(2);
        MaskRaster.Coverage(polygon, size, coverage);
        if (joined != Sides.None) ClearTowardsMates(coverage, buffers.Buffer(1), cleared, joined, offset, size);
        MaskRaster.Blur(coverage, buffers.Buffer(1), size, passRadius);
        var image = NewImage(size);
        for (int i = 0; i < size * size; i++)
            Put(image.Rgba, i, 0, ShadowOpacity * coverage[i] * (joined == Sides.None ? 1 : 1 - cleared[i]));
        return image;
    }

    /// <summary>
    /// How much of each pixel's shadow would land on a mate when set off the offset's way by its
    /// length or more: the most of the mates' ground met on a walk from there that way.
    /// </summary>
    static void ClearTowardsMates(ReadOnlySpan<float> coverage, Span<float> walked, Span<float> cleared, Sides joined, ShadowOffset offset, int size)
    {
        float cell = PixelsPerCell(size);
        int dx = offset.X >= 0 ? 1 : -1, dy = offset.Y >= 0 ? 1 : -1;
        for (int row = dy > 0 ? size - 1 : 0; row >= 0 && row < size; row -= dy)
            for (int x = dx > 0 ? size - 1 : 0; x >= 0 && x < size; x -= dx)
            {
                var p = new Vector2(x + 0.5f, row + 0.5f) / cell;
                // Across a corner between two joined sides lies a mate too, as a rule.
                float mates = InMatesBand(joined, p, MaskOutline.ImageCells) ? 1 - coverage[row * size + x] : 0;
                walked[row * size + x] = MathF.Max(mates, At(walked, x + dx, row + dy));
            }
        int skip = (int)(offset.Cells * cell);
        for (int row = 0; row < size; row++)
            for (int x = 0; x < size; x++)
                cleared[row * size + x] = At(walked, x + skip * dx, row + skip * dy);

        // Past the image's edge the piece has nothing, so a mate lies wherever its band reaches.
        float At(Span<float> walk, int x, int y) =>
            x >= 0 && x < size && y >= 0 && y < size ? walk[y * size + x]
            : InMatesBand(joined, new Vector2(x + 0.5f, y + 0.5f) / cell, MaskOutline.ImageCells) ? 1 : 0;
    }

    /// <summary>
    /// A thin bevel along the inside of the outline: a faint highlight where the edge faces
    /// up and left, a faint darkening where it faces down and right; clear elsewhere. None along
    /// the sides joined to a group mate: there the picture runs on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MaskPixels RenderOverlay(int k, int size, MaskScratch? scratch = null, Sides joined = Sides.None)
    {
        var polygon = Outline(k, size, out var sideOf);
        float width = BevelCells * PixelsPerCell(size);
        var buffers = MaskScratch.For(scratch, size);
        Span<float> coverage = buffers.Buffer(0), distance = buffers.Buffer(1), facing = buffers.Buffer(2);
        MaskRaster.Coverage(polygon, size, coverage);
        MaskRaster.NearOutline(polygon, size, width, TowardsLight, distance, facing, LeftOut(sideOf, joined));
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

    static bool InMatesBand(Sides joined, Vector2 p, float pastCorner)
    {
        for (var side = Side.Top; side <= Side.Left; side++)
            if (joined.Has(side) && MaskOutline.InNeighbourBand(side, p, joined, pastCorner)) return true;
        return false;
    }

    /// <summary>For each stretch of the outline, whether it runs along one of the sides.</summary>
    static bool[] LeftOut(Side[] sideOf, Sides sides)
    {
        var result = new bool[sideOf.Length];
        for (int n = 0; n < sideOf.Length; n++) result[n] = sides.Has(sideOf[n]);
        return result;
    }

    static Vector2[] Outline(int k, int size) => Outline(k, size, out _);

    static Vector2[] Outline(int k, int size, out Side[] sideOf)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var polygon = MaskOutline.Polygon(k, out sideOf);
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

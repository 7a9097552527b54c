/*
 * Draws the jigsaw masks, shadows, bevel overlays and clips of JigsawMaskArt and checks their
 * geometry pixel by pixel. Expected positions come from the cell constants: at 192 pixels the cell
 * spans 32 up to but not including 160, and the margin around it holds the knobs. MaskFor says
 * which mask a grid position takes, so masks can be tested as neighbours as well as alone. The
 * small helpers turn a side into sample points, and Alpha turns a byte into a share from 0 to 1.
 */
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Artwork;

public class JigsawMaskArtTests
{
    // At 192 pixels a cell is 128 pixels and starts 32 pixels into the image.
    const int Size = 192;
    const int Cell = 128;
    const int CellStart = 32;
    /// <summary>
    /// Exclusive: the last pixel of the cell is CellEnd - 1, that is 159. Hence the sample helpers
    /// subtract 1 at the top and left sides but not at the bottom and right.
    /// </summary>
    const int CellEnd = CellStart + Cell;
    const int Middle = Size / 2;

    public static TheoryData<int> AllMasks()
    {
        // One row per index below MaskCount, so the theories using it follow the count by
        // themselves.
        var masks = new TheoryData<int>();
        for (int k = 0; k < JigsawMaskArt.MaskCount; k++)
            masks.Add(k);
        return masks;
    }

    /// <summary>
    /// One scratch is passed through drawings of different masks and kinds. Each result must equal
    /// a drawing made without it, so any drawing that reads a buffer before clearing or refilling
    /// it shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllMasks))]
    public void Buffers_left_by_other_drawings_draw_the_same_images(int k)
    {
        var scratch = new MaskScratch(Size);
        // Some other mask than k, so that what it leaves in the buffers differs from what k needs.
        var other = (k + 5) % JigsawMaskArt.MaskCount;
        JigsawMaskArt.RenderOverlay(other, Size, scratch);
        Assert.Equal(JigsawMaskArt.Render(k, Size).Rgba, JigsawMaskArt.Render(k, Size, scratch).Rgba);
        JigsawMaskArt.RenderOverlay(other, Size, scratch);
        Assert.Equal(JigsawMaskArt.RenderShadow(k, Size).Rgba, JigsawMaskArt.RenderShadow(k, Size, scratch).Rgba);
        JigsawMaskArt.RenderShadow(other, Size, scratch);
        Assert.Equal(JigsawMaskArt.RenderOverlay(k, Size).Rgba, JigsawMaskArt.RenderOverlay(k, Size, scratch).Rgba);
    }

    /// <summary>
    /// Each row gives a mask, whether it belongs to even squares of the grid (row plus column
    /// even), and the sides that lie on the picture's border. Masks 7 and 8 have no flat side and
    /// serve the interior.
    /// </summary>
    [Theory]
    [InlineData(0, false, Side.Bottom)]
    [InlineData(1, true, Side.Bottom)]
    [InlineData(2, false, Side.Left)]
    [InlineData(3, true, Side.Left)]
    [InlineData(4, false, Side.Bottom, Side.Left)]
    [InlineData(5, true, Side.Bottom, Side.Left)]
    [InlineData(6, true, Side.Top, Side.Left)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false, Side.Bottom, Side.Right)]
    [InlineData(10, true, Side.Bottom, Side.Right)]
    [InlineData(11, false, Side.Top, Side.Right)]
    [InlineData(12, true, Side.Top, Side.Right)]
    [InlineData(13, false, Side.Top)]
    [InlineData(14, true, Side.Top)]
    [InlineData(15, false, Side.Right)]
    [InlineData(16, true, Side.Right)]
    public void Each_side_is_flat_on_the_picture_border_and_otherwise_a_knob_or_socket_by_parity(int k, bool even, params Side[] flats)
    {
        var mask = JigsawMaskArt.Render(k, Size);
        Assert.Equal(Size * Size * 4, mask.Rgba.Length);
        Assert.True(IsWhite(mask));
        Assert.Equal(1f, Alpha(mask, Middle, Middle));
        foreach (var side in Enum.GetValues<Side>())
        {
            bool flat = flats.Contains(side);
            Assert.Equal(flat, MaskShapes.IsFlat(k, side));
            if (flat)
            {
                // A flat side must be exact on both sides of the line: nothing in the margin
                // beyond it, full cover in the row just inside.
                Assert.All(MarginBeyond(side), p => Assert.Equal(0f, Alpha(mask, p.X, p.Y)));
                Assert.All(RowJustInside(side), p => Assert.Equal(1f, Alpha(mask, p.X, p.Y)));
                continue;
            }
            // Knobs sit left and right on even pieces, top and bottom on odd ones.
            bool knob = (side is Side.Left or Side.Right) == even;
            // The probe lies 19 pixels from the side on its middle line (0.15 of 128, rounded).
            // For the right side that is x 179, inside a knob, or x 140, inside a socket. A knob
            // must cover its point and a socket must leave it open.
            var probe = knob ? Beyond(side, 0.15f) : Beyond(side, -0.15f);
            float alpha = Alpha(mask, probe.X, probe.Y);
            Assert.True(knob ? alpha > 0.5f : alpha < 0.5f, $"{side} of mask {k}: alpha {alpha} at {probe}");
        }
    }

    [Theory]
    [MemberData(nameof(AllMasks))]
    public void Masks_and_shadows_stay_inside_the_image(int k)
    {
        // Sizes other than 192 are drawn too, as knobs and blur must keep within the outermost
        // ring of pixels at any of these scales.
        foreach (int size in new[] { 120, Size, 384 })
        {
            var mask = JigsawMaskArt.Render(k, size);
            var shadow = JigsawMaskArt.RenderShadow(k, size);
            foreach (var (x, y) in Border(size))
            {
                Assert.Equal(0f, Alpha(mask, x, y));
                Assert.Equal(0f, Alpha(shadow, x, y));
            }
        }
    }

    /// <summary>
    /// Both grid sizes are needed because parity moves with the width: the top right corner takes
    /// mask 11 in a 4 by 4 grid and mask 12 in a 3 by 3.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 3)]
    public void Neighbours_fill_each_others_sockets_exactly(int across, int down)
    {
        var masks = new Dictionary<int, MaskPixels>();
        // Draws a mask the first time a position asks for it and keeps it, since many positions
        // share one.
        MaskPixels MaskAt(int i, int j)
        {
            int k = MaskFor(i, j, across, down);
            if (!masks.TryGetValue(k, out var mask))
                masks[k] = mask = JigsawMaskArt.Render(k, Size);
            return mask;
        }

        for (int i = 0; i < down; i++)
            for (int j = 0; j < across; j++)
            {
                // The strip half a cell wide around the shared side, in the first piece's pixels.
                if (j + 1 < across)
                    AssertComplementary(MaskAt(i, j), MaskAt(i, j + 1), Cell, 0,
                        CellEnd - Cell / 4, CellEnd + Cell / 4, CellStart, CellEnd);
                // The same for the side shared with the piece below: y 128 to 191 of the upper
                // mask meets y 0 to 63 of the lower one.
                if (i + 1 < down)
                    AssertComplementary(MaskAt(i, j), MaskAt(i + 1, j), 0, Cell,
                        CellStart, CellEnd, CellEnd - Cell / 4, CellEnd + Cell / 4);
            }
    }

    /// <summary>
    /// Strength is checked at the centre, then along the middle row, where no pixel may exceed it.
    /// The fade is counted on row 44, which crosses the left side before the knob or socket begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllMasks))]
    public void The_shadow_is_a_soft_black_copy_of_the_outline_at_half_strength(int k)
    {
        var shadow = JigsawMaskArt.RenderShadow(k, Size);
        Assert.True(IsBlack(shadow));
        Assert.InRange(Alpha(shadow, Middle, Middle), 0.45f, 0.55f);
        Assert.True(Enumerable.Range(0, Size).Max(x => Alpha(shadow, x, Middle)) <= 0.55f);
        // Across the straight stretch of the left side, the shadow fades over several pixels.
        int fading = Enumerable.Range(0, CellStart + 16).Count(x => Alpha(shadow, x, CellStart + 12) is > 0.02f and < 0.48f);
        // Fewer than 3 partly dark pixels would be a hard edge, more than 12 a smear.
        Assert.InRange(fading, 3, 12);
    }

    [Theory]
    [MemberData(nameof(AllMasks))]
    public void The_overlay_lights_edges_facing_up_left_and_darkens_those_facing_down_right(int k)
    {
        var mask = JigsawMaskArt.Render(k, Size);
        var overlay = JigsawMaskArt.RenderOverlay(k, Size);
        // Points just inside each side, where every side still runs straight.
        int near = CellStart + 8;
        // The light falls from the upper left: points on the top row and left column must be
        // tinted white, those on the bottom row and right column black.
        AssertTinted(overlay, near, CellStart, 255);
        AssertTinted(overlay, CellStart, near, 255);
        AssertTinted(overlay, near, CellEnd - 1, 0);
        AssertTinted(overlay, CellEnd - 1, near, 0);
        // The tint belongs to the edges, so the middle of the piece stays clear.
        Assert.Equal(0f, Alpha(overlay, Middle, Middle));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Holds for the whole image: the tint keeps the picture visible beneath it and
                // doesn't spill outside the mask.
                Assert.True(Alpha(overlay, x, y) <= 0.6f);
                if (Alpha(mask, x, y) == 0)
                    Assert.Equal(0f, Alpha(overlay, x, y));
            }
    }

    /// <summary>
    /// Each row names a mask and one of its sides that isn't flat, as only such a side can have a
    /// mate. Mask 2 is flat at the bottom, so its opposite side covers the case of a border edge
    /// keeping its bevel.
    /// </summary>
    [Theory]
    [InlineData(8, Side.Right)]
    [InlineData(7, Side.Bottom)]
    [InlineData(2, Side.Top)]
    public void A_side_joined_to_a_mate_clips_a_little_past_the_cut_with_neither_bevel_nor_shadow(int k, Side joined)
    {
        var sides = SideSets.Of(joined);
        var mask = JigsawMaskArt.Render(k, Size);
        var clip = JigsawMaskArt.RenderClip(k, sides, Size);
        var bevel = JigsawMaskArt.RenderOverlay(k, Size, joined: sides);
        var plainBevel = JigsawMaskArt.RenderOverlay(k, Size);
        var shadow = JigsawMaskArt.RenderShadow(k, Size, joined: sides, offset: new ShadowOffset(1, 1, 0));
        // With nothing joined, the clip is the plain mask, byte for byte.
        Assert.Equal(mask.Rgba, JigsawMaskArt.RenderClip(k, Sides.None, Size).Rgba);
        // Just past the joined side, on its straight stretch, the picture still shows; nowhere else past the outline.
        foreach (var along in new[] { 0.1f, 0.9f })
        {
            // The first pixel past the cut. For the right side and a share of 0.1 this is (160,
            // 44): outside the mask, inside the clip, and without shadow.
            var (x, y) = OnSide(joined, along, 0);
            Assert.Equal(0f, Alpha(mask, x, y));
            Assert.Equal(1f, Alpha(clip, x, y));
            // One pixel back, just inside the cut. The plain overlay does tint this spot, which
            // proves that the missing bevel comes from the join.
            var (ix, iy) = OnSide(joined, along, -1);
            Assert.Equal(0f, Alpha(bevel, ix, iy));
            Assert.True(Alpha(plainBevel, ix, iy) > 0.05f);
            Assert.Equal(0f, Alpha(shadow, x, y));
        }
        // Looks at the whole image for places where the clip exceeds the mask. One alpha level is
        // allowed for rounding; anything more must lie near the joined side.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (Alpha(clip, x, y) > Alpha(mask, x, y) + 1 / 255f) Assert.True(Near(joined, x, y), $"clipped past the cut at ({x}, {y})");
        // The opposite side keeps its bevel.
        var (ox, oy) = OnSide(Opposite(joined), 0.1f, -1);
        Assert.Equal(Alpha(plainBevel, ox, oy), Alpha(bevel, ox, oy));
    }

    /// <summary>The pixel <paramref name="out"/> pixels beyond a side (negative: inside), a share of the way along it.</summary>
    static (int X, int Y) OnSide(Side side, float along, int @out)
    {
        // Truncated to whole pixels: 0.1 gives 32 + 12 = 44 and 0.9 gives 32 + 115 = 147, both on
        // the straight ends of a side, away from its knob or socket.
        int a = CellStart + (int)(along * Cell);
        return side switch
        {
            Side.Top => (a, CellStart - 1 - @out),
            Side.Bottom => (a, CellEnd + @out),
            Side.Left => (CellStart - 1 - @out, a),
            _ => (CellEnd + @out, a),
        };
    }

    /// <summary>
    /// A band of a quarter cell, 32 pixels, on either side of the cut, deep enough to follow a knob
    /// or socket. Along the side it runs 4 pixels past both ends, from 28 to 163.
    /// </summary>
    static bool Near(Side side, int x, int y) => side switch
    {
        Side.Top or Side.Bottom => x >= CellStart - 4 && x <= CellEnd + 3 && Math.Abs(y - (side == Side.Top ? CellStart : CellEnd)) <= Cell / 4,
        _ => y >= CellStart - 4 && y <= CellEnd + 3 && Math.Abs(x - (side == Side.Left ? CellStart : CellEnd)) <= Cell / 4,
    };

    /// <summary>
    /// Relies on Side numbering its four values so that opposite sides are two apart; reordering
    /// the enum would break it.
    /// </summary>
    static Side Opposite(Side side) => (Side)(((int)side + 2) % 4);

    [Fact]
    public void Asking_for_a_mask_that_does_not_exist_is_a_fault()
    {
        // Three ways to be out of range: an index one past the last, a negative index, and a size
        // of zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => JigsawMaskArt.Render(JigsawMaskArt.MaskCount, Size));
        Assert.Throws<ArgumentOutOfRangeException>(() => JigsawMaskArt.RenderOverlay(-1, Size));
        Assert.Throws<ArgumentOutOfRangeException>(() => JigsawMaskArt.RenderShadow(0, 0));
    }

    /// <summary>The game's choice of mask for row i, column j of an across x down grid.</summary>
    static int MaskFor(int i, int j, int across, int down)
    {
        bool odd = (i + j) % 2 == 1;
        bool top = i == 0, bottom = i == down - 1, left = j == 0, right = j == across - 1;
        // Corners are tested before edges, as a corner square also satisfies the edge conditions.
        // The top left square is 0 + 0, hence even in any grid, and needs no choice by parity.
        if (top && left) return 6;
        if (top && right) return odd ? 11 : 12;
        if (top) return odd ? 13 : 14;
        if (bottom && left) return odd ? 4 : 5;
        if (bottom && right) return odd ? 9 : 10;
        if (bottom) return odd ? 0 : 1;
        if (left) return odd ? 2 : 3;
        if (right) return odd ? 15 : 16;
        // Interior squares: for example row 1, column 2 is odd and takes mask 7.
        return odd ? 7 : 8;
    }

    /// <summary>
    /// Over the zone [x0, x1) x [y0, y1) of <paramref name="first"/>, the second mask laid one
    /// cell further on (by dx, dy) must cover exactly what the first leaves open.
    /// </summary>
    static void AssertComplementary(MaskPixels first, MaskPixels second, int dx, int dy, int x0, int x1, int y0, int y1)
    {
        const float tolerance = 3 / 255f;
        // A pixel split in halves rounds up to 128 on both sides.
        const float overHalf = 0.5f + 1 / 255f;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // The same spot in each mask's own pixels. With dx 128, pixel (160, 96) of the
                // first is (32, 96) of the second.
                float a = Alpha(first, x, y), b = Alpha(second, x - dx, y - dy);
                Assert.True(Math.Abs(a + b - 1) <= tolerance, $"coverage {a} + {b} at ({x}, {y})");
                // The sum alone would let both pieces claim slightly more than half. Alphas of 128
                // and 128 pass, while 129 and 129 fail here.
                Assert.False(a > overHalf && b > overHalf, $"both cover ({x}, {y})");
            }
    }

    static void AssertTinted(MaskPixels overlay, int x, int y, byte grey)
    {
        int at = (y * overlay.Width + x) * 4;
        // The range takes the three colour bytes and stops short of the alpha, which is checked by
        // itself below.
        Assert.Equal([grey, grey, grey], overlay.Rgba[at..(at + 3)]);
        Assert.InRange(Alpha(overlay, x, y), 0.1f, 0.6f);
    }

    /// <summary>The pixel on the side's middle line, <paramref name="cells"/> beyond it (negative: inside).</summary>
    static (int X, int Y) Beyond(Side side, float cells)
    {
        // 0 cells means the first pixel outside the side; 0.15 moves 19 pixels further out and
        // -0.15 moves 19 inward.
        int by = (int)MathF.Round(cells * Cell);
        return side switch
        {
            Side.Top => (Middle, CellStart - 1 - by),
            Side.Bottom => (Middle, CellEnd + by),
            Side.Left => (CellStart - 1 - by, Middle),
            _ => (CellEnd + by, Middle),
        };
    }

    /// <summary>Every pixel of the quarter-cell margin beyond the side, along the whole image.</summary>
    static IEnumerable<(int X, int Y)> MarginBeyond(Side side) =>
        from a in Enumerable.Range(0, Size)
        from b in Enumerable.Range(0, CellStart)
        select side switch
        {
            Side.Top => (a, b),
            Side.Bottom => (a, CellEnd + b),
            Side.Left => (b, a),
            _ => (CellEnd + b, a),
        };

    /// <summary>The row or column of pixels just inside the side, along the cell.</summary>
    static IEnumerable<(int X, int Y)> RowJustInside(Side side) =>
        Enumerable.Range(CellStart, Cell).Select(a => side switch
        {
            Side.Top => (a, CellStart),
            Side.Bottom => (a, CellEnd - 1),
            Side.Left => (CellStart, a),
            _ => (CellEnd - 1, a),
        });

    /// <summary>
    /// Walks all four borders at once. The corners come up more than once, which does no harm to a
    /// check.
    /// </summary>
    static IEnumerable<(int X, int Y)> Border(int size) =>
        Enumerable.Range(0, size).SelectMany(a => new[] { (a, 0), (a, size - 1), (0, a), (size - 1, a) });

    static float Alpha(MaskPixels image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3] / 255f;

    static bool IsWhite(MaskPixels image) => HasGrey(image, 255);

    static bool IsBlack(MaskPixels image) => HasGrey(image, 0);

    /// <summary>
    /// Compares the colour of all pixels whatever their alpha, so even invisible ones must carry
    /// the grey.
    /// </summary>
    static bool HasGrey(MaskPixels image, byte grey)
    {
        for (int at = 0; at < image.Rgba.Length; at += 4)
            if (image.Rgba[at] != grey || image.Rgba[at + 1] != grey || image.Rgba[at + 2] != grey)
                return false;
        return true;
    }
}

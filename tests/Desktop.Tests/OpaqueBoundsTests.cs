using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Desktop.Tests;

/// <summary>The part of a sprite a bake must draw: every texel that is not clear, and one round it for filtering.</summary>
public sealed class OpaqueBoundsTests
{
    [Theory]
    // An opaque block (columns, rows from the top) of a 20 x 10 picture, and the part found, in the picture's units (y up).
    [InlineData(5, 2, 8, 4, 4, 5, 9, 9)]
    [InlineData(0, 0, 20, 10, 0, 0, 20, 10)]
    [InlineData(19, 9, 20, 10, 18, 0, 20, 2)]
    public void The_part_holds_every_visible_texel_and_one_more_round(int c0, int r0, int c1, int r1, float x0, float y0, float x1, float y1)
    {
        var pixels = new byte[20 * 10 * 4];
        for (var y = r0; y < r1; y++)
            for (var x = c0; x < c1; x++) pixels[(y * 20 + x) * 4 + 3] = 1;
        var part = OpaqueBounds.Within(Sprite.Whole(new Texture("block", 20, 10, pixels)), new RectF(0, 0, 20, 10));
        AssertNear(new RectF(x0, y0, x1 - x0, y1 - y0), part);
    }

    [Fact]
    public void A_mask_that_let_its_pixels_go_is_bounded_from_its_kept_alpha_without_making_them_again()
    {
        // 4 x 4, clear but for the two middle pixels of the second row.
        var pixels = new byte[4 * 4 * 4];
        pixels[(1 * 4 + 1) * 4 + 3] = 255;
        pixels[(1 * 4 + 2) * 4 + 3] = 90;
        var made = 0;
        var mask = new Texture("mask", 4, 4, () => { made++; return (byte[])pixels.Clone(); }) { KeepsAlpha = true };
        var rect = new RectF(0, 0, 40, 40);
        var fromPixels = OpaqueBounds.Within(Sprite.Whole(mask), rect);

        mask.ReleasePixels();
        var fromAlpha = OpaqueBounds.Within(Sprite.Whole(mask), rect);

        Assert.Equal(fromPixels, fromAlpha);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_sprite_of_part_of_a_picture_is_measured_within_its_own_rectangle()
    {
        var pixels = new byte[20 * 10 * 4];
        pixels[(5 * 20 + 15) * 4 + 3] = 255;
        // The right half of the picture, stretched over a rectangle twice its size.
        var half = new Sprite(new Texture("halves", 20, 10, pixels), new RectF(10, 0, 10, 10), default);
        var part = OpaqueBounds.Within(half, new RectF(0, 0, 20, 20));
        AssertNear(new RectF(8, 6, 6, 6), part);
    }

    static void AssertNear(RectF expected, RectF actual)
    {
        foreach (var (e, a) in new[] { (expected.X, actual.X), (expected.Y, actual.Y), (expected.XMax, actual.XMax), (expected.YMax, actual.YMax) })
            Assert.True(MathF.Abs(e - a) < 1e-4f, $"expected {expected}, found {actual}");
    }
}

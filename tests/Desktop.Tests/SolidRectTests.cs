/*
 * Draws rectangles into a small target and reads the pixels back, to hold the whole-pixel
 * rectangles of SolidRect against what the rasteriser really set. For SolidRect.Of both must agree
 * pixel by pixel. For SolidRect.Hiding only one direction is asked: a pixel said to be hidden must
 * be set, while a set pixel may go unclaimed.
 */
using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// An opaque plain rectangle drawn as a clear sets exactly the pixels its quad would: those the
/// rasteriser covers, for edges on whole pixels, between them, and near pixel centres (drawn as a quad then).
/// What an opaque rectangle, rounded or not, is said to hide it sets itself.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class SolidRectTests(OffscreenGame game)
{
    const int Size = 64;

    /// <summary>
    /// Some are thinner than a pixel and some reach past the target. A pixel is set when its centre
    /// lies inside, so the one from 0.7 to 1.4 holds neither 0.5 nor 1.5 and sets no column at all.
    /// </summary>
    static readonly (float X0, float Y0, float X1, float Y1)[] Rectangles =
    [
        (0, 0, 64, 64), (3, 5, 40, 33), (2.3f, 7.8f, 30.2f, 21.6f), (10.49f, 3.51f, 20.5f, 9.999f),
        (0.7f, 0.2f, 1.4f, 63.9f), (5.25f, 5.75f, 5.75f, 6.25f), (-3.6f, 60.2f, 70.1f, 80f),
    ];

    [XvfbFact]
    public void A_solid_rectangle_covers_the_pixels_its_quad_covers()
    {
        Assert.NotNull(game.Bench);
        using var target = new RenderTarget(Size, Size);
        foreach (var (x0, y0, x1, y1) in Rectangles)
        {
            var rect = new RectF(x0, y0, x1 - x0, y1 - y0);
            var drawn = DrawnBy(target, rect);
            var op = new DrawnOp
            {
                Uniform = true,
                Look = new OpLook(0, null, 0, UvRect.Whole, new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1), Tint.White, 0, null),
            };
            // Without a whole-pixel answer the rectangle stays a quad, and there is nothing to
            // compare.
            if (SolidRect.Of(op) is not { } solid) continue;
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                    Assert.True(drawn[y * Size + x] == solid.Intersects(new PixelRect(x, y, 1, 1)), $"{rect}: pixel ({x}, {y})");
        }
        // The right edge at 2.5 runs through the centre of pixel 2, so no clear may stand in for
        // the quad.
        Assert.Null(SolidRect.Of(new DrawnOp { Uniform = true, Look = new OpLook(0, null, 0, UvRect.Whole, new(1, 2), new(1, 1), new(2.5f, 1), new(2.5f, 2), Tint.White, 0, null) }));
    }

    [XvfbFact]
    public void A_rounded_rectangle_sets_every_pixel_it_is_said_to_hide()
    {
        Assert.NotNull(game.Bench);
        using var target = new RenderTarget(Size, Size);
        // The radii run from square corners to 40, which is more than half of the longest side in
        // the list (73.7), so the corners have to be limited by the rectangle's size.
        foreach (var (x0, y0, x1, y1) in Rectangles)
            foreach (var radius in (float[])[0, 1.5f, 6, 40])
            {
                var rect = new RectF(x0, y0, x1 - x0, y1 - y0);
                var p = TargetPixels.DrawnOverBlack(target, () => Quads.FillRounded(rect, radius, Quads.FlipY(Size), Tint.White));
                var item = new DrawItem { Kind = DrawKind.Rect, Rect = rect, Transform = Matrix3x2.Identity, CornerRadius = radius };
                var op = new DrawnOp { Look = new OpLook(0, null, 0, UvRect.Whole, new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1), Tint.White, radius, null) };
                // Two rectangles together describe the hidden part, and a pixel in either counts.
                // An answer is required for each rectangle and radius here: a null would throw.
                var (wide, tall) = SolidRect.Hiding(op, item)!.Value;
                for (var y = 0; y < Size; y++)
                    for (var x = 0; x < Size; x++)
                    {
                        var pixel = new PixelRect(x, y, 1, 1);
                        // A pixel only partly covered by a rounded corner would read less than 255
                        // and fail.
                        if (wide.Intersects(pixel) || tall.Intersects(pixel))
                            Assert.True(p[(y * Size + x) * 4] == 255, $"{rect} with corners of {radius}: pixel ({x}, {y}) is said to be hidden but not set");
                    }
            }
    }

    /// <summary>Which pixels a white quad over black sets.</summary>
    static bool[] DrawnBy(RenderTarget target, RectF rect)
    {
        // Row y of the bytes is taken as row y of the rectangle: the rows come back bottom first
        // and the quad is drawn through FlipY, so the callers need no flip of their own.
        var p = TargetPixels.DrawnOverBlack(target, () => Quads.Fill(rect, Quads.FlipY(Size), Tint.White));
        var set = new bool[Size * Size];
        for (var i = 0; i < set.Length; i++) set[i] = p[i * 4] == 255;
        return set;
    }
}

/*
 * Renders the icons, rounded panels and soft shadows of IconArt and checks their pixels instead of
 * comparing with stored pictures. The images carry their shape in alpha alone, with one grey
 * throughout, so the tests look at colour and alpha separately. The helpers at the end read the
 * RGBA bytes, four per pixel and row by row, and the tests build on them with shares of opaque
 * pixels, corner samples and scans along a row.
 */
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Artwork;

public sealed class IconArtTests
{
    /// <summary>
    /// Taken from the enum, so a newly added icon is tested without a change here.
    /// </summary>
    public static TheoryData<Icon> Icons => new(Enum.GetValues<Icon>());

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_a_white_shape_clear_of_the_border(Icon icon)
    {
        foreach (var size in new[] { 48, 97, 200 })
        {
            var image = IconArt.Render(icon, size);
            Assert.Equal((size, size, size * size * 4), (image.Width, image.Height, image.Rgba.Length));
            AssertColourEverywhere(image, 255);

            // The bounds rule out an empty drawing as well as one that floods its square, while
            // leaving partly covered edge pixels uncounted in both shares.
            var opaque = Fraction(image, a => a == 255);
            Assert.InRange(opaque, 0.03, 0.6);
            Assert.InRange(Fraction(image, a => a == 0), 0.3, 0.97);

            // Integer division gives margins of 2, 4 and 8 pixels for the sizes 48, 97 and 200.
            var margin = size / 24;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // The distance to the nearest of the four borders, 0 on the border itself. At
                    // size 48, pixel (1, 20) has distance 1, below the margin of 2, and must be
                    // empty.
                    var nearBorder = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) < margin;
                    if (nearBorder) Assert.True(Alpha(image, x, y) == 0, $"{icon} at {size} px touches the margin at ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void No_two_icons_look_alike()
    {
        var images = Enum.GetValues<Icon>().Select(icon => (icon, IconArt.Render(icon, 48).Rgba)).ToList();
        foreach (var (icon, rgba) in images)
        {
            // Comparing only with higher enum values takes each pair once and leaves out an icon
            // against itself.
            foreach (var (other, otherRgba) in images.Where(i => i.icon > icon))
            {
                // Only alpha can differ, the colour being white throughout. A pixel counts when
                // its alpha is more than 128 levels apart, and over 48 of the 2304 pixels must do
                // so.
                var differing = Enumerable.Range(0, 48 * 48).Count(p => Math.Abs(rgba[p * 4 + 3] - otherRgba[p * 4 + 3]) > 128);
                Assert.True(differing > 48, $"{icon} and {other} differ in only {differing} pixels");
            }
        }
    }

    [Theory]
    [InlineData(200, 80, 24)]
    [InlineData(64, 64, 32)]
    [InlineData(300, 40, 100)]
    public void A_panel_fills_its_image_but_for_the_rounded_corners(int width, int height, int radius)
    {
        var panel = IconArt.RoundedPanel(width, height, radius);

        Assert.Equal((width, height, width * height * 4), (panel.Width, panel.Height, panel.Rgba.Length));
        Assert.All(Corners(width, height), c => Assert.Equal(0, Alpha(panel, c.X, c.Y)));
        Assert.Equal(255, Alpha(panel, width / 2, height / 2));
        // The middle of each border is opaque even at 64 by 64 with radius 32, where the panel is
        // a circle that just touches its image's borders.
        Assert.Equal(255, Alpha(panel, width / 2, 0));
        Assert.Equal(255, Alpha(panel, width / 2, height - 1));
        Assert.Equal(255, Alpha(panel, 0, height / 2));
        Assert.Equal(255, Alpha(panel, width - 1, height / 2));
        AssertColourEverywhere(panel, 255);
    }

    [Fact]
    public void A_square_cornered_panel_is_opaque_throughout()
    {
        var panel = IconArt.RoundedPanel(10, 6, 0);
        Assert.Equal(1.0, Fraction(panel, a => a == 255));
    }

    [Theory]
    [InlineData(200, 80, 24, 12)]
    [InlineData(100, 100, 50, 20)]
    public void A_shadow_is_black_and_fades_out_around_its_panel(int width, int height, int radius, int blur)
    {
        var shadow = IconArt.SoftShadow(width, height, radius, blur);

        // The blur adds room on both sides: 200 by 80 with blur 12 gives 224 by 104.
        Assert.Equal((width + 2 * blur, height + 2 * blur), (shadow.Width, shadow.Height));
        AssertColourEverywhere(shadow, 0);
        Assert.All(Corners(shadow.Width, shadow.Height), c => Assert.Equal(0, Alpha(shadow, c.X, c.Y)));
        var middle = shadow.Height / 2;
        Assert.Equal(255, Alpha(shadow, shadow.Width / 2, middle));
        // Column blur is where the panel's own left edge falls, and there the fade should be about
        // half way, near 127.
        Assert.InRange(Alpha(shadow, blur, middle), 100, 155);
        for (var x = 1; x <= shadow.Width / 2; x++) Assert.True(Alpha(shadow, x, middle) >= Alpha(shadow, x - 1, middle));
    }

    static void AssertColourEverywhere(IconPixels image, byte grey)
    {
        // Yields the index of the first pixel of another colour, or -1 if there is none. Fully
        // transparent pixels are checked too.
        var wrong = Enumerable.Range(0, image.Width * image.Height)
            .FirstOrDefault(p => image.Rgba[p * 4] != grey || image.Rgba[p * 4 + 1] != grey || image.Rgba[p * 4 + 2] != grey, -1);
        Assert.True(wrong < 0, $"pixel {wrong} is not {grey}, {grey}, {grey}");
    }

    static int Alpha(IconPixels image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];

    /// <summary>
    /// The cast to double keeps the division from truncating to 0 or 1.
    /// </summary>
    static double Fraction(IconPixels image, Func<int, bool> alphaTest) =>
        Enumerable.Range(0, image.Width * image.Height).Count(p => alphaTest(image.Rgba[p * 4 + 3])) / (double)(image.Width * image.Height);

    static (int X, int Y)[] Corners(int width, int height) => [(0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1)];
}

/*
 * Checks the arithmetic that brings pictures down to a usable size: the 4096 limit, the averaging
 * shrink, the fit into a box, and textures that hold fewer pixels than the picture they stand for.
 */
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.Tests.Imaging;

public class PictureSizeTests
{
    /// <summary>
    /// The shorter side is scaled by the same factor and rounded, but never below 1: 100 × 4096 /
    /// 5000 = 81.92 gives 82, 100 × 4096 / 20000 = 20.48 gives 20, and 1 × 4096 / 65535 would round
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(1200, 900, 1200, 900)]
    [InlineData(4096, 4096, 4096, 4096)]
    [InlineData(5000, 100, 4096, 82)]
    [InlineData(100, 20000, 20, 4096)]
    [InlineData(65535, 1, 4096, 1)]
    public void A_picture_longer_than_4096_is_used_at_4096_on_its_longer_side(int width, int height, int usedWidth, int usedHeight) =>
        Assert.Equal((usedWidth, usedHeight), PictureFile.UsedSize(width, height));

    [Fact]
    public void Shrinking_averages_every_source_pixel_into_the_one_it_falls_in()
    {
        // 2 × 2 blocks: black and white on top, red and clear blue below.
        byte[] rgba =
        [
            0, 0, 0, 255,  0, 0, 0, 255,  255, 255, 255, 255,  255, 255, 255, 255,
            0, 0, 0, 255,  0, 0, 0, 255,  255, 255, 255, 255,  255, 255, 255, 255,
            255, 0, 0, 255,  255, 0, 0, 255,  0, 0, 255, 0,  0, 0, 255, 0,
            255, 0, 0, 255,  255, 0, 0, 255,  0, 0, 255, 0,  0, 0, 255, 0,
        ];
        Assert.Equal([0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255, 0, 0, 255, 0], ImageScaler.Shrink(rgba, 4, 4, 2, 2));
        // Channels are averaged separately, without weighting by alpha, so the clear blue still
        // counts: red and blue 510 / 4 = 127.5, green 255 / 4 = 63.75, alpha 765 / 4 = 191.25.
        Assert.Equal([128, 64, 128, 191], ImageScaler.Shrink(rgba, 4, 4, 1, 1));
        // The tighter side decides: 150 / 900 is less than 400 / 1200. A picture already inside
        // the box is not enlarged.
        Assert.Equal((200, 150), ImageScaler.Fit(1200, 900, 400, 150));
        Assert.Equal((30, 40), ImageScaler.Fit(30, 40, 400, 400));
    }

    [Fact]
    public void A_small_copy_keeps_the_pictures_size_for_sprites_and_reads_alpha_where_the_picture_is()
    {
        // 2 × 1 pixels standing for a 200 × 100 picture: the left half clear, the right half opaque.
        var texture = new Texture("small", 200, 100, 2, 1, () => [0, 0, 0, 0, 0, 0, 0, 255]);
        var sprite = Sprite.Whole(texture);
        Assert.Equal((200f, 100f), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.False(texture.IsFullSize);
        Assert.Equal((0f, 1f), (sprite.AlphaAt(0.25f, 0.5f), sprite.AlphaAt(0.75f, 0.5f)));
    }
}

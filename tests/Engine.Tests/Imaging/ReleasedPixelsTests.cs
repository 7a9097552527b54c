/*
 * Checks what a texture does after ReleasePixels: the next reader of Rgba has the pixels made
 * again, unless they were given as a plain array or only a kept alpha is asked for.
 */
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.Tests.Imaging;

/// <summary>
/// Pixels let go of once uploaded are made again, the same, by a later reader; pixels given with
/// nothing to make them from stay.
/// </summary>
public class ReleasedPixelsTests
{
    [Fact]
    public void A_decoded_picture_let_go_of_is_decoded_again_to_the_same_pixels()
    {
        // The new Guid keeps runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"released-{Guid.NewGuid():N}.png");
        byte[] rgba = [10, 20, 30, 255, 40, 50, 60, 255, 70, 80, 90, 128, 100, 110, 120, 0];
        File.WriteAllBytes(path, ImageCodec.EncodePng(2, 2, rgba, 4));
        try
        {
            var texture = PictureFile.Open(path, out _)!.LoadFull()!;
            var first = texture.Rgba;
            texture.ReleasePixels();
            // Releasing does not undo readiness; a texture whose pixels were never made is not
            // ready, as the next test shows.
            Assert.True(texture.IsReady);
            // A different array proves the first was let go. The comparison after it is between
            // two decodings, not with the array that was encoded.
            Assert.NotSame(first, texture.Rgba);
            Assert.Equal(first, texture.Rgba);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Pixels_given_with_nothing_to_make_them_from_stay_and_made_ones_are_made_once_a_release()
    {
        byte[] given = [1, 2, 3, 4];
        var kept = new Texture("kept", 1, 1, given);
        kept.ReleasePixels();
        Assert.Same(given, kept.Rgba);

        var made = 0;
        // The red byte carries the number of the making, so reading it tells which making the
        // pixels came from.
        var remade = new Texture("remade", 1, 1, () => [(byte)++made, 0, 0, 255]);
        Assert.False(remade.IsReady);
        Assert.Equal(1, remade.Rgba[0]);
        Assert.Equal(1, remade.Rgba[0]);
        remade.ReleasePixels();
        Assert.Equal(2, remade.Rgba[0]);
        Assert.Equal(1f, remade.AlphaAt(0, 0));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_texture_that_keeps_its_alpha_answers_it_after_a_release_without_making_its_pixels_again()
    {
        // The first AlphaAt makes the pixels and keeps their alpha, which answers the two reads
        // after the release. Only reading Rgba raises the count to 2.
        var made = 0;
        var texture = new Texture("mask", 2, 1, () => { made++; return [255, 255, 255, 0, 255, 255, 255, 200]; }) { KeepsAlpha = true };
        Assert.Equal(0f, texture.AlphaAt(0, 0));
        texture.ReleasePixels();
        Assert.Equal(0f, texture.AlphaAt(0, 0));
        Assert.Equal(200 / 255f, texture.AlphaAt(1, 0));
        Assert.Equal(1, made);
        Assert.Equal(200, texture.Rgba[7]);
        Assert.Equal(2, made);
    }
}

using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A large picture's mipmaps, made off the frame once it is first drawn, change nothing until it is
/// drawn shrunk; then it is drawn through them, as a picture uploaded with mipmaps is. A texture's
/// own pixels go after the frame that uploaded it, and drawing it shrunk later does not make them again.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class GpuTexturesTests(OffscreenGame game)
{
    const int Side = 1024, Shrunk = 32;

    [XvfbFact]
    public void A_large_picture_is_drawn_shrunk_through_mipmaps_made_ahead()
    {
        Assert.NotNull(game.Bench);
        // Stripes three texels wide: sampled one texel in 32 they alias; averaged they are a middle grey.
        var stripes = new byte[Side * Side * 4];
        for (var i = 0; i < Side * Side; i++)
        {
            var v = (byte)(i % Side / 3 % 2 * 255);
            (stripes[i * 4], stripes[i * 4 + 1], stripes[i * 4 + 2], stripes[i * 4 + 3]) = (v, v, v, 255);
        }
        var picture = new Texture("stripes", Side, Side, stripes);
        using var textures = new GpuTextures();
        using var target = new RenderTarget(Shrunk, Shrunk);

        var gpu = textures.Get(picture);
        var before = DrawnShrunk(target, gpu.Id);
        gpu.ComingLevels?.Wait();
        textures.Sweep();
        Assert.Equal(before, DrawnShrunk(target, gpu.Id));
        Assert.Contains(before, v => v < 60 || v > 195);

        var mipmapped = DrawnShrunk(target, textures.GetMipmapped(picture).Id);
        Assert.All(mipmapped, v => Assert.InRange(v, 110, 145));
    }

    [XvfbFact]
    public void Pixels_let_go_of_after_the_upload_are_not_made_again_to_draw_shrunk()
    {
        Assert.NotNull(game.Bench);
        const int Small = 128;
        // Rings of colour and alpha, so that premultiplying and averaging both show.
        var rings = new byte[Small * Small * 4];
        for (var i = 0; i < Small * Small; i++)
        {
            var r = (int)MathF.Sqrt((i % Small - 64) * (i % Small - 64) + (i / Small - 64) * (i / Small - 64));
            (rings[i * 4], rings[i * 4 + 1], rings[i * 4 + 2], rings[i * 4 + 3]) = ((byte)(r * 7), (byte)(r * 3), 200, (byte)(255 - r * 2));
        }
        var made = 0;
        var released = new Texture("rings", Small, Small, () => { made++; return rings; });
        var fresh = new Texture("rings", Small, Small, rings);
        using var textures = new GpuTextures();
        using var target = new RenderTarget(Shrunk, Shrunk);

        var unshrunk = DrawnShrunk(target, textures.Get(released).Id);
        textures.Sweep();
        Assert.Equal(unshrunk, DrawnShrunk(target, textures.Get(released).Id));
        var shrunk = DrawnShrunk(target, textures.GetMipmapped(released).Id);
        textures.Sweep();

        Assert.Equal(1, made);
        using var others = new GpuTextures();
        Assert.Equal(DrawnShrunk(target, others.GetMipmapped(fresh).Id), shrunk);
        Assert.NotEqual(unshrunk, shrunk);
    }

    /// <summary>The red channel of the texture drawn over the whole target.</summary>
    static byte[] DrawnShrunk(RenderTarget target, uint texture)
    {
        var p = TargetPixels.DrawnOverBlack(target, () => Quads.Draw(texture, new(0, 0, Shrunk, Shrunk), Quads.FlipY(Shrunk), UvRect.Whole, Tint.White));
        var red = new byte[Shrunk * Shrunk];
        for (var i = 0; i < red.Length; i++) red[i] = p[i * 4];
        return red;
    }
}

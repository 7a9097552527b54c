using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Tests.EndToEnd;
using Raylib_cs;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A large picture's mipmaps, made off the frame once it is first drawn, change nothing until it is
/// drawn shrunk; then it is drawn through them, as a picture uploaded with mipmaps is. A texture's
/// own pixels go after the frame that uploaded it, and drawing it shrunk later does not make them again.
/// A grey one (a piece's mask, shadow or bevel) takes half the memory and draws the same.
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

    [XvfbFact]
    public unsafe void A_grey_texture_is_held_as_grey_and_alpha_and_draws_as_in_full_colour()
    {
        Assert.NotNull(game.Bench);
        const int Mask = 192;
        // As a piece's bevel: white and black, straight alpha, soft edges.
        var bevel = new byte[Mask * Mask * 4];
        for (var i = 0; i < Mask * Mask; i++)
        {
            int x = i % Mask, y = i / Mask;
            var grey = (byte)(x > y ? 255 : 0);
            (bevel[i * 4], bevel[i * 4 + 1], bevel[i * 4 + 2], bevel[i * 4 + 3]) = (grey, grey, grey, (byte)((x * 7 + y * 3) % 256));
        }
        var premultiplied = new byte[bevel.Length];
        for (var i = 0; i < bevel.Length; i += 4)
        {
            int a = bevel[i + 3];
            for (var c = 0; c < 3; c++) premultiplied[i + c] = (byte)((bevel[i + c] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        uint colour;
        fixed (byte* p = premultiplied) colour = Rlgl.LoadTexture(p, Mask, Mask, PixelFormat.UncompressedR8G8B8A8, 1);
        var inColour = new Texture2D { Id = colour, Width = Mask, Height = Mask, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(inColour, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(inColour, TextureWrap.Clamp);
        var made = 0;
        var texture = new Texture("bevel", Mask, Mask, () => { made++; return bevel; });
        using var textures = new GpuTextures();
        using var bake = new RenderTarget(71, 71);
        using var shrunk = new RenderTarget(Shrunk, Shrunk);
        try
        {
            var gpu = textures.Get(texture);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, gpu.Texture.Format);
            // Shrunk by a bake's odd factor, and drawn shrunk through mipmaps once its pixels were let go of.
            Assert.Equal(Drawn(bake, colour), Drawn(bake, gpu.Id));
            textures.Sweep();
            using var others = new GpuTextures();
            Assert.Equal(Drawn(shrunk, others.GetMipmapped(new Texture("bevel", Mask, Mask, bevel)).Id), Drawn(shrunk, textures.GetMipmapped(texture).Id));
            Assert.Equal(2, made);
        }
        finally
        {
            Rlgl.UnloadTexture(colour);
        }
    }

    /// <summary>Every channel of the texture drawn over the whole target.</summary>
    static byte[] Drawn(RenderTarget target, uint texture) =>
        TargetPixels.DrawnOverBlack(target, () => Quads.Draw(texture, new(0, 0, target.Width, target.Height), Quads.FlipY(target.Height), UvRect.Whole, Tint.White));

    /// <summary>The red channel of the texture drawn over the whole target.</summary>
    static byte[] DrawnShrunk(RenderTarget target, uint texture)
    {
        var p = TargetPixels.DrawnOverBlack(target, () => Quads.Draw(texture, new(0, 0, Shrunk, Shrunk), Quads.FlipY(Shrunk), UvRect.Whole, Tint.White));
        var red = new byte[Shrunk * Shrunk];
        for (var i = 0; i < red.Length; i++) red[i] = p[i * 4];
        return red;
    }
}

using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Tests.EndToEnd;
using Raylib_cs;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A large picture's mipmaps, made off the frame once it is first drawn, change nothing until it is
/// drawn shrunk; then it is drawn through them, as a picture uploaded with mipmaps is.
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

    /// <summary>The red channel of the texture drawn over the whole target.</summary>
    static unsafe byte[] DrawnShrunk(RenderTarget target, uint texture)
    {
        target.Begin();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Blend.Over();
        Quads.Draw(texture, new(0, 0, Shrunk, Shrunk), Quads.FlipY(Shrunk), UvRect.Whole, Tint.White);
        Rlgl.DrawRenderBatchActive();
        RenderTarget.End();
        var p = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, Shrunk, Shrunk, PixelFormat.UncompressedR8G8B8A8);
        var red = new byte[Shrunk * Shrunk];
        for (var i = 0; i < red.Length; i++) red[i] = p[i * 4];
        Raylib.MemFree(p);
        return red;
    }
}

using Jigsaw.Game.Artwork;

namespace Jigsaw.Game.Tests.Artwork;

/// <summary>
/// The game's drawn art lets its pixels go once uploaded: masks, shadows, bevels and icons are drawn
/// again to the very pixels first made; masks, on whose alpha pieces are hit, keep their alpha.
/// </summary>
public class ArtPixelsTests
{
    [Fact]
    public void Masks_shadows_bevels_and_icons_are_drawn_again_the_same_and_masks_keep_their_alpha()
    {
        var art = new Art();
        foreach (var mask in art.Masks)
        {
            var t = mask.Texture;
            var alpha = Enumerable.Range(0, t.PixelWidth * t.PixelHeight).Select(i => t.AlphaAt(i % t.PixelWidth, i / t.PixelWidth)).ToArray();
            t.ReleasePixels();
            Assert.Equal(alpha, Enumerable.Range(0, t.PixelWidth * t.PixelHeight).Select(i => t.AlphaAt(i % t.PixelWidth, i / t.PixelWidth)));
        }
        var remade = art.Masks.SelectMany(m => new[] { m.Texture, art.ShadowMaterial.Resolve(m)!.Texture, art.BevelMaterial.Resolve(m)!.Texture })
            .Concat(Enum.GetValues<Icon>().Select(i => art.Icon(i).Texture));
        foreach (var texture in remade)
        {
            var first = texture.Rgba;
            texture.ReleasePixels();
            Assert.True(first.AsSpan().SequenceEqual(texture.Rgba), $"{texture.Name} was drawn again differently");
        }
    }
}

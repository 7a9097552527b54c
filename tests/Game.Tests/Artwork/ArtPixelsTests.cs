using Jigsaw.Game.Artwork;

namespace Jigsaw.Game.Tests.Artwork;

/// <summary>
/// The game's drawn art lets its pixels go once uploaded: shadows, bevels and icons are drawn again
/// to the very pixels first made; masks, on whose alpha pieces are hit, keep theirs.
/// </summary>
public class ArtPixelsTests
{
    [Fact]
    public void Shadows_bevels_and_icons_are_drawn_again_the_same_and_masks_stay()
    {
        var art = new Art();
        var remade = art.Masks.SelectMany(m => new[] { art.ShadowMaterial.Resolve(m)!.Texture, art.BevelMaterial.Resolve(m)!.Texture })
            .Concat(Enum.GetValues<Icon>().Select(i => art.Icon(i).Texture));
        foreach (var texture in remade)
        {
            var first = texture.Rgba;
            texture.ReleasePixels();
            Assert.True(first.AsSpan().SequenceEqual(texture.Rgba), $"{texture.Name} was drawn again differently");
        }
        foreach (var mask in art.Masks)
        {
            var first = mask.Texture.Rgba;
            mask.Texture.ReleasePixels();
            Assert.Same(first, mask.Texture.Rgba);
        }
    }
}

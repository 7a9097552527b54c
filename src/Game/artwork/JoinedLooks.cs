using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Pieces;

namespace Jigsaw.Game.Artwork;

/// <summary>
/// The looks of a piece for the sides it shares with its group: a clip of its picture that runs a
/// little past the cut there, and a bevel and a shadow without those sides. Each is drawn the first
/// time a piece needs it and kept for the rest of the run; a loose piece keeps the plain look.
/// </summary>
sealed class JoinedLooks(IReadOnlyList<Sprite> masks, IImageMaterial plainBevel, IImageMaterial plainShadow, int size)
{
    enum Kind { Clip, Bevel, Shadow }

    readonly Dictionary<Sprite, int> maskIndex = masks.Select((m, k) => (m, k)).ToDictionary(p => p.m, p => p.k);
    readonly Dictionary<(Kind, Sides, ShadowOffset), Look> looks = [];
    readonly Dictionary<(Kind, int, Sides, ShadowOffset), Sprite> sprites = [];

    public IImageMaterial Clip(Sides joined) => Get(Kind.Clip, joined, default);

    public IImageMaterial Bevel(Sides joined) => Get(Kind.Bevel, joined, default);

    public IImageMaterial Shadow(Sides joined, ShadowOffset towards) => Get(Kind.Shadow, joined, towards);

    Look Get(Kind kind, Sides joined, ShadowOffset towards)
    {
        var key = (kind, joined, towards);
        if (!looks.TryGetValue(key, out var look)) looks[key] = look = new Look(this, kind, joined, towards);
        return look;
    }

    /// <summary>The look of one kind for a mask and the sides it shares, drawn on first use; border sides have no mate.</summary>
    Sprite Made(Kind kind, int k, Sides joined, ShadowOffset towards)
    {
        for (var side = Side.Top; side <= Side.Left; side++)
            if (MaskShapes.IsFlat(k, side)) joined &= ~SideSets.Of(side);
        if (joined == Sides.None) return kind switch
        {
            Kind.Clip => masks[k],
            Kind.Bevel => plainBevel.Resolve(masks[k])!,
            _ => plainShadow.Resolve(masks[k])!,
        };
        var key = (kind, k, joined, towards);
        if (sprites.TryGetValue(key, out var sprite)) return sprite;
        // A game wears some seventy of each: drawn smaller than the masks, as the picture hides their
        // joined sides, and a shadow is soft. Sizes of whole sixths, so that the cell's edges fall on
        // pixel edges and a clip past a joined side stops exactly at the picture's border.
        var pixels = kind == Kind.Shadow ? size * 3 / 8 : size * 5 / 8;
        var texture = new Texture($"{kind}{k}-{(int)joined}-{towards}", pixels, pixels, () => Draw(kind, k, joined, towards, pixels));
        // A join asks for a piece's three looks at once, in the frame that draws them: made side by side
        // while the frame goes on, and waited for only when first drawn.
        texture.MakeInBackground();
        sprites[key] = sprite = new Sprite(texture, new RectF(0, 0, pixels, pixels), new Vector2(0.5f, 0.5f));
        return sprite;
    }

    /// <summary>
    /// Draws each look once, small, on a worker: their loops are compiled at their first run, which
    /// would otherwise fall in the frame of the first join.
    /// </summary>
    public static void CompileAhead() => Task.Run(() =>
    {
        const int Small = 24;
        var joined = Sides.Top | Sides.Left;
        foreach (var kind in Enum.GetValues<Kind>()) Draw(kind, 8, joined, new ShadowOffset(1, 1, 0.05f), Small);
    });

    static byte[] Draw(Kind kind, int k, Sides joined, ShadowOffset towards, int size) => kind switch
    {
        Kind.Clip => JigsawMaskArt.RenderClip(k, joined, size).Rgba,
        Kind.Bevel => JigsawMaskArt.RenderOverlay(k, size, joined: joined).Rgba,
        _ => JigsawMaskArt.RenderShadow(k, size, joined: joined, offset: towards).Rgba,
    };

    /// <summary>Draws, in place of each mask, the look made for it and one set of joined sides.</summary>
    sealed class Look(JoinedLooks all, Kind kind, Sides joined, ShadowOffset towards) : IImageMaterial
    {
        public Sprite? Resolve(Sprite? sprite) =>
            sprite != null && all.maskIndex.TryGetValue(sprite, out var k) ? all.Made(kind, k, joined, towards) : sprite;
    }
}

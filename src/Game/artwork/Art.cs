using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>
/// The game's generated pictures: the jigsaw masks with their shadows and bevels, and the icons.
/// Their pixels are made on worker threads when the art is created and waited for on first use.
/// </summary>
public sealed class Art
{
    public const int MaskSize = 192;
    public const int IconSize = 128;

    readonly Dictionary<Icon, Sprite> icons = [];
    readonly JoinedLooks joinedLooks;

    public Art()
    {
        var masks = Task.Run(() => Render(JigsawMaskArt.MaskCount, (k, scratch) => JigsawMaskArt.Render(k, MaskSize, scratch).Rgba));
        var shadows = Task.Run(() => Render(JigsawMaskArt.MaskCount, (k, scratch) => JigsawMaskArt.RenderShadow(k, MaskSize, scratch).Rgba));
        var bevels = Task.Run(() => Render(JigsawMaskArt.MaskCount, (k, scratch) => JigsawMaskArt.RenderOverlay(k, MaskSize, scratch).Rgba));
        var shadowOf = new Dictionary<Sprite, Sprite>();
        var bevelOf = new Dictionary<Sprite, Sprite>();
        for (var k = 0; k < JigsawMaskArt.MaskCount; k++)
        {
            var index = k;
            // Pieces are hit on their masks' alpha: that stays.
            var mask = Whole($"mask{k}", MaskSize, TakeOnce(masks, index, () => JigsawMaskArt.Render(index, MaskSize).Rgba), keepsAlpha: true);
            Masks.Add(mask);
            shadowOf[mask] = Whole($"shadow{k}", MaskSize, TakeOnce(shadows, index, () => JigsawMaskArt.RenderShadow(index, MaskSize).Rgba));
            bevelOf[mask] = Whole($"bevel{k}", MaskSize, TakeOnce(bevels, index, () => JigsawMaskArt.RenderOverlay(index, MaskSize).Rgba));
        }
        ShadowMaterial = new SpriteSwap(shadowOf);
        BevelMaterial = new SpriteSwap(bevelOf);
        joinedLooks = new JoinedLooks(Masks, BevelMaterial, ShadowMaterial, MaskSize);
        JoinedLooks.CompileAhead();

        var all = Enum.GetValues<Icon>();
        var iconPixels = Task.Run(() => Render(all.Length, (k, _) => IconArt.Render(all[k], IconSize).Rgba));
        for (var k = 0; k < all.Length; k++)
        {
            var index = k;
            icons[all[k]] = Whole(all[k].ToString(), IconSize, TakeOnce(iconPixels, index, () => IconArt.Render(all[index], IconSize).Rgba));
        }
    }

    /// <summary>The 17 mask sprites, in the order of the mask table.</summary>
    public List<Sprite> Masks { get; } = [];

    /// <summary>Draws a piece's shadow from its mask.</summary>
    public IImageMaterial ShadowMaterial { get; }

    /// <summary>Draws a piece's light bevel from its mask.</summary>
    public IImageMaterial BevelMaterial { get; }

    /// <summary>The clip of a piece's picture for the sides it shares with group mates; none for a loose piece, which is clipped by its mask.</summary>
    public IImageMaterial? ClipMaterial(Sides joined) => joined == Sides.None ? null : joinedLooks.Clip(joined);

    /// <summary>The bevel of a piece without the sides it shares with group mates.</summary>
    public IImageMaterial BevelMaterialFor(Sides joined) => joined == Sides.None ? BevelMaterial : joinedLooks.Bevel(joined);

    /// <summary>The shadow of a piece without the sides it shares with group mates, for the way and the length it is set off.</summary>
    public IImageMaterial ShadowMaterialFor(Sides joined, ShadowOffset offset) =>
        joined == Sides.None ? ShadowMaterial : joinedLooks.Shadow(joined, Rounded(offset));

    /// <summary>
    /// The length rounded down to a step of a series, each half again the last: a few looks serve every
    /// zoom, and a shadow cleared from a little short of its length leaves a sliver at most a third of it.
    /// </summary>
    static ShadowOffset Rounded(ShadowOffset offset)
    {
        const float First = 0.01f, Ratio = 1.5f;
        var cells = offset.Cells < First ? 0 : First * MathF.Pow(Ratio, MathF.Floor(MathF.Log(offset.Cells / First, Ratio)));
        return offset with { Cells = cells };
    }

    public Sprite Icon(Icon icon) => icons[icon];

    /// <summary>Renders a batch on the workers, each reusing its own mask buffers (made only if asked for) until the batch is done.</summary>
    static byte[][] Render(int count, Func<int, MaskScratch, byte[]> render)
    {
        var result = new byte[count][];
        Parallel.For(0, count, () => new MaskScratch(MaskSize), (k, _, scratch) =>
        {
            result[k] = render(k, scratch);
            return scratch;
        }, _ => { });
        return result;
    }

    /// <summary>
    /// The pixels rendered ahead with the others the first time, rendered alone after that: once
    /// uploaded, a texture lets its pixels go, and the batch must not keep them.
    /// </summary>
    static Func<byte[]> TakeOnce(Task<byte[][]> batch, int index, Func<byte[]> renderAgain) =>
        () => Interlocked.Exchange(ref batch.Result[index], null!) ?? renderAgain();

    static Sprite Whole(string name, int size, Func<byte[]> pixels, bool keepsAlpha = false) =>
        new(new Texture(name, size, size, pixels) { KeepsAlpha = keepsAlpha }, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f));

    /// <summary>Draws the sprite made for each mask instead of the mask itself.</summary>
    sealed class SpriteSwap(Dictionary<Sprite, Sprite> made) : IImageMaterial
    {
        public Sprite? Resolve(Sprite? sprite) => sprite != null && made.TryGetValue(sprite, out var s) ? s : sprite;
    }
}

using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Bakes masked pictures, and whole <see cref="CachedSubtree"/> groups (a piece with its shadow
/// and overlay), into atlas pages once, so that each is drawn as a single quad of one batch until
/// its layers change. Baking a slot: clear it, copy the mask in, draw the picture through the
/// mask's alpha, slide the layers before it under and lay the layers after it over, each step
/// for all slots of a page at once, so a whole board bakes in a handful of draw calls.
/// </summary>
public sealed class BakeCache(GpuTextures textures, Action<string> log) : IDisposable
{
    // Pages of 8 MB (in software GL every page is process memory): a board's bakes fill a few, and the
    // last one wastes at most half of what a square page would. Two bakes of the largest size fit
    // side by side, as on a square page, so the eight hold as much as four squares did. A bake's
    // side may round a pixel past the largest, so that stays a pixel short of the page.
    const int PageWidth = 2048, PageHeight = 1024, MaxPages = 8, MaxSide = PageHeight - 1;
    // Bakes done again in one frame at most: past them (a big group's shadows settling) the others
    // keep drawing their last image and follow in the next frames, so no frame bakes a whole board.
    const int RebakesPerFrame = 150;
    // Drawings never baked (a board's first showing) have no image to draw meanwhile: a frame bakes
    // this many of them at most and is then not drawn, the screen keeping the last frame, until a
    // frame has no more than a few to bake along with its drawing (a pan's edge).
    const int FirstBakesPerFrame = 100, FirstBakesDrawnAlong = 16;

    readonly Dictionary<object, Bake> bakes = new(ReferenceEqualityComparer.Instance);
    readonly BakeAtlas atlas = new(PageWidth, PageHeight, MaxPages);
    readonly List<BakeLayer> scratch = [];
    readonly List<Bake> toBake = [];
    readonly List<object> stale = [];
    readonly List<(Bake Bake, int Layer)> pass = [];
    bool warnedFull;

    public int PageCount => atlas.PageCount;

    /// <summary>Bakes that wait for a later frame.</summary>
    public bool AnyWaiting { get; private set; }

    /// <summary>The last <see cref="BakeVisible"/> baked many drawings for the first time, or left some unbaked: its frame is not to be drawn.</summary>
    public bool HoldsScreen { get; private set; }

    /// <summary>The bake of the items [start, end) of one cache group, or null when they cannot be baked together.</summary>
    public Bake? ForGroup(Node group, IReadOnlyList<DrawItem> items, int start, int end, long frame)
    {
        scratch.Clear();
        if (!Matrix3x2.Invert(group.WorldMatrix, out var inverse)) return null;
        var clip = items[start].Clip;
        var masked = 0;
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            if (item.Kind == DrawKind.Text || item.Clip != clip) return null;
            if (item.Kind == DrawKind.Masked && ++masked > 1) return null;
            scratch.Add(BakeLayer.Of(item, inverse));
        }
        return Use(group, group, frame);
    }

    /// <summary>The bake of one masked picture, placed in its mask's node.</summary>
    public Bake? ForMasked(in DrawItem item, long frame)
    {
        var mask = item.Source.Node.Parent!;
        scratch.Clear();
        if (!Matrix3x2.Invert(item.MaskTransform, out var inverse)) return null;
        scratch.Add(BakeLayer.Of(item, inverse));
        return Use(item.Source, mask, frame);
    }

    Bake? Use(object key, Node reference, long frame)
    {
        if (!bakes.TryGetValue(key, out var bake) || bake.Reference != reference) bakes[key] = bake = new Bake(reference);
        // A group split in two by the draw order is drawn item by item.
        if (bake.UsedInFrame == frame) return null;
        bake.UsedInFrame = frame;
        bake.Update(scratch);
        return bake;
    }

    /// <summary>Sizes a bake whose layers changed; <paramref name="maxArea"/> bounds its pixels.</summary>
    public static void EnsureLayout(Bake bake, float maxArea)
    {
        if (!bake.Dirty && bake.Density > 0) return;
        var m = bake.Reference.WorldMatrix;
        bake.Layout(maxArea, MaxSide, new Vector2(m.M11, m.M12).Length());
    }

    /// <summary>Gives every visible bake a slot and bakes those that need it. When the atlas is full it starts afresh with only what this frame shows.</summary>
    public void BakeVisible(List<Bake> visible, long frame)
    {
        toBake.Clear();
        var full = false;
        int rebakes = 0, firsts = 0;
        AnyWaiting = false;
        foreach (var b in visible)
        {
            if (!b.Dirty && b.Slot != null) continue;
            if (b.Image == null ? ++firsts > FirstBakesPerFrame : ++rebakes > RebakesPerFrame) { AnyWaiting = true; continue; }
            if (!Place(b)) { full = true; break; }
            toBake.Add(b);
        }
        HoldsScreen = firsts > FirstBakesDrawnAlong;
        if (full)
        {
            AnyWaiting = HoldsScreen = false;
            atlas.Clear();
            stale.Clear();
            foreach (var (key, b) in bakes)
            {
                b.Forget();
                if (b.UsedInFrame != frame) stale.Add(key);
            }
            foreach (var key in stale) bakes.Remove(key);
            toBake.Clear();
            foreach (var b in visible)
            {
                if (Place(b)) toBake.Add(b);
                else if (!warnedFull) { warnedFull = true; log("The piece atlas is full: some drawings are left out."); }
            }
        }
        if (toBake.Count > 0) BakeAll();
    }

    bool Place(Bake b)
    {
        if (b.Slot is { } s && s.Width >= b.PixelWidth && s.Height >= b.PixelHeight) return true;
        b.Slot = atlas.Allocate(b.PixelWidth, b.PixelHeight);
        return b.Slot != null;
    }

    void BakeAll()
    {
        toBake.Sort((a, b) => a.Slot!.Value.Page.CompareTo(b.Slot!.Value.Page));
        var start = 0;
        while (start < toBake.Count)
        {
            var page = toBake[start].Slot!.Value.Page;
            var end = start;
            while (end < toBake.Count && toBake[end].Slot!.Value.Page == page) end++;
            BakePage(page, start, end);
            start = end;
        }
        foreach (var b in toBake) b.MarkBaked();
    }

    void BakePage(int page, int start, int end)
    {
        atlas.Begin(page);

        Blend.Copy();
        for (var i = start; i < end; i++)
        {
            var s = toBake[i].Slot!.Value;
            if (!s.Fresh) Quads.Fill(new(s.X, s.Y, s.Width, s.Height), Matrix3x2.Identity, Tint.Transparent);
            toBake[i].Slot = s with { Fresh = false };
        }
        CollectLayers(start, end, b => b.MaskedIndex, l => l.Mask);
        foreach (var (b, l) in pass)
            if (b.Layers[l].Mask is { } mask)
                Quads.Draw(textures.Get(mask.Texture).Id, b.Layers[l].MaskRect, b.Layers[l].MaskPlacement * b.ToSlot(b.Slot!.Value), SpriteUv.Of(mask), Tint.White);

        Blend.ThroughDestinationAlpha();
        CollectLayers(start, end, b => b.MaskedIndex, l => l.Sprite);
        foreach (var (b, l) in pass) DrawPicture(b.Layers[l], b.ToSlot(b.Slot!.Value));

        var under = 0;
        var over = 0;
        for (var i = start; i < end; i++)
        {
            var m = toBake[i].MaskedIndex;
            under = Math.Max(under, Math.Max(m, 0));
            over = Math.Max(over, toBake[i].Layers.Count - 1 - m);
        }
        Blend.Under();
        for (var k = 1; k <= under; k++)
        {
            CollectLayers(start, end, b => b.MaskedIndex - k, l => l.Sprite);
            foreach (var (b, l) in pass) DrawPlain(b.Layers[l], b.ToSlot(b.Slot!.Value));
        }
        Blend.Over();
        for (var k = 1; k <= over; k++)
        {
            CollectLayers(start, end, b => b.MaskedIndex + k, l => l.Sprite);
            foreach (var (b, l) in pass) DrawPlain(b.Layers[l], b.ToSlot(b.Slot!.Value));
        }

        RenderTarget.End();
    }

    /// <summary>
    /// One layer of each bake in [start, end), sorted by texture: the slots do not overlap, so the
    /// order within a pass is free, and each texture change would cost a draw call.
    /// </summary>
    void CollectLayers(int start, int end, Func<Bake, int> layerOf, Func<BakeLayer, Sprite?> spriteOf)
    {
        pass.Clear();
        for (var i = start; i < end; i++)
        {
            var b = toBake[i];
            var l = layerOf(b);
            if (l >= 0 && l < b.Layers.Count) pass.Add((b, l));
        }
        pass.Sort((x, y) => TextureId(spriteOf(x.Bake.Layers[x.Layer])).CompareTo(TextureId(spriteOf(y.Bake.Layers[y.Layer]))));
    }

    uint TextureId(Sprite? sprite) => sprite == null ? 0 : textures.Get(sprite.Texture).Id;

    void DrawPicture(in BakeLayer layer, Matrix3x2 toSlot)
    {
        var part = MaskedPicture.ClipInPicture(layer) ?? layer.Rect;
        if (part.Width <= 0 || part.Height <= 0) return;
        var m = layer.Placement * toSlot;
        if (layer.Sprite is { } sprite)
            Quads.Draw(textures.Get(sprite.Texture).Id, part, m, SpriteUv.Part(SpriteUv.Of(sprite), layer.Rect, part), Tint.Of(layer.Color));
        else
            Quads.Fill(part, m, Tint.Of(layer.Color));
    }

    void DrawPlain(in BakeLayer layer, Matrix3x2 toSlot)
    {
        var m = layer.Placement * toSlot;
        var tint = Tint.Of(layer.Color);
        if (layer.Sprite is { } sprite) Quads.Draw(textures.Get(sprite.Texture).Id, layer.Rect, m, SpriteUv.Of(sprite), tint);
        else Quads.FillRounded(layer.Rect, layer.CornerRadius, m, tint);
    }

    /// <summary>The page texture and coordinates of the part of a baked drawing that is drawn.</summary>
    public (uint Texture, UvRect Uv) Source(in BakedImage image)
    {
        var s = image.Slot;
        float w = atlas.PageWidth, h = atlas.PageHeight;
        var whole = new UvRect(s.X / w, 1f - s.Y / h, (s.X + image.PixelWidth) / w, 1f - (s.Y + image.PixelHeight) / h);
        var uv = image.Shown == image.Area ? whole : SpriteUv.Part(whole, image.Area, image.Shown);
        return (atlas.Target(s.Page).Texture.Id, uv);
    }

    /// <summary>Draws a baked drawing onto the target through its reference node's placement.</summary>
    public void Draw(Bake bake, in Matrix3x2 flip)
    {
        var image = bake.Image!.Value;
        var (texture, uv) = Source(image);
        Quads.Draw(texture, image.Shown, bake.Placement * flip, uv, Tint.White);
    }

    /// <summary>After a frame: forgets the bakes of destroyed nodes, and everything when nothing baked was drawn.</summary>
    public void EndFrame(long frame)
    {
        var any = false;
        stale.Clear();
        foreach (var (key, b) in bakes)
        {
            if (b.UsedInFrame == frame) any = true;
            else if (b.Reference.IsDestroyed || (key is Component c && c.Node.IsDestroyed)) stale.Add(key);
        }
        foreach (var key in stale) bakes.Remove(key);
        if (any) return;
        bakes.Clear();
        atlas.Release();
    }

    public void Dispose() => atlas.Dispose();
}

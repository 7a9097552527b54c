using System.Numerics;
using Jigsaw.Engine.Core;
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
    // Pages of at most 8 MB (in software GL every page is process memory): a board's bakes fill a few,
    // the last one only as tall as they need. Two bakes of the largest size fit side by side, as on a
    // square page, and eight full pages hold as much as four squares did. A bake's side may round a
    // pixel past the largest, so that stays a pixel short of the page.
    const int PageWidth = 2048, PageHeight = 1024, MinPageHeight = 128, MaxSide = PageHeight - 1;
    const long MaxPixels = 8L * PageWidth * PageHeight;
    // Bakes done again in one frame at most: past them (a big group's shadows settling) the others
    // keep drawing their last image and follow in the next frames, so no frame bakes a whole board.
    const int RebakesPerFrame = 150;
    // Drawings never baked (a board's first showing) have no image to draw meanwhile: a frame bakes
    // this many of them at most and is then not drawn, the screen keeping the last frame, until a
    // frame has no more than a few to bake along with its drawing (a pan's edge).
    const int FirstBakesPerFrame = 100, FirstBakesDrawnAlong = 16;

    readonly Dictionary<object, Bake> bakes = new(ReferenceEqualityComparer.Instance);
    readonly BakeAtlas atlas = new(PageWidth, PageHeight, MinPageHeight, MaxPixels);
    readonly List<BakeLayer> scratch = [];
    readonly List<Bake> toBake = [], ahead = [];
    readonly List<object> stale = [];
    readonly List<(Bake Bake, int Layer)> pass = [];
    bool warnedFull, atlasFilled;

    public int PageCount => atlas.PageCount;

    /// <summary>Whether bakes are cut down to what shows; off only to compare the board with bakes of whole squares.</summary>
    internal static bool CutToShown { get; set; } = true;

    /// <summary>The atlas page that holds the drawing of the key (a cache group's node, a masked picture), if it is baked.</summary>
    internal int? PageOf(object key) => bakes.TryGetValue(key, out var b) ? b.Image?.Slot.Page : null;

    /// <summary>The pixels of the atlas's pages.</summary>
    internal long AtlasSlotPixels => atlas.SlotPixels;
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
        bake.Layout(maxArea, MaxSide, new Vector2(m.M11, m.M12).Length(), CutToShown);
    }

    /// <summary>What a new layout of the bake can cover (<see cref="Bake.Reach"/>), at the scale <see cref="EnsureLayout"/> lays it out for.</summary>
    public static RectF Reach(Bake bake, float maxArea)
    {
        var m = bake.Reference.WorldMatrix;
        return bake.Reach(maxArea, MaxSide, new Vector2(m.M11, m.M12).Length());
    }

    /// <summary>
    /// Gives every visible bake a slot and bakes those never baked. Those baked before keep drawing
    /// their last image this frame and are baked again after it (<see cref="BakeAhead"/>). When the
    /// atlas is full it starts afresh with only what this frame shows.
    /// </summary>
    public void BakeVisible(List<Bake> visible, long frame, float maxArea)
    {
        toBake.Clear();
        ahead.Clear();
        int rebakes = 0, firsts = 0;
        // The pixels of the first bakes past this frame's share, left to the next frames.
        long firstsLeft = 0;
        AnyWaiting = false;
        foreach (var b in visible)
        {
            if (!b.Dirty && b.Slot != null) continue;
            var first = b.Image == null;
            if (first ? ++firsts > FirstBakesPerFrame : ++rebakes > RebakesPerFrame)
            {
                AnyWaiting = true;
                if (first) firstsLeft += Pixels(b);
                continue;
            }
            EnsureLayout(b, maxArea);
            (first || atlasFilled ? toBake : ahead).Add(b);
        }
        atlasFilled = false;
        HoldsScreen = firsts > FirstBakesDrawnAlong;
        if (!PlaceAll(toBake, firstsLeft, waitingIsAll: HoldsScreen))
        {
            AnyWaiting = HoldsScreen = false;
            ahead.Clear();
            atlas.Release();
            stale.Clear();
            foreach (var (key, b) in bakes)
            {
                b.Forget();
                if (b.UsedInFrame != frame) stale.Add(key);
            }
            foreach (var key in stale) bakes.Remove(key);
            toBake.Clear();
            toBake.AddRange(visible);
            foreach (var b in toBake) EnsureLayout(b, maxArea);
            if (!PlaceAll(toBake) && !warnedFull) { warnedFull = true; log("The piece atlas is full: some drawings are left out."); }
            toBake.RemoveAll(b => b.Slot == null);
        }
        if (toBake.Count > 0) BakeAll(toBake);
        AnyWaiting |= ahead.Count > 0;
    }

    /// <summary>
    /// Bakes again what <see cref="BakeVisible"/> left for after the frame: once the frame is shown,
    /// the software renderer fills them while the next frame is made, not in this frame's time.
    /// Where they find no room, the next frame bakes them before it draws, starting the atlas afresh if need be.
    /// </summary>
    public void BakeAhead()
    {
        if (ahead.Count == 0) return;
        if (!PlaceAll(ahead)) atlasFilled = true;
        else BakeAll(ahead);
        // Waiting since BakeVisible: their new images are drawn in the next frame.
        ahead.Clear();
    }

    /// <summary>
    /// Gives each bake a slot where its own is too small; false if any found no room. A new page is
    /// sized for those and for the <paramref name="later"/> pixels of first bakes left to the next
    /// frames: pages made for one frame's share each would be filled side by side, and a board drawn
    /// in the order it was first baked would change page, and draw call, from one piece to the next.
    /// <paramref name="waitingIsAll"/> where those are all that is to come (see <see cref="BakeAtlas.Allocate"/>).
    /// </summary>
    bool PlaceAll(List<Bake> list, long later = 0, bool waitingIsAll = false)
    {
        var waiting = later;
        foreach (var b in list)
            if (!Fits(b)) waiting += Pixels(b);
        var all = true;
        foreach (var b in list)
        {
            if (Fits(b)) continue;
            var (width, height) = Room(b);
            b.Slot = atlas.Allocate(width, height, waiting, waitingIsAll);
            waiting -= Pixels(b);
            all &= b.Slot != null;
        }
        return all;
    }

    static long Pixels(Bake b)
    {
        var (width, height) = Room(b);
        return (long)width * height;
    }

    /// <summary>
    /// The slot a bake is given: a twentieth more than its pixels. A piece taking its joined look grows
    /// by up to that each way (its clip runs past the cut) and is baked again in place; moved to the newest
    /// page instead, the border pieces of a group lay scattered among its members' pages and its flash
    /// changed page, and draw call, some ninety times a frame rather than some fifteen.
    /// </summary>
    static (int Width, int Height) Room(Bake b) =>
        (Math.Min(b.PixelWidth + b.PixelWidth / 20, PageWidth), Math.Min(b.PixelHeight + b.PixelHeight / 20, PageHeight));

    static bool Fits(Bake b) => b.Slot is { } s && s.Width >= b.PixelWidth && s.Height >= b.PixelHeight;

    void BakeAll(List<Bake> list)
    {
        list.Sort((a, b) => a.Slot!.Value.Page.CompareTo(b.Slot!.Value.Page));
        var start = 0;
        while (start < list.Count)
        {
            var page = list[start].Slot!.Value.Page;
            var end = start;
            while (end < list.Count && list[end].Slot!.Value.Page == page) end++;
            BakePage(list, page, start, end);
            start = end;
        }
        foreach (var b in list) b.MarkBaked();
    }

    void BakePage(List<Bake> list, int page, int start, int end)
    {
        atlas.Begin(page);

        Blend.Copy();
        for (var i = start; i < end; i++)
        {
            var s = list[i].Slot!.Value;
            if (!s.Fresh) Quads.Fill(new(s.X, s.Y, s.Width, s.Height), Matrix3x2.Identity, Tint.Transparent);
            list[i].Slot = s with { Fresh = false };
        }
        CollectLayers(list, start, end, b => b.MaskedIndex, l => l.Mask);
        foreach (var (b, l) in pass)
            if (b.Layers[l].Mask is { } mask)
                DrawInSlot(b, textures.Get(mask.Texture).Id, b.Layers[l].MaskRect, b.Layers[l].MaskPlacement * b.ToSlot(b.Slot!.Value), SpriteUv.Of(mask), Tint.White);

        Blend.ThroughDestinationAlpha();
        CollectLayers(list, start, end, b => b.MaskedIndex, l => l.Sprite);
        foreach (var (b, l) in pass) DrawPicture(b, b.Layers[l]);

        var under = 0;
        var over = 0;
        for (var i = start; i < end; i++)
        {
            var m = list[i].MaskedIndex;
            under = Math.Max(under, Math.Max(m, 0));
            over = Math.Max(over, list[i].Layers.Count - 1 - m);
        }
        Blend.Under();
        for (var k = 1; k <= under; k++)
        {
            CollectLayers(list, start, end, b => b.MaskedIndex - k, l => l.Sprite);
            foreach (var (b, l) in pass) DrawPlain(b, b.Layers[l]);
        }
        Blend.Over();
        for (var k = 1; k <= over; k++)
        {
            CollectLayers(list, start, end, b => b.MaskedIndex + k, l => l.Sprite);
            foreach (var (b, l) in pass) DrawPlain(b, b.Layers[l]);
        }

        RenderTarget.End();
    }

    /// <summary>
    /// One layer of each bake in [start, end), sorted by texture: the slots do not overlap, so the
    /// order within a pass is free, and each texture change would cost a draw call.
    /// </summary>
    void CollectLayers(List<Bake> list, int start, int end, Func<Bake, int> layerOf, Func<BakeLayer, Sprite?> spriteOf)
    {
        pass.Clear();
        for (var i = start; i < end; i++)
        {
            var b = list[i];
            var l = layerOf(b);
            if (l >= 0 && l < b.Layers.Count) pass.Add((b, l));
        }
        pass.Sort((x, y) => TextureId(spriteOf(x.Bake.Layers[x.Layer])).CompareTo(TextureId(spriteOf(y.Bake.Layers[y.Layer]))));
    }

    uint TextureId(Sprite? sprite) => sprite == null ? 0 : textures.Get(sprite.Texture).Id;

    void DrawPicture(Bake bake, in BakeLayer layer)
    {
        var part = MaskedPicture.ClipInPicture(layer) ?? layer.Rect;
        if (part.Width <= 0 || part.Height <= 0) return;
        var m = layer.Placement * bake.ToSlot(bake.Slot!.Value);
        var uv = layer.Sprite is { } sprite ? SpriteUv.Part(SpriteUv.Of(sprite), layer.Rect, part) : UvRect.Whole;
        DrawInSlot(bake, TextureId(layer.Sprite), part, m, uv, Tint.Of(layer.Color));
    }

    void DrawPlain(Bake bake, in BakeLayer layer)
    {
        var m = layer.Placement * bake.ToSlot(bake.Slot!.Value);
        var tint = Tint.Of(layer.Color);
        if (layer.Sprite is { } sprite) DrawInSlot(bake, textures.Get(sprite.Texture).Id, layer.Rect, m, SpriteUv.Of(sprite), tint);
        else if (layer.CornerRadius > 0) Quads.FillRounded(layer.Rect, layer.CornerRadius, m, tint);
        else DrawInSlot(bake, 0, layer.Rect, m, UvRect.Whole, tint);
    }

    /// <summary>
    /// A quad (a fill where <paramref name="texture"/> is 0) of a bake's layer, clipped to the bake's
    /// pixels where they were cut down to what shows: past them lie the neighbouring bakes.
    /// </summary>
    static void DrawInSlot(Bake bake, uint texture, RectF rect, in Matrix3x2 toSlot, UvRect uv, Tint tint)
    {
        if (bake.Trimmed)
        {
            var s = bake.Slot!.Value;
            if (!Matrix3x2.Invert(toSlot, out var fromSlot)) return;
            var a = Vector2.Transform(new Vector2(s.X, s.Y), fromSlot);
            var b = Vector2.Transform(new Vector2(s.X + bake.PixelWidth, s.Y + bake.PixelHeight), fromSlot);
            float x0 = MathF.Max(rect.X, MathF.Min(a.X, b.X)), x1 = MathF.Min(rect.XMax, MathF.Max(a.X, b.X));
            float y0 = MathF.Max(rect.Y, MathF.Min(a.Y, b.Y)), y1 = MathF.Min(rect.YMax, MathF.Max(a.Y, b.Y));
            if (x0 >= x1 || y0 >= y1) return;
            var part = new RectF(x0, y0, x1 - x0, y1 - y0);
            if (part != rect) (uv, rect) = (SpriteUv.Part(uv, rect, part), part);
        }
        if (texture == 0) Quads.Fill(rect, toSlot, tint);
        else Quads.Draw(texture, rect, toSlot, uv, tint);
    }

    /// <summary>The page texture and coordinates of the part of a baked drawing that is drawn.</summary>
    public (uint Texture, UvRect Uv) Source(in BakedImage image)
    {
        var s = image.Slot;
        var page = atlas.Target(s.Page);
        float w = page.Width, h = page.Height;
        var whole = new UvRect(s.X / w, 1f - s.Y / h, (s.X + image.PixelWidth) / w, 1f - (s.Y + image.PixelHeight) / h);
        var uv = image.Shown == image.Area ? whole : SpriteUv.Part(whole, image.Area, image.Shown);
        return (page.Texture.Id, uv);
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
        if (!any) Release();
    }

    /// <summary>Forgets every bake and frees the pages: what is drawn next is baked anew.</summary>
    internal void Release()
    {
        ahead.Clear();
        bakes.Clear();
        atlas.Release();
    }

    public void Dispose() => atlas.Dispose();
}

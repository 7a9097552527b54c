using System.Numerics;
using System.Runtime.InteropServices;
using Jigsaw.Engine.Core;
using Jigsaw.Desktop.Rendering.Damage;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.UI;
using Raylib_cs;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw items into the logical screen's render target. Masked pictures and
/// <see cref="CachedSubtree"/> groups come from the bake atlas, one quad each; everything else
/// is drawn directly. One blend (premultiplied) for the whole frame keeps it in few batches.
/// The screen is kept from frame to frame: a frame draws again only where its drawings differ
/// from the last frame's (a carried piece, the clock), and a pan shifts the last frame first; the
/// still drawings over a panned board are drawn once over the board's pixels kept from under them.
/// Drawings added over all the last frame's (a pop-up opening) are drawn over its pixels alone.
/// </summary>
public sealed class Renderer : IDisposable
{
    readonly record struct Op(int Item, Bake? Bake);

    const float MinBakeArea = 32 * 32, MaxBakeArea = 1024 * 1024;
    // Opaque plain rectangles are set as clears from this many pixels on.
    const int MinClearArea = 128 * 128;
    // Stands where a picture will show once it is decoded: a quiet grey, whatever lies under it.
    static readonly Tint Coming = new(58, 62, 74, 255);
    // A board's bakes may hold this many screens of pixels, so zooming in stays sharp.
    const float BakeScreens = 8f;

    readonly GpuTextures textures = new();
    readonly BakeCache bakes;
    readonly TextRenderer text;
    readonly ScreenTargets screens;
    readonly List<Op> ops = [], planned = [];
    // How the direct draws of ops look, each at its op's place, as they were taken to find what is hidden.
    DrawnOp?[] directLooks = [];
    readonly List<Bake> bakesWanted = [], hiddenWaiting = [];
    readonly List<PixelRect?> solids = [];
    readonly List<(int At, DrawnOp Now)> relabelled = [];
    readonly DamageTracker tracker = new();
    readonly HiddenDrawings hidden = new();
    readonly AddedOnTop addedOnTop = new();
    readonly Underlay underlay = new();
    readonly List<PixelRect> overlayRects = [], split = [], added = [];
    readonly PageOrder pageOrder = new();
    readonly BakeShader bakeShader = new();
    readonly List<int> run = [], ordered = [];
    readonly DamageRegion damage, unshown;
    readonly Matrix3x2 flip;
    readonly RectF screenRect;
    List<DrawnOp> drawn = [], lastDrawn = [];
    // Frames a pan must stand still before its frame is drawn whole (a pan pauses between moves of the pointer).
    const int SettleFrames = 12;
    // Fewer baked drawings than this on the screen are no board to pan.
    const int MinShiftBakes = 16;
    // Hidden bakes done again in one frame at most (a flash under the finish screen fills its frames already).
    const int HiddenRebakesPerFrame = 40;

    bool redrawAll = true;
    (int Dx, int Dy) unshownShift;
    int settleIn, hiddenLeft;
    long drawnShape = -1;
    // The walk and its shape that the planned drawings were sorted for, and how many of them are baked.
    SceneWalker? plannedFor;
    long plannedShape = -1;
    int plannedBakes;
    // The pixels a bake may have, by how many the board holds.
    float maxBakeArea;
    long frame;

    public Renderer(int width, int height, string fontPath, Action<string> log)
    {
        screens = new ScreenTargets(width, height);
        bakes = new BakeCache(textures, log);
        text = new TextRenderer(fontPath);
        damage = new DamageRegion(width, height);
        unshown = new DamageRegion(width, height);
        flip = Quads.FlipY(height);
        screenRect = new RectF(0, 0, width, height);
    }

    /// <summary>The logical screen, as last drawn.</summary>
    public RenderTarget Screen => screens.Front;

    internal BakeCache Bakes => bakes;

    /// <summary>False when the last frame left out a picture whose pixels were still being made: draw again soon.</summary>
    public bool DrewEverything { get; private set; }

    /// <summary>Under everything the scene draws; not black, so that a drawn frame can be told from none.</summary>
    public Raylib_cs.Color Background { get; set; } = new(24, 24, 28, 255);

    /// <summary>The screen's pixels drawn again by the last <see cref="Render"/>, for benchmarks.</summary>
    public long LastDrawnArea { get; private set; }

    /// <summary>Whether the last frame drew the drawings it added on top over the pixels kept from the frame before, not over what lies under them drawn again; for tests.</summary>
    internal bool DrewOnTop { get; private set; }

    /// <summary>How the screen changed since the last call, for the window to show; forgotten once taken.</summary>
    public ScreenChange TakeUnshown()
    {
        var change = new ScreenChange(unshownShift.Dx, unshownShift.Dy, unshown.Rectangles().ToArray());
        unshown.Clear();
        unshownShift = (0, 0);
        return change;
    }

    /// <summary>Keeps a shift for the window to make; one after changes not yet shown makes the whole screen unshown instead.</summary>
    void ShiftUnshown(int dx, int dy)
    {
        if (unshown.IsEmpty && unshownShift == (0, 0)) unshownShift = (dx, dy);
        else
        {
            unshown.AddAll();
            unshownShift = (0, 0);
        }
    }

    /// <summary>
    /// A shifted frame carries the rounding of positions moved by a float's last bits, a few colour
    /// levels at most here and there; once the pan has stood still a moment, a frame is drawn whole so that the
    /// still board is exactly as drawn from scratch. True while that frame is due, and while bakes
    /// wait for a later frame or the screen was held for them.
    /// </summary>
    public bool WantsFrame => settleIn > 0 || bakes.AnyWaiting || bakes.HoldsScreen || hiddenLeft > 0;

    /// <summary>
    /// The player holds the pointer down: over a board that may become a pan, whose first shift
    /// would otherwise make its buffer (a few milliseconds) in a frame already long.
    /// </summary>
    public void ExpectShift()
    {
        if (ScreenTargets.CanShift && plannedBakes >= MinShiftBakes) screens.Prepare();
    }

    /// <summary>The pointer is up: a buffer made for a pan that never came (a piece carried) is let go of; a pan's own goes once it settles.</summary>
    public void ExpectNoShift()
    {
        if (settleIn == 0) screens.EndShifts();
    }

    /// <summary>The next frame is drawn whole, as if nothing had been drawn before.</summary>
    public void RedrawAll()
    {
        redrawAll = true;
        underlay.Forget();
        plannedFor = null;
    }

    /// <summary>
    /// Bakes again what the last frame drew from images that no longer match their drawings, for the
    /// next frame to draw: call once the frame is shown, so that the software renderer fills them
    /// while the next frame is made rather than in this one's time.
    /// </summary>
    public void BakeAhead() => bakes.BakeAhead();

    /// <summary>Brings the screen up to date with the scene; false when nothing on it changed.</summary>
    public bool Render(Scene scene)
    {
        frame++;
        // A picture left out last frame is not among the changes this frame knows of: compare the whole frame.
        var leftOut = !DrewEverything;
        DrewEverything = true;
        var texts = scene.TakeChangedTexts();
        var items = scene.Drawing.Walk(scene);
        var generation = text.Generation;
        text.Prepare(items, scene);
        var shape = drawnShape;
        drawnShape = scene.ShapeVersion;
        if (shape == scene.ShapeVersion && generation == text.Generation && !redrawAll && !WantsFrame && !leftOut
            && RedrawTexts(items, texts) is { } redrawn)
            return redrawn;
        Plan(scene.Drawing, items);
        bakes.BakeVisible(bakesWanted, frame, maxBakeArea);
        // A board's first showing bakes over several frames; the screen keeps the last frame meanwhile
        // rather than show the board with pieces missing. Each such frame waits for its bakes, so that
        // they do not pile up for the frame that shows them.
        if (bakes.HoldsScreen)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            EndFrame();
            return false;
        }
        Describe(items);

        damage.Clear();
        var (dx, dy) = (0, 0);
        // Pixels a pan shifted are not exact until it settles; a left-out picture may have come since.
        var onTop = redrawAll || leftOut || settleIn > 0 ? -1 : addedOnTop.From(CollectionsMarshal.AsSpan(lastDrawn), CollectionsMarshal.AsSpan(drawn), items);
        // What changed under the added drawings is drawn whole; a pan under them is left to the frame compared whole.
        if (onTop >= 0 && tracker.Compare(addedOnTop.Under, CollectionsMarshal.AsSpan(drawn)[..onTop], damage, [], default) != (0, 0))
        {
            damage.Clear();
            onTop = -1;
        }
        if (onTop < 0 && !redrawAll) (dx, dy) = tracker.Compare(CollectionsMarshal.AsSpan(lastDrawn), CollectionsMarshal.AsSpan(drawn), damage, underlay.Rects, underlay.Split);
        var moved = dx != 0 || dy != 0;
        if (moved) settleIn = ScreenTargets.CanShift ? SettleFrames : 0;
        else if (settleIn > 0 && --settleIn == 0)
        {
            redrawAll = true;
            EndSettling();
        }
        if (redrawAll || (moved && !ScreenTargets.CanShift))
        {
            damage.AddAll();
            (dx, dy) = (0, 0);
            redrawAll = false;
        }
        var changed = !damage.IsEmpty || dx != 0 || dy != 0 || onTop >= 0;
        var rects = damage.Rectangles();
        DrewOnTop = false;
        if ((dx != 0 || dy != 0) && tracker.Floating.Count > 0) rects = PaintLayered(items, rects, dx, dy, tracker.PutsBack);
        else if (onTop >= 0) rects = PaintOnTop(items, rects, onTop);
        else
        {
            // What is kept no longer lies under the drawings once the board moves or anything is drawn.
            if (moved || rects.Count > 0) underlay.Forget();
            if (dx != 0 || dy != 0) screens.Shift(dx, dy);
            if (rects.Count > 0) Paint(items, drawn, rects, 0, drawn.Count);
            // Painted whole (the finish screen opening over a group just carried), the frame keeps nothing of a shift's rounding.
            if (settleIn > 0 && !moved && rects.Count == 1 && rects[0] == ScreenPixels) EndSettling();
        }
        if (dx != 0 || dy != 0) ShiftUnshown(dx, dy);
        foreach (var r in rects) unshown.AddExact(r);
        (drawn, lastDrawn) = (lastDrawn, drawn);
        EndFrame();
        return changed;
    }

    void EndSettling()
    {
        settleIn = 0;
        screens.EndShifts();
        underlay.Release();
    }

    void EndFrame()
    {
        bakes.EndFrame(frame);
        textures.Sweep();
    }

    /// <summary>
    /// A shifted frame with drawings floating over the board: the board's pixels kept from under them
    /// are put back, the frame shifted, what the shift left wrong drawn with the board's drawings alone,
    /// the board's pixels under the floating drawings kept for the next frame, and then everything above
    /// the board drawn over all of that, and over where the shift took the pixels put back (they lack
    /// what lies above the board there, a tray say). Returns the rectangles drawn again, none overlapping.
    /// </summary>
    List<PixelRect> PaintLayered(IReadOnlyList<DrawItem> items, IReadOnlyList<PixelRect> rects, int dx, int dy, bool putBack)
    {
        overlayRects.Clear();
        if (putBack)
        {
            underlay.PutBack(Screen);
            foreach (var r in underlay.Rects) RectLists.AddDisjoint(overlayRects, r.Offset(dx, dy).Intersect(ScreenPixels));
        }
        screens.Shift(dx, dy);
        var from = tracker.OverlayFrom;
        if (rects.Count > 0) Paint(items, drawn, rects, 0, from);
        underlay.Keep(Screen, tracker.Floating, tracker.Split);
        foreach (var r in rects) RectLists.AddDisjoint(overlayRects, r);
        foreach (var r in tracker.Floating) RectLists.AddDisjoint(overlayRects, r);
        Paint(items, drawn, overlayRects, from, drawn.Count);
        long area = 0;
        foreach (var r in overlayRects) area += r.Area;
        LastDrawnArea = area;
        return overlayRects;
    }

    /// <summary>
    /// A frame that added drawings over all the last one's: where something under them changed, all is drawn
    /// again there; elsewhere within them they are drawn over the kept pixels, once a pixel as they blend.
    /// Returns the rectangles drawn again.
    /// </summary>
    List<PixelRect> PaintOnTop(IReadOnlyList<DrawItem> items, IReadOnlyList<PixelRect> changedUnder, int from)
    {
        overlayRects.Clear();
        overlayRects.AddRange(changedUnder);
        added.Clear();
        for (var k = from; k < drawn.Count; k++) added.Add(drawn[k].Bounds);
        RectLists.Merge(added);
        foreach (var r in added) RectLists.AddDisjoint(overlayRects, r);
        added.Clear();
        for (var k = changedUnder.Count; k < overlayRects.Count; k++) added.Add(overlayRects[k]);
        underlay.Forget();
        long area = 0;
        if (changedUnder.Count > 0)
        {
            Paint(items, drawn, changedUnder, 0, drawn.Count);
            area += LastDrawnArea;
        }
        if (added.Count > 0)
        {
            Paint(items, drawn, added, from, drawn.Count);
            area += LastDrawnArea;
            DrewOnTop = true;
        }
        LastDrawnArea = area;
        return overlayRects;
    }

    /// <summary>
    /// Where nothing but some labels' texts changed since the last frame (the clock), draws just
    /// those again, without looking at the rest of the scene; null where that cannot be done.
    /// </summary>
    bool? RedrawTexts(IReadOnlyList<DrawItem> items, IReadOnlyCollection<Label> texts)
    {
        relabelled.Clear();
        foreach (var op in ops)
        {
            if (items[op.Item].Source is not Label label || !texts.Contains(label)) continue;
            var at = lastDrawn.FindIndex(d => d.Key == label);
            if (at < 0 || Describe(items, op) is not { } now) return null;
            relabelled.Add((at, now));
        }
        damage.Clear();
        foreach (var (at, now) in relabelled)
        {
            damage.Add(lastDrawn[at].Bounds);
            damage.Add(now.Bounds);
            lastDrawn[at] = now;
        }
        if (damage.IsEmpty) return false;
        var rects = damage.Rectangles();
        underlay.Forget();
        Paint(items, lastDrawn, rects, 0, lastDrawn.Count);
        foreach (var r in rects) unshown.AddExact(r);
        return true;
    }

    /// <summary>
    /// Draws the drawings from <paramref name="from"/> up to <paramref name="to"/> that touch the rectangles,
    /// each within them; from the first, over a cleared background, else over what is there.
    /// Large opaque plain rectangles are clears of their pixels, and what lies under one that fills a whole
    /// rectangle is not drawn there at all: the board's backdrops cost no blending.
    /// </summary>
    void Paint(IReadOnlyList<DrawItem> items, List<DrawnOp> frameOps, IReadOnlyList<PixelRect> rects, int from, int to)
    {
        solids.Clear();
        foreach (var op in frameOps) solids.Add(SolidRect.Of(op));
        Screen.Begin();
        Blend.Over();
        Rlgl.EnableScissorTest();
        long area = 0;
        split.Clear();
        foreach (var rect in rects) SplitAtSolid(rect, from, to);
        foreach (var rect in split)
        {
            area += rect.Area;
            var first = LastFilling(rect, from, to);
            Scissor(rect);
            if (first < 0 && from == 0) Raylib.ClearBackground(Background);
            var current = rect;
            for (var i = Math.Max(first, from); i < to; i++)
            {
                var op = frameOps[i];
                if (!op.Bounds.Intersects(rect)) continue;
                if (op.Bake != null && op.Look.Clip == null)
                {
                    run.Add(i);
                    continue;
                }
                DrawRun(frameOps, rect, ref current);
                var within = op.Look.Clip is { } c ? rect.Intersect(ClipPixels(c)) : rect;
                if (solids[i] is { } solid)
                {
                    var filled = within.Intersect(solid);
                    if (filled.IsEmpty) continue;
                    if (IsClear(filled))
                    {
                        if (filled != current) Scissor(current = filled);
                        Fill(op.Look.Tint);
                        continue;
                    }
                }
                if (within.IsEmpty) continue;
                if (within != current) Scissor(current = within);
                if (op.Bake is { } bake)
                {
                    bakeShader.Begin();
                    bakes.Draw(bake, flip);
                    continue;
                }
                bakeShader.End();
                DrawItem(items[op.Item]);
            }
            DrawRun(frameOps, rect, ref current);
        }
        bakeShader.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RenderTarget.End();
        LastDrawnArea = area;
    }

    /// <summary>Draws the baked drawings gathered one after another within the rectangle, one atlas page after another.</summary>
    void DrawRun(List<DrawnOp> frameOps, PixelRect rect, ref PixelRect current)
    {
        if (run.Count == 0) return;
        if (rect != current) Scissor(current = rect);
        pageOrder.Order(frameOps, run, rect, ordered);
        bakeShader.Begin();
        foreach (var k in ordered) bakes.Draw(frameOps[run[k]].Bake!, flip);
        run.Clear();
    }

    /// <summary>
    /// Adds the rectangle to be painted, cut in two where the range's last opaque plain rectangle over part of it
    /// takes one side of it whole (a tray over a strip of the board): nothing under that side is drawn then.
    /// </summary>
    void SplitAtSolid(PixelRect rect, int from, int to)
    {
        for (var i = to - 1; i >= from; i--)
        {
            if (solids[i] is not { } solid || !solid.Intersects(rect)) continue;
            var under = solid.Intersect(rect);
            if (under == rect) break;
            var acrossX = under.X == rect.X || under.XMax == rect.XMax;
            var acrossY = under.Y == rect.Y || under.YMax == rect.YMax;
            if (under.Height == rect.Height && acrossX)
            {
                split.Add(under);
                split.Add(under.X == rect.X ? PixelRect.FromEdges(under.XMax, rect.Y, rect.XMax, rect.YMax) : PixelRect.FromEdges(rect.X, rect.Y, under.X, rect.YMax));
                return;
            }
            if (under.Width == rect.Width && acrossY)
            {
                split.Add(under);
                split.Add(under.Y == rect.Y ? PixelRect.FromEdges(rect.X, under.YMax, rect.XMax, rect.YMax) : PixelRect.FromEdges(rect.X, rect.Y, rect.XMax, under.Y));
                return;
            }
        }
        split.Add(rect);
    }

    /// <summary>The last opaque plain rectangle of the range that covers all of the rectangle, -1 where none does.</summary>
    int LastFilling(PixelRect rect, int from, int to)
    {
        for (var i = to - 1; i >= from; i--)
            if (solids[i] is { } solid && solid.Intersect(rect) == rect) return i;
        return -1;
    }

    /// <summary>
    /// Whether an opaque plain rectangle's pixels there are set as a clear: a clear ends the batch and
    /// swaps the rasteriser's state, so a small one costs more than its quad, which sets the same pixels.
    /// </summary>
    static bool IsClear(PixelRect within) => within.Area >= MinClearArea;

    /// <summary>Sets the scissored pixels to the colour; the quads before it are drawn first, as a clear does not wait for them.</summary>
    static void Fill(Tint tint)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>
    /// What the frame's lists of drawings grow to: past every planned drawing, on screen or not. A press on a big group
    /// lifts pieces out from under the trays and the finish screen adds its own; growing a large array there set off
    /// a collection of the whole heap.
    /// </summary>
    int Room => planned.Count * 3 / 2;

    /// <summary>How each planned drawing looks on the screen, and the pixels it may touch; the bakes' as they are now baked.</summary>
    void Describe(IReadOnlyList<DrawItem> items)
    {
        drawn.Clear();
        // The two lists take turns: grown together.
        if (drawn.Capacity < ops.Count)
        {
            drawn.EnsureCapacity(Room);
            lastDrawn.EnsureCapacity(Room);
        }
        for (var i = 0; i < ops.Count; i++)
            if ((ops[i].Bake == null ? directLooks[i] : Describe(items, ops[i])) is { } d) drawn.Add(d);
    }

    /// <summary>How one planned drawing looks on the screen; null when it draws nothing there.</summary>
    DrawnOp? Describe(IReadOnlyList<DrawItem> items, Op op)
    {
        var item = items[op.Item];
        OpLook look;
        RectF rect;
        Matrix3x2 m;
        var uniform = false;
        if (op.Bake is { } bake)
        {
            if (bake.Image is not { } image) return null;
            var (texture, uv) = bakes.Source(image);
            (rect, m) = (image.Shown, bake.Placement);
            look = new OpLook(texture, bake, bake.Version, uv, default, default, default, default, Tint.White, 0, item.Clip);
        }
        else if (item.Kind == DrawKind.Text)
        {
            (rect, m) = (text.Extent(item), item.Transform);
            var label = (Label)item.Source;
            look = new OpLook(0, label.Text, text.Generation * 4 + (long)label.Align, default, default, default, default, default,
                Tint.Of(item.Color), label.FontSize, item.Clip);
        }
        else
        {
            (rect, m) = (item.Rect, item.Transform);
            var sprite = item.Kind == DrawKind.Sprite ? item.Sprite : null;
            // A picture still being decoded is described as its stand-in, not waited for.
            var texture = sprite == null || !IsReady(sprite.Texture) ? 0u
                : (IsShrunk(item, sprite) ? textures.GetMipmapped(sprite.Texture) : textures.Get(sprite.Texture)).Id;
            look = new OpLook(texture, sprite, 0, sprite == null ? UvRect.Whole : SpriteUv.Of(sprite), default, default, default, default,
                Tint.Of(item.Color), item.CornerRadius, item.Clip);
            // Nothing, premultiplied, leaves the screen as it was.
            if (look.Tint == Tint.Transparent) return null;
            uniform = sprite == null && item.CornerRadius <= 0 && m.M12 == 0 && m.M21 == 0;
        }
        // A text's bounds are its glyphs' extent, but it is placed by its label's rectangle.
        look = Placed(look, item.Kind == DrawKind.Text ? item.Rect : rect, m);
        var bounds = Pixels(rect, m).Intersect(ScreenPixels);
        if (item.Clip is { } clip) bounds = bounds.Intersect(ClipPixels(clip));
        if (bounds.IsEmpty) return null;
        return new DrawnOp { Key = (object?)op.Bake ?? item.Source, Look = look, Bounds = bounds, Uniform = uniform, Item = op.Item, Bake = op.Bake };
    }

    static OpLook Placed(OpLook look, RectF r, in Matrix3x2 m) => look with
    {
        A = Vector2.Transform(new Vector2(r.X, r.YMax), m),
        B = Vector2.Transform(new Vector2(r.X, r.Y), m),
        C = Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        D = Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
    };

    PixelRect ScreenPixels => new(0, 0, (int)screenRect.Width, (int)screenRect.Height);

    /// <summary>The pixels a clip lets through, as the scissor takes them.</summary>
    static PixelRect ClipPixels(RectF c) => PixelRect.Covering(c.X, c.Y, c.XMax, c.YMax);

    static void Scissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Sorts the items into baked and direct draws, leaving out what is off screen. Where items only
    /// moved together with their bakes' reference nodes since the last sort, the sort stands and
    /// only what is on screen is chosen again.
    /// </summary>
    void Plan(SceneWalker walker, IReadOnlyList<DrawItem> items)
    {
        if (plannedFor == walker && plannedShape == walker.Reshaped)
        {
            foreach (var op in planned)
                if (op.Bake is { } bake) bake.UsedInFrame = frame;
        }
        else Sort(items);
        (plannedFor, plannedShape) = (walker, walker.Reshaped);

        ops.Clear();
        bakesWanted.Clear();
        maxBakeArea = Math.Clamp(BakeScreens * screenRect.Width * screenRect.Height / Math.Max(1, plannedBakes), MinBakeArea, MaxBakeArea);
        foreach (var op in planned)
        {
            var item = items[op.Item];
            bool shown;
            if (op.Bake is { } bake)
            {
                // One waiting to be baked again draws its last image meanwhile, where it was laid out for that;
                // it is laid out anew when its turn comes, or where that image would leave it off the screen.
                shown = IsWaiting(bake) && IsShown(Bounds(bake.Area, bake.Placement), item.Clip);
                if (!shown)
                {
                    BakeCache.EnsureLayout(bake, maxBakeArea);
                    shown = IsShown(Bounds(bake.Area, bake.Placement), item.Clip);
                }
            }
            else shown = item.Kind == DrawKind.Text || IsShown(Bounds(item.Rect, item.Transform), item.Clip);
            if (shown) ops.Add(op);
        }
        LeaveOutHidden(items);
    }

    /// <summary>Whether the bake draws an image made before its layers changed, and was not laid out for them yet.</summary>
    static bool IsWaiting(Bake bake) => bake.Dirty && bake.Image != null && !bake.IsLaidOut;

    /// <summary>
    /// Drops the planned drawings that opaque rectangles drawn after them hide, and lists the bakes
    /// to make: those of the others, then a few of the hidden ones waiting to be baked again, so
    /// that those are settled when they show again without filling frames nobody sees them in.
    /// </summary>
    void LeaveOutHidden(IReadOnlyList<DrawItem> items)
    {
        hidden.Clear();
        hiddenWaiting.Clear();
        var kept = ops.Count;
        if (directLooks.Length < kept) directLooks = new DrawnOp?[Room];
        for (var i = ops.Count - 1; i >= 0; i--)
        {
            var op = ops[i];
            DrawnOp? look = null;
            if (op.Bake is { } bake)
            {
                if (IsHidden(bake))
                {
                    if (bake.Dirty && bake.Image != null) hiddenWaiting.Add(bake);
                    continue;
                }
            }
            else if ((look = Describe(items, op)) is { } d)
            {
                if (hidden.Hide(d.Bounds)) continue;
                hidden.Add(d, items[op.Item]);
            }
            ops[--kept] = op;
            directLooks[kept] = look;
        }
        ops.RemoveRange(0, kept);
        Array.Copy(directLooks, kept, directLooks, 0, ops.Count);
        foreach (var op in ops)
            if (op.Bake is { } bake) bakesWanted.Add(bake);
        var taken = Math.Min(hiddenWaiting.Count, HiddenRebakesPerFrame);
        for (var i = 0; i < taken; i++) bakesWanted.Add(hiddenWaiting[i]);
        hiddenLeft = hiddenWaiting.Count - taken;
    }

    /// <summary>Whether what a bake draws now, and what it will draw once baked again, lie under what was fed to <see cref="hidden"/>.</summary>
    bool IsHidden(Bake bake)
    {
        if (!HidesBake(bake)) return false;
        if (!IsWaiting(bake)) return true;
        // Under a pop-up's card (the finish screen over a big group's settling shadows, ~1200 a frame) what its next
        // bake can reach is hidden too, and finding that costs less than laying it out.
        if (hidden.Hide(Pixels(BakeCache.Reach(bake, maxBakeArea), bake.Placement))) return true;
        BakeCache.EnsureLayout(bake, maxBakeArea);
        return HidesBake(bake);
    }

    bool HidesBake(Bake bake) =>
        hidden.Hide(Pixels(bake.Area, bake.Placement)) && (bake.Image is not { } image || hidden.Hide(Pixels(image.Area, bake.Placement)));

    /// <summary>The pixels a rectangle placed on the screen may touch, as a drawing's bounds are taken.</summary>
    static PixelRect Pixels(RectF r, in Matrix3x2 m)
    {
        var box = Bounds(r, m);
        return PixelRect.Covering(box.X, box.Y, box.XMax, box.YMax).Inflate(1);
    }

    /// <summary>Every item as a baked or a direct draw, on screen or not.</summary>
    void Sort(IReadOnlyList<DrawItem> items)
    {
        planned.Clear();
        plannedBakes = 0;
        for (var i = 0; i < items.Count;)
        {
            var item = items[i];
            if (item.CacheGroup is { } group)
            {
                var end = i + 1;
                while (end < items.Count && items[end].CacheGroup == group) end++;
                if (bakes.ForGroup(group, items, i, end, frame) is { } bake)
                {
                    planned.Add(new Op(i, bake));
                    plannedBakes++;
                    i = end;
                    continue;
                }
                for (; i < end; i++) AddItem(items, i);
                continue;
            }
            AddItem(items, i++);
        }
    }

    void AddItem(IReadOnlyList<DrawItem> items, int i)
    {
        var item = items[i];
        if (item.Kind != DrawKind.Masked) { planned.Add(new Op(i, null)); return; }
        if (bakes.ForMasked(item, frame) is not { } bake) return;
        planned.Add(new Op(i, bake));
        plannedBakes++;
    }

    void DrawItem(in DrawItem item)
    {
        var m = item.Transform * flip;
        var tint = Tint.Of(item.Color);
        switch (item.Kind)
        {
            case DrawKind.Rect:
                Quads.FillRounded(item.Rect, item.CornerRadius, m, tint);
                break;
            case DrawKind.Sprite when item.Sprite is { } sprite:
                if (!IsReady(sprite.Texture))
                {
                    Quads.FillRounded(item.Rect, 0, m, Coming);
                    break;
                }
                var texture = IsShrunk(item, sprite) ? textures.GetMipmapped(sprite.Texture) : textures.Get(sprite.Texture);
                Quads.Draw(texture.Id, item.Rect, m, SpriteUv.Of(sprite), tint);
                break;
            case DrawKind.Text:
                text.Draw(item, flip);
                break;
        }
    }

    /// <summary>Whether the texture's pixels can be drawn now; one that shows when ready is started and left out meanwhile.</summary>
    bool IsReady(Engine.Imaging.Texture texture)
    {
        if (!texture.ShowsWhenReady || texture.IsReady) return true;
        texture.MakeInBackground();
        DrewEverything = false;
        return false;
    }

    /// <summary>Whether the sprite lands on fewer screen pixels than it has texels (by a margin), and so wants mipmaps.</summary>
    static bool IsShrunk(in DrawItem item, Engine.Imaging.Sprite sprite)
    {
        var onScreen = new Vector2(item.Transform.M11, item.Transform.M12).Length() * item.Rect.Width;
        var texels = sprite.Rect.Width * sprite.Texture.PixelWidth / sprite.Texture.Width;
        return onScreen < 0.75f * texels;
    }

    bool IsShown(RectF bounds, RectF? clip)
    {
        var within = clip ?? screenRect;
        return bounds.XMax > within.X && bounds.X < within.XMax && bounds.YMax > within.Y && bounds.Y < within.YMax
            && bounds.XMax > 0 && bounds.X < screenRect.XMax && bounds.YMax > 0 && bounds.Y < screenRect.YMax;
    }

    static RectF Bounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var (min, max) = Corners.Extent(a, b, c, d);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public void Dispose()
    {
        bakes.Dispose();
        bakeShader.Dispose();
        underlay.Dispose();
        text.Dispose();
        textures.Dispose();
        screens.Dispose();
    }
}

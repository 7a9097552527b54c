using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw items into the logical screen's render target. Masked pictures and
/// <see cref="CachedSubtree"/> groups come from the bake atlas, one quad each; everything else
/// is drawn directly. One blend (premultiplied) for the whole frame keeps it in few batches.
/// </summary>
public sealed class Renderer : IDisposable
{
    readonly record struct Op(int Item, Bake? Bake);

    const float MinBakeArea = 32 * 32, MaxBakeArea = 1024 * 1024;
    // Stands where a picture will show once it is decoded: a quiet grey, whatever lies under it.
    static readonly Tint Coming = new(58, 62, 74, 255);
    // A board's bakes may hold this many screens of pixels, so zooming in stays sharp.
    const float BakeScreens = 8f;

    readonly GpuTextures textures = new();
    readonly BakeCache bakes;
    readonly TextRenderer text;
    readonly List<Op> ops = [];
    readonly List<Bake> visible = [];
    readonly Matrix3x2 flip;
    readonly RectF screenRect;
    long frame;

    public Renderer(int width, int height, string fontPath, Action<string> log)
    {
        Screen = new RenderTarget(width, height);
        bakes = new BakeCache(textures, log);
        text = new TextRenderer(fontPath);
        flip = Quads.FlipY(height);
        screenRect = new RectF(0, 0, width, height);
    }

    /// <summary>The logical screen, as last drawn.</summary>
    public RenderTarget Screen { get; }

    /// <summary>False when the last frame left out a picture whose pixels were still being made: draw again soon.</summary>
    public bool DrewEverything { get; private set; }

    /// <summary>Under everything the scene draws; not black, so that a drawn frame can be told from none.</summary>
    public Raylib_cs.Color Background { get; set; } = new(24, 24, 28, 255);

    public void Render(Engine.Scene.Scene scene)
    {
        frame++;
        DrewEverything = true;
        var items = scene.Drawing.Walk(scene);
        text.Prepare(items);
        Plan(items);
        bakes.BakeVisible(visible, frame);

        Screen.Begin();
        Raylib.ClearBackground(Background);
        Blend.Over();
        RectF? clip = null;
        foreach (var op in ops)
        {
            var item = items[op.Item];
            if (op.Bake is { Slot: null }) continue;
            if (item.Clip != clip) clip = ClipTo(item.Clip);
            if (op.Bake is { } bake) bakes.Draw(bake, flip);
            else DrawItem(item);
        }
        if (clip != null) ClipTo(null);
        RenderTarget.End();

        bakes.EndFrame(frame);
        textures.Sweep();
    }

    /// <summary>Sorts the items into baked and direct draws, leaving out what is off screen.</summary>
    void Plan(IReadOnlyList<DrawItem> items)
    {
        ops.Clear();
        visible.Clear();
        var bakeCount = 0;
        for (var i = 0; i < items.Count;)
        {
            var item = items[i];
            if (item.CacheGroup is { } group)
            {
                var end = i + 1;
                while (end < items.Count && items[end].CacheGroup == group) end++;
                if (bakes.ForGroup(group, items, i, end, frame) is { } bake)
                {
                    ops.Add(new Op(i, bake));
                    bakeCount++;
                    i = end;
                    continue;
                }
                for (; i < end; i++) AddItem(items, i, ref bakeCount);
                continue;
            }
            AddItem(items, i++, ref bakeCount);
        }

        var maxArea = Math.Clamp(BakeScreens * screenRect.Width * screenRect.Height / Math.Max(1, bakeCount), MinBakeArea, MaxBakeArea);
        var kept = 0;
        for (var i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            var item = items[op.Item];
            bool shown;
            if (op.Bake is { } bake)
            {
                BakeCache.EnsureLayout(bake, maxArea);
                shown = IsShown(Bounds(bake.Area, bake.Reference.WorldMatrix), item.Clip);
                if (shown) visible.Add(bake);
            }
            else shown = item.Kind == DrawKind.Text || IsShown(Bounds(item.Rect, item.Transform), item.Clip);
            if (shown) ops[kept++] = op;
        }
        ops.RemoveRange(kept, ops.Count - kept);
    }

    void AddItem(IReadOnlyList<DrawItem> items, int i, ref int bakeCount)
    {
        var item = items[i];
        if (item.Kind != DrawKind.Masked) { ops.Add(new Op(i, null)); return; }
        if (bakes.ForMasked(item, frame) is not { } bake) return;
        ops.Add(new Op(i, bake));
        bakeCount++;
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
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Sets the scissor; the render target's pixels count from the bottom, as the engine's do.</summary>
    static RectF? ClipTo(RectF? clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } c) { Rlgl.DisableScissorTest(); return null; }
        var x0 = (int)MathF.Floor(c.X);
        var y0 = (int)MathF.Floor(c.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, (int)MathF.Ceiling(c.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(c.YMax) - y0));
        return clip;
    }

    public void Dispose()
    {
        bakes.Dispose();
        text.Dispose();
        textures.Dispose();
        Screen.Dispose();
    }
}

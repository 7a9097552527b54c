using System.Numerics;
using System.Runtime.InteropServices;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Rendering;

/// <summary>
/// Flattens the scene into draw order: the canvases by sorting order (ties in tree order), and
/// within each canvas its nodes depth-first. The same order, reversed, decides pointer hits.
/// Where nodes were only moved since the last walk (the board panned, a piece carried), the
/// items take their new placements in place instead of being built again. One per scene: it marks
/// the nodes it meets.
/// </summary>
public sealed class SceneWalker
{
    internal SceneWalker() { }

    sealed class CanvasBatch
    {
        public int Order, Index;
        public readonly List<DrawItem> Items = [];
    }

    readonly List<CanvasBatch> batches = [];
    readonly List<CanvasBatch> pool = [];
    readonly List<DrawItem> items = [];
    readonly List<Node> clips = [];
    // By walk index: the innermost moved subtree that holds the node there, as (its enter, its exit), or -1.
    int[] movedEnter = [], movedExit = [];
    long builtVersion = -1;
    long walk;
    int nodesMet;
    Scene? builtFor;

    /// <summary>
    /// Grows whenever the items were built again, or some moved apart from their cache group or
    /// mask: while it stands, every item sits as before relative to those.
    /// </summary>
    public long Reshaped { get; private set; }

    /// <summary>The scene's draw items; rebuilt only when the scene changed since the last call (a label's text is read when it is drawn).</summary>
    public IReadOnlyList<DrawItem> Walk(Scene scene)
    {
        if (builtFor == scene && builtVersion == scene.ShapeVersion) return items;
        var movedOnly = builtFor == scene && scene.OnlyMovedSince(builtVersion);
        builtFor = scene;
        builtVersion = scene.ShapeVersion;
        var placed = movedOnly && Replace(scene.MovedNodes);
        scene.ForgetMoves();
        if (placed) return items;
        Reshaped++;
        walk++;
        nodesMet = 0;
        clips.Clear();
        foreach (var b in batches) { b.Items.Clear(); pool.Add(b); }
        batches.Clear();
        Visit(scene.Root, NewBatch(0), null, null);
        batches.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        items.Clear();
        foreach (var b in batches) items.AddRange(b.Items);
        return items;
    }

    /// <summary>Gives the items of the moved subtrees their new placements; false when the items must be built again.</summary>
    bool Replace(IReadOnlyCollection<Node> moved)
    {
        MarkMoved(moved);
        // A clip moved with them cuts elsewhere now.
        foreach (var c in clips)
            if (Moved(c)) return false;
        var together = true;
        var all = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < all.Length; i++)
        {
            ref var item = ref all[i];
            var node = item.Source.Node;
            if (!Moved(node)) continue;
            item.Transform = node.WorldMatrix;
            if (item.Kind == DrawKind.Masked)
            {
                var mask = node.Parent!;
                item.MaskTransform = mask.WorldMatrix;
                together &= MovesWith(node, mask);
            }
            if (item.CacheGroup is { } group) together &= MovesWith(node, group);
        }
        if (!together) Reshaped++;
        return true;
    }

    /// <summary>
    /// Notes, for every walked node, the innermost moved subtree that holds it: subtrees nest, so
    /// of those that hold a node the innermost entered last. Thousands of pieces moved at once (a
    /// group's shadows settling) cost one pass over their subtrees, not one per item.
    /// </summary>
    void MarkMoved(IReadOnlyCollection<Node> moved)
    {
        if (movedEnter.Length < nodesMet)
        {
            movedEnter = new int[nodesMet];
            movedExit = new int[nodesMet];
        }
        Array.Fill(movedEnter, -1, 0, nodesMet);
        foreach (var n in moved)
        {
            if (n.WalkedIn != walk) continue;
            for (var k = n.WalkEnter; k < n.WalkExit; k++)
                if (movedEnter[k] < n.WalkEnter) (movedEnter[k], movedExit[k]) = (n.WalkEnter, n.WalkExit);
        }
    }

    bool Moved(Node node) => movedEnter[node.WalkEnter] >= 0;

    /// <summary>Whether every moved subtree that holds the node holds its reference too: the innermost does, then the outer ones do.</summary>
    bool MovesWith(Node node, Node reference)
    {
        var at = node.WalkEnter;
        var enter = movedEnter[at];
        return enter < 0 || (reference.WalkEnter >= enter && reference.WalkEnter < movedExit[at]);
    }

    CanvasBatch NewBatch(int order)
    {
        CanvasBatch b;
        if (pool.Count > 0) { b = pool[^1]; pool.RemoveAt(pool.Count - 1); }
        else b = new CanvasBatch();
        b.Order = order;
        b.Index = batches.Count;
        batches.Add(b);
        return b;
    }

    void Visit(Node node, CanvasBatch batch, RectF? clip, Node? cacheGroup)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        node.WalkedIn = walk;
        node.WalkEnter = nodesMet++;
        node.WalkExit = nodesMet;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when node.Parent != null:
                    if (!canvas.Enabled) return;
                    if (canvas.OverrideSorting) batch = NewBatch(canvas.SortingOrder);
                    break;
                case RectClip { Enabled: true }:
                    clips.Add(node);
                    clip = Intersect(clip, ScreenBounds(node));
                    break;
                case CachedSubtree { Enabled: true }:
                    cacheGroup = node;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g) Emit(g, batch, clip, cacheGroup);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], batch, clip, cacheGroup);
        node.WalkExit = nodesMet;
    }

    static void Emit(Graphic g, CanvasBatch batch, RectF? clip, Node? cacheGroup)
    {
        var node = g.Node;
        var item = new DrawItem { Source = g, Transform = node.WorldMatrix, Rect = node.LocalRect, Color = g.Color, Clip = clip, CacheGroup = cacheGroup };
        switch (g)
        {
            case Image { ActsAsMask: true }:
                return;
            case Image { Masked: true } img when node.Parent?.GetComponent<Image>() is { ActsAsMask: true } mask:
                item.Kind = DrawKind.Masked;
                item.Sprite = img.DrawnSprite;
                item.Mask = mask.DrawnSprite;
                item.MaskTransform = mask.Node.WorldMatrix;
                item.MaskRect = mask.Node.LocalRect;
                break;
            case Image img:
                item.Sprite = img.DrawnSprite;
                item.Kind = item.Sprite == null ? DrawKind.Rect : DrawKind.Sprite;
                item.CornerRadius = img.CornerRadius;
                break;
            case Label:
                item.Kind = DrawKind.Text;
                break;
        }
        batch.Items.Add(item);
    }

    /// <summary>The screen-aligned bounds of a node's rectangle.</summary>
    public static RectF ScreenBounds(Node node)
    {
        var r = node.LocalRect;
        var m = node.WorldMatrix;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    static RectF Intersect(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        var x0 = MathF.Max(r.X, b.X); var y0 = MathF.Max(r.Y, b.Y);
        var x1 = MathF.Min(r.XMax, b.XMax); var y1 = MathF.Min(r.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

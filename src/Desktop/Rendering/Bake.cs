using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// A baked image: its slot, the area it covers in the reference node's units, its pixels, and the
/// part of the area (on whole pixels of the slot) outside which they are all transparent.
/// </summary>
public readonly record struct BakedImage(AtlasSlot Slot, RectF Area, int PixelWidth, int PixelHeight, RectF Shown);

/// <summary>A drawing baked into the atlas: its layers, where it sits in its reference node, and its slot.</summary>
public sealed class Bake(Node reference)
{
    public Node Reference { get; } = reference;
    public List<BakeLayer> Layers { get; } = [];
    /// <summary>The layers changed since the last bake, or it never was baked.</summary>
    public bool Dirty { get; private set; } = true;
    /// <summary>Grows with every bake, so that a drawing from the same slot can be told from the last one.</summary>
    public long Version { get; private set; }
    public long UsedInFrame { get; set; }
    (float, int, float, bool)? laidOutFor;

    /// <summary>Whether it was laid out since its layers last changed.</summary>
    public bool IsLaidOut => laidOutFor != null;

    /// <summary>Baked pixels per unit of the reference node.</summary>
    public float Density { get; private set; }
    /// <summary>The top-left corner of the baked area, in the reference node's units (y up).</summary>
    public Vector2 TopLeft { get; private set; }
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public AtlasSlot? Slot { get; set; }

    /// <summary>What the atlas holds of this drawing as last baked; drawn while a new bake waits its turn.</summary>
    public BakedImage? Image { get; private set; }

    public int MaskedIndex => Layers.FindIndex(l => l.Kind == DrawKind.Masked);

    /// <summary>The baked area in the reference node's units.</summary>
    public RectF Area => new(TopLeft.X, TopLeft.Y - PixelHeight / Density, PixelWidth / Density, PixelHeight / Density);

    /// <summary>Reference units onto the slot's pixels (y down).</summary>
    public Matrix3x2 ToSlot(AtlasSlot slot) =>
        Matrix3x2.CreateTranslation(-TopLeft) * Matrix3x2.CreateScale(Density, -Density) * Matrix3x2.CreateTranslation(slot.X, slot.Y);

    public void MarkBaked()
    {
        Dirty = false;
        Version++;
        Image = new BakedImage(Slot!.Value, Area, PixelWidth, PixelHeight, Shown());
    }

    /// <summary>
    /// The part of the baked area that its layers' visible parts can reach, on whole baked pixels: past
    /// it a bake holds only transparent pixels, which drawing leaves out at no change to the screen.
    /// </summary>
    RectF Shown()
    {
        var (left, top, right, bottom) = shownPixels;
        return new RectF(TopLeft.X + left / Density, TopLeft.Y - bottom / Density, (right - left) / Density, (bottom - top) / Density);
    }

    /// <summary>
    /// Whether the baked area was cut down to what shows, so that its layers reach past the slot and
    /// are drawn clipped to it. Only where that clipping is exact: every layer square to the slot
    /// (quarter turns too), no rounded fill.
    /// </summary>
    public bool Trimmed { get; private set; }

    bool CanTrim()
    {
        foreach (var l in Layers)
        {
            if (l.Sprite == null && l.CornerRadius > 0) return false;
            if (!IsSquare(l.Placement) || (l.Kind == DrawKind.Masked && !IsSquare(l.MaskPlacement))) return false;
        }
        return true;
    }

    static bool IsSquare(in Matrix3x2 m) => (m.M12 == 0 && m.M21 == 0) || (m.M11 == 0 && m.M22 == 0);

    /// <summary>The pixels of <see cref="Shown"/>, [left, right) × [top, bottom) from the baked area's top left.</summary>
    (int Left, int Top, int Right, int Bottom) shownPixels;

    /// <summary>Those pixels as the layers now lie on the layout; the whole layout when they show nothing.</summary>
    (int, int, int, int) FindShownPixels()
    {
        var box = new PlacedBounds();
        foreach (var l in Layers)
        {
            // A picture through its mask shows only where the mask does.
            var (sprite, rect, placement) = l.Kind == DrawKind.Masked ? (l.Mask, l.MaskRect, l.MaskPlacement) : (l.Sprite, l.Rect, l.Placement);
            box.Grow(sprite == null ? rect : OpaqueBounds.Within(sprite, rect), placement);
        }
        if (box.IsEmpty) return (0, 0, PixelWidth, PixelHeight);
        // A baked pixel holds a filtered sample, and the screen filters the bake again: two pixels more round.
        const int Filtered = 2;
        int left = Math.Max(0, (int)MathF.Floor((box.X0 - TopLeft.X) * Density) - Filtered);
        int right = Math.Min(PixelWidth, (int)MathF.Ceiling((box.X1 - TopLeft.X) * Density) + Filtered);
        int top = Math.Max(0, (int)MathF.Floor((TopLeft.Y - box.Y1) * Density) - Filtered);
        int bottom = Math.Min(PixelHeight, (int)MathF.Ceiling((TopLeft.Y - box.Y0) * Density) + Filtered);
        if (left >= right || top >= bottom) return (0, 0, PixelWidth, PixelHeight);
        return (left, top, right, bottom);
    }

    /// <summary>The atlas was wiped: nothing of this drawing is held any more.</summary>
    public void Forget()
    {
        Slot = null;
        Image = null;
    }

    /// <summary>
    /// How the layers now sit against the baked ones when all of them moved together within the
    /// reference (a piece swelling in its snap flash): the bake is drawn through it rather than baked
    /// again every frame, and folds back to identity when they come to rest.
    /// </summary>
    public Matrix3x2 Drift { get; private set; } = Matrix3x2.Identity;

    /// <summary>The baked area onto the world: the drift, then the reference node's placement.</summary>
    public Matrix3x2 Placement => Drift * Reference.WorldMatrix;

    /// <summary>Takes the layers if they draw differently from the baked ones, unless they only drifted together; true if taken.</summary>
    public bool Update(List<BakeLayer> layers)
    {
        if (Layers.Count == layers.Count && layers.Count > 0 && !Dirty)
        {
            if (Matrix3x2.Invert(Layers[0].Placement, out var inverse))
            {
                var drift = inverse * layers[0].Placement;
                var together = true;
                for (var i = 0; i < layers.Count && together; i++) together = Layers[i].Moved(drift).DrawsAs(layers[i]);
                if (together)
                {
                    Drift = BakeLayer.IsIdentity(drift) ? Matrix3x2.Identity : drift;
                    return false;
                }
            }
        }
        else if (Layers.Count == layers.Count)
        {
            var same = true;
            for (var i = 0; i < layers.Count && same; i++) same = Layers[i].DrawsAs(layers[i]);
            if (same) return false;
        }
        Layers.Clear();
        Layers.AddRange(layers);
        Drift = Matrix3x2.Identity;
        Dirty = true;
        laidOutFor = null;
        return true;
    }

    /// <summary>
    /// Chooses the resolution and size: the picture's own texel density where there is one (so a
    /// piece looks as sharp as its picture; else the scale it has on screen now), never above
    /// <paramref name="maxArea"/> pixels, with one transparent pixel around for clean filtered edges.
    /// Only the part that can show is kept, with one transparent pixel round it, where the screen's
    /// filtering reaches: a mask's square is clear round the tabs it does not have.
    /// </summary>
    public void Layout(float maxArea, int maxSide, float screenScale, bool cutToShown)
    {
        // A bake waiting its turn (a big group's shadows settling) is asked again every frame.
        if (laidOutFor == (maxArea, maxSide, screenScale, cutToShown)) return;
        laidOutFor = (maxArea, maxSide, screenScale, cutToShown);
        var bounds = Extent();
        var density = ChooseDensity(bounds, maxArea, maxSide, screenScale);
        PixelWidth = (int)MathF.Ceiling(bounds.Width * density) + 2;
        PixelHeight = (int)MathF.Ceiling(bounds.Height * density) + 2;
        Density = density;
        TopLeft = new Vector2(bounds.X - 1 / density, bounds.YMax + 1 / density);

        var (shownLeft, shownTop, shownRight, shownBottom) = FindShownPixels();
        Trimmed = cutToShown && CanTrim();
        if (!Trimmed)
        {
            shownPixels = (shownLeft, shownTop, shownRight, shownBottom);
            return;
        }
        int left = Math.Max(0, shownLeft - 1), top = Math.Max(0, shownTop - 1);
        int right = Math.Min(PixelWidth, shownRight + 1), bottom = Math.Min(PixelHeight, shownBottom + 1);
        TopLeft += new Vector2(left / density, -top / density);
        PixelWidth = right - left;
        PixelHeight = bottom - top;
        shownPixels = (shownLeft - left, shownTop - top, shownRight - left, shownBottom - top);
    }

    /// <summary>
    /// What a layout for the layers as they are now can cover, found without laying out: their extent with
    /// the transparent pixels a layout adds round it (at most two of its pixels a side); trimming only shrinks it.
    /// </summary>
    public RectF Reach(float maxArea, int maxSide, float screenScale)
    {
        var bounds = Extent();
        var pad = 2 / ChooseDensity(bounds, maxArea, maxSide, screenScale);
        return new RectF(bounds.X - pad, bounds.Y - pad, bounds.Width + 2 * pad, bounds.Height + 2 * pad);
    }

    float ChooseDensity(RectF bounds, float maxArea, int maxSide, float screenScale)
    {
        var density = TexelDensity();
        if (density <= 0) density = screenScale;
        var area = bounds.Width * bounds.Height * density * density;
        if (area > maxArea) density *= MathF.Sqrt(maxArea / area);
        var side = MathF.Max(bounds.Width, bounds.Height) * density;
        if (side > maxSide - 2) density *= (maxSide - 2) / side;
        return MathF.Max(density, 1e-3f);
    }

    RectF Extent()
    {
        var box = new PlacedBounds();
        foreach (var l in Layers)
        {
            if (l.Kind == DrawKind.Masked)
            {
                box.Grow(l.MaskRect, l.MaskPlacement);
                if (MaskedPicture.ClipInPicture(l) == null) box.Grow(l.Rect, l.Placement);
            }
            else box.Grow(l.Rect, l.Placement);
        }
        return box.IsEmpty ? new RectF(0, 0, 1, 1) : new RectF(box.X0, box.Y0, MathF.Max(box.X1 - box.X0, 1e-3f), MathF.Max(box.Y1 - box.Y0, 1e-3f));
    }

    /// <summary>The bounds of rectangles placed in the reference node, grown one at a time.</summary>
    struct PlacedBounds()
    {
        public float X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue;

        public readonly bool IsEmpty => X0 > X1;

        public void Grow(RectF r, in Matrix3x2 m)
        {
            foreach (var c in (ReadOnlySpan<Vector2>)[new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)])
            {
                var p = Vector2.Transform(c, m);
                X0 = MathF.Min(X0, p.X); Y0 = MathF.Min(Y0, p.Y); X1 = MathF.Max(X1, p.X); Y1 = MathF.Max(Y1, p.Y);
            }
        }
    }

    /// <summary>Texels per reference unit of the masked picture, else of the densest sprite; 0 without sprites.</summary>
    float TexelDensity()
    {
        var best = 0f;
        foreach (var l in Layers)
        {
            if (l.Sprite == null || l.Rect.Width <= 0) continue;
            var scale = new Vector2(l.Placement.M11, l.Placement.M12).Length();
            var d = l.Sprite.Rect.Width / l.Rect.Width / MathF.Max(scale, 1e-6f);
            if (l.Kind == DrawKind.Masked) return d;
            best = MathF.Max(best, d);
        }
        return best;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A plain or rounded rectangle of a colour.</summary>
    Rect,
    /// <summary>A sprite stretched over the rectangle.</summary>
    Sprite,
    /// <summary>A sprite clipped by the alpha of a mask sprite; drawn over the mask's rectangle.</summary>
    Masked,
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels (origin bottom-left, y up): <see cref="Rect"/> is in the
/// graphic's local units and <see cref="Transform"/> takes it onto the screen.
/// </summary>
[SuppressMessage("Design", "CA1051", Justification = "Thousands are filled and read every frame: plain fields, no copies through properties.")]
public struct DrawItem
{
    public DrawKind Kind;
    public Graphic Source;
    public Matrix3x2 Transform;
    public RectF Rect;
    public Color Color;
    public Sprite? Sprite;
    public float CornerRadius;
    /// <summary>For <see cref="DrawKind.Masked"/>: the mask image's sprite, transform and rectangle.</summary>
    public Sprite? Mask;
    public Matrix3x2 MaskTransform;
    public RectF MaskRect;
    /// <summary>Screen rectangle that clips the item, if any.</summary>
    public RectF? Clip;
    /// <summary>The nearest node at or above the graphic with an enabled <see cref="CachedSubtree"/>, if any.</summary>
    public Node? CacheGroup;
}

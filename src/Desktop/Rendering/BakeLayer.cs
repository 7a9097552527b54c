using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Rendering;
using Color = Jigsaw.Engine.Core.Color;

namespace Jigsaw.Desktop.Rendering;

/// <summary>One graphic of a bake, placed relative to the bake's reference node.</summary>
public readonly record struct BakeLayer(
    DrawKind Kind, Sprite? Sprite, Color Color, RectF Rect, Matrix3x2 Placement, float CornerRadius,
    Sprite? Mask, RectF MaskRect, Matrix3x2 MaskPlacement)
{
    // Placements come from world matrices and so carry rounding that moves with the reference;
    // far below these, a difference cannot be seen.
    const float OffsetTolerance = 1e-2f, LinearTolerance = 1e-4f;

    /// <summary>The layer of a draw item, given the inverse of its reference node's world matrix.</summary>
    public static BakeLayer Of(in DrawItem item, in Matrix3x2 referenceInverse) =>
        new(item.Kind, item.Sprite, item.Color, item.Rect, item.Transform * referenceInverse, item.CornerRadius,
            item.Mask, item.MaskRect, item.Kind == DrawKind.Masked ? item.MaskTransform * referenceInverse : Matrix3x2.Identity);

    /// <summary>Whether the two layers draw the same (placements equal up to rounding).</summary>
    public bool DrawsAs(in BakeLayer other) =>
        Kind == other.Kind && ReferenceEquals(Sprite, other.Sprite) && ReferenceEquals(Mask, other.Mask)
        && Color == other.Color && Rect == other.Rect && MaskRect == other.MaskRect && CornerRadius == other.CornerRadius
        && Near(Placement, other.Placement) && Near(MaskPlacement, other.MaskPlacement);

    /// <summary>The layer moved within its reference by <paramref name="m"/>.</summary>
    public BakeLayer Moved(in Matrix3x2 m) => this with { Placement = Placement * m, MaskPlacement = Kind == DrawKind.Masked ? MaskPlacement * m : MaskPlacement };

    public static bool IsIdentity(in Matrix3x2 m) => Near(m, Matrix3x2.Identity);

    static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= LinearTolerance && MathF.Abs(a.M12 - b.M12) <= LinearTolerance
        && MathF.Abs(a.M21 - b.M21) <= LinearTolerance && MathF.Abs(a.M22 - b.M22) <= LinearTolerance
        && MathF.Abs(a.M31 - b.M31) <= OffsetTolerance && MathF.Abs(a.M32 - b.M32) <= OffsetTolerance;
}

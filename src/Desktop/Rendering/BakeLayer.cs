using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.Scene;
using Color = Jigsaw.Engine.Core.Color;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// One graphic of a bake, placed relative to the bake's reference node. Two layers are equal
/// exactly when they draw the same, so a bake is redone only when a layer differs.
/// </summary>
public readonly record struct BakeLayer(
    DrawKind Kind, Sprite? Sprite, Color Color, RectF Rect, Matrix3x2 Placement, float CornerRadius,
    Sprite? Mask, RectF MaskRect, Matrix3x2 MaskPlacement)
{
    /// <summary>The layer of a draw item, or null when the item's node is not below <paramref name="reference"/>.</summary>
    public static BakeLayer? Of(in DrawItem item, Node reference)
    {
        var node = item.Source.Node;
        if (!TryPlace(node, reference, out var placement)) return null;
        var maskPlacement = Matrix3x2.Identity;
        if (item.Kind == DrawKind.Masked && !TryPlace(node.Parent!, reference, out maskPlacement)) return null;
        return new BakeLayer(item.Kind, item.Sprite, item.Color, item.Rect, placement, item.CornerRadius, item.Mask, item.MaskRect, maskPlacement);
    }

    /// <summary>
    /// The node's transform relative to an ancestor, multiplied from the local values exactly as the
    /// engine does, so it is the same number for the same layout wherever the ancestor is.
    /// </summary>
    static bool TryPlace(Node node, Node reference, out Matrix3x2 placement)
    {
        placement = Matrix3x2.Identity;
        for (var n = node; n != reference; n = n.Parent)
        {
            if (n == null) return false;
            var p = n.LocalPosition;
            var s = n.LocalScale;
            placement *= Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(n.LocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
        return true;
    }
}

using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// The look of a piece against its group: along the sides it shares with a group mate its picture
/// runs a little past the cut, and neither its bevel nor its shadow shows there, so that joined pieces
/// read as one picture. Every piece draws its shadow under itself but over the mates drawn before it.
/// </summary>
public sealed class PieceLook : Component
{
    internal Art art = null!;

    /// <summary>Looks again at each piece's mates, its shadow set off as it lies.</summary>
    public static void Refresh(IEnumerable<Node> pieces)
    {
        foreach (var piece in pieces) piece.GetRequired<PieceLook>().Refresh();
    }

    /// <summary>Looks again at the piece's mates, its shadow set off as it lies or, when given, as it is about to.</summary>
    public void Refresh(Vector3? shadowGoesTo = null)
    {
        var mask = Node.GetChild(0);
        var shadow = mask.GetChild(0);
        var joined = Joined();
        var at = shadowGoesTo ?? shadow.LocalPosition;
        // The image's rows run downwards.
        var cells = MathF.Min(MathF.Abs(at.X) / shadow.Size.X, MathF.Abs(at.Y) / shadow.Size.Y) * MaskOutline.ImageCells;
        var towards = new ShadowOffset(at.X >= 0 ? 1 : -1, at.Y <= 0 ? 1 : -1, cells);
        mask.GetRequired<Image>().Material = art.ClipMaterial(joined);
        Node.GetChild(1).GetRequired<Image>().Material = art.BevelMaterialFor(joined);
        shadow.GetRequired<Image>().Material = art.ShadowMaterialFor(joined, towards);
    }

    /// <summary>The sides whose neighbour in the picture lies in this piece's group.</summary>
    Sides Joined()
    {
        var run = Node.GetRequired<Card_Replace>();
        var card = Node.GetRequired<Card>();
        var sides = Sides.None;
        if (run.GroupMate(card.i - 1, card.j) != null) sides |= Sides.Top;
        if (run.GroupMate(card.i, card.j + 1) != null) sides |= Sides.Right;
        if (run.GroupMate(card.i + 1, card.j) != null) sides |= Sides.Bottom;
        if (run.GroupMate(card.i, card.j - 1) != null) sides |= Sides.Left;
        return sides;
    }
}

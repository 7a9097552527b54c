using Jigsaw.Engine.Core;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The templates of a piece and of a group of pieces.</summary>
public static class PieceTemplates
{
    /// <summary>
    /// A piece: the mask (not drawn itself) holding the shadow and the picture clipped to it, and
    /// the bevel above. The bevel catches the pointer where the mask is opaque.
    /// </summary>
    public static Node Card(Art art)
    {
        var piece = new Node("Card") { Tag = "Card", Anchor = Ui.Top, Pivot = Ui.Center };
        piece.AddComponent<Card>();
        piece.AddComponent<CardMove>();
        piece.AddComponent<Card_Replace>();
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<CachedSubtree>();
        piece.AddComponent<PieceLook>().art = art;
        var canvas = piece.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = Look.PieceInTray;

        var mask = Ui.Make("Mask", piece);
        mask.Paint(Color.White, catchesPointer: false).ActsAsMask = true;
        var shadow = Ui.Make("Shadow", mask).Paint(Color.White, catchesPointer: false);
        shadow.Material = art.ShadowMaterial;
        Ui.Make("Picture", mask).Paint(Color.White, catchesPointer: false).Masked = true;

        var overlay = Ui.Make("Overlay", piece).Paint(Color.White);
        overlay.Material = art.BevelMaterial;
        overlay.HitAlphaThreshold = 0.5f;
        return piece;
    }

    /// <summary>A group: tagged "parent", its own canvas, an identity placement so pieces keep their size and place.</summary>
    public static Node Group()
    {
        var group = new Node("parent") { Tag = "parent" };
        var canvas = group.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = Look.PieceOnBoard;
        return group;
    }
}

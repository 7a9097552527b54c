using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Game.Pieces;

/// <summary>Where a piece or a group stands among the board's canvases; the orders are the pieces' ones of <c>Look</c>.</summary>
public static class PieceOrder
{
    public static void SetOrder(this Node node, int order) => node.GetRequired<Canvas>().SortingOrder = order;
}

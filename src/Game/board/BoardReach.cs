using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>
/// Pieces and groups that the board's pan and zoom can never bring to the pointer, as a game saved on a
/// larger screen can leave them, move the least way that lets one of their pieces be taken; the rest stay.
/// </summary>
public static class BoardReach
{
    public static void BringIntoReach(Panel_GameMain screen)
    {
        if (screen.Node.GetComponent<BoardZoomPan>() is not { } view) return;
        var board = screen.puzzleArea;
        var gm = GameManager.instance;
        var inset = MathF.Max(gm.card_v, gm.card_h) / 2;
        foreach (var held in board.Children)
        {
            IReadOnlyList<Node> pieces = held.Tag == "parent" ? held.Children : [held];
            Vector2? least = null;
            foreach (var piece in pieces)
            {
                if (!board.TryInverseTransformPoint(new Vector2(piece.Position.X, piece.Position.Y), out var point)) return;
                var shift = view.ShiftIntoReach(point, inset);
                if (least == null || shift.LengthSquared() < least.Value.LengthSquared()) least = shift;
                if (shift == Vector2.Zero) break;
            }
            if (least is { } move && move != Vector2.Zero) held.LocalPosition += new Vector3(move, 0);
        }
    }
}

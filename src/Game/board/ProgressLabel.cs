using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>Shows how many pieces are joined to a neighbour, out of all pieces: "123/1600".</summary>
public sealed class ProgressLabel : GameBehaviour
{
    public Label label = null!;

    long countedAt = -1;

    protected override void Frame()
    {
        // Pieces join, and groups come and go, only with a change of the tree: the frames of a pan,
        // a carried piece or the clock's ticks leave the count as it was.
        if (Scene.ReshapedAt == countedAt) return;
        countedAt = Scene.ReshapedAt;
        var gm = GameManager.instance;
        var board = gm.target_Parent;
        // A piece in a group has joined at least one neighbour; a loose piece has joined none.
        var joined = 0;
        for (var k = 0; k < board.ChildCount; k++)
            if (board.GetChild(k) is { Tag: "parent" } group) joined += group.ChildCount;
        label.Text = $"{joined}/{gm.cardsDic.Count}";
    }
}

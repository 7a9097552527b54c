using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>Shows how many pieces are joined to a neighbour, out of all pieces: "123/1600".</summary>
public sealed class ProgressLabel : GameBehaviour
{
    public Label label = null!;

    int shownJoined = -1, shownTotal = -1;

    protected override void Frame()
    {
        var gm = GameManager.instance;
        var board = gm.target_Parent;
        // A piece in a group has joined at least one neighbour; a loose piece has joined none.
        var joined = 0;
        for (var k = 0; k < board.ChildCount; k++)
            if (board.GetChild(k) is { Tag: "parent" } group) joined += group.ChildCount;
        var total = gm.cardsDic.Count;
        if (joined == shownJoined && total == shownTotal) return;
        (shownJoined, shownTotal) = (joined, total);
        label.Text = $"{joined}/{total}";
    }
}

using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.SnapBoard;

namespace Jigsaw.Game.Tests.Pieces;

/// <summary>
/// A piece joining a big group, built piece by piece through snapping: every member flashes
/// together, the flash swells each picture and bevel by 0.07 and settles back exactly, and
/// nothing else of the board changes. On screen a cell is 100 wide and 50 high.
/// </summary>
public class GroupFlashTests
{
    const int Across = 8, Down = 6;
    const float X0 = 200, Y0 = 800;

    static Vector2 Place(int i, int j) => new(X0 + 100 * j, Y0 - 50 * i);

    /// <summary>Every piece but (0, 0) and the last joined into one group, each dropped a little off its place.</summary>
    static Node BuildGroup(SnapBoard board)
    {
        for (var i = 0; i < Down; i++)
            for (var j = 0; j < Across; j++)
            {
                if ((i, j) == (0, 0) || (i, j) == (Down - 1, Across - 1)) continue;
                var at = Place(i, j);
                var piece = board.Place(i, j, at.X + 2, at.Y - 1);
                // The first of the group has no neighbour yet: it lies where it is dropped.
                if ((i, j) == (0, 1)) piece.Position = new Vector3(at, 0);
                board.Drop(piece);
            }
        return board.Piece(0, 1).Parent!;
    }

    [Fact]
    public void A_piece_joining_a_group_of_46_flashes_every_member_together_and_leaves_the_board_as_placed()
    {
        using var board = Start(x: Across, y: Down);
        var group = BuildGroup(board);
        Assert.Equal(Across * Down - 2, group.ChildCount);
        board.Place(0, 0, 50, 100);
        board.Host.WaitFor("the last flash to end", () => board.Host.Scene.Tweens.Count == 0, 2);
        board.Sounds.Heard.Clear();
        var last = board.Place(Down - 1, Across - 1, Place(Down - 1, Across - 1).X + 4, Place(Down - 1, Across - 1).Y + 3);

        Release(last);
        var swells = new List<float>();
        board.Host.WaitFor("the flash to end", () =>
        {
            var members = group.Children;
            if (members.Count == Across * Down - 1)
            {
                var swell = members[0].GetChild(0).LocalScale.X;
                foreach (var m in members)
                    for (var part = 0; part < 2; part++)
                    {
                        Assert.Equal(swell, m.GetChild(part).LocalScale.X, 5);
                        Assert.Equal(swell, m.GetChild(part).LocalScale.Y, 5);
                    }
                if (swell != 1) swells.Add(swell);
            }
            return board.Host.Scene.Tweens.Count == 0 && board.Host.Scene.Routines.Count == 0;
        }, 2);

        // Six frames up, five down at the window's sixty a second, then at rest.
        Assert.Equal(11, swells.Count);
        Assert.Equal(1.07f, swells.Max(), 4);
        Assert.All(group.Children, m =>
        {
            Assert.Equal(Vector3.One, m.GetChild(0).LocalScale);
            Assert.Equal(Vector3.One, m.GetChild(1).LocalScale);
        });
        Assert.Equal(1, board.Sounds.Count("snap"));
        // Snapping slides a group towards a lone piece it takes in: the group lies where (0, 1) ended.
        var shift = new Vector2(board.Piece(0, 1).Position.X, board.Piece(0, 1).Position.Y) - Place(0, 1);
        for (var i = 0; i < Down; i++)
            for (var j = 0; j < Across; j++)
            {
                var p = board.Piece(i, j);
                var at = (i, j) == (0, 0) ? new Vector2(50, 100) : Place(i, j) + shift;
                Assert.Equal(at.X, p.Position.X, 2);
                Assert.Equal(at.Y, p.Position.Y, 2);
                Assert.Equal((i, j) != (0, 0), Joined(p, board.Piece(0, 1)));
            }

        DataManager.dataManager.Save();
        var saved = Play.ReadSave(board.Host, PictureName);
        // Key 1 holds the loose pieces on the board, 2 the first group.
        Assert.Equal([1, 2], saved.parents.Keys.Order());
        Assert.Equal([0], saved.parents[1]);
        Assert.Equal(Enumerable.Range(1, Across * Down - 1), saved.parents[2].Order());
    }
}

using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.SnapBoard;

namespace Jigsaw.Game.Tests.Pieces;

/// <summary>
/// Releasing pieces and groups beside their neighbours. Board zoom 0.5 and 200 × 100 picture
/// cells: on screen a cell is 100 wide and 50 high.
/// </summary>
public class SnappingTests
{
    static void AssertAt(Node piece, float x, float y)
    {
        Assert.Equal(x, piece.Position.X, 2);
        Assert.Equal(y, piece.Position.Y, 2);
    }

    static int Order(Node node) => node.GetRequired<Canvas>().SortingOrder;

    /// <summary>The snap effect swells the piece's picture and bevel from the frame after a run's finish.</summary>
    static bool Flashing(SnapBoard board, Node piece)
    {
        board.Host.Frames(1);
        return piece.GetChild(0).LocalScale.X > 1 && piece.GetChild(1).LocalScale.X > 1;
    }

    /// <summary>Two lone pieces joined into a group: (r, 0) at (x, y) and (r, 1) dropped one cell to its right.</summary>
    static Node Pair(SnapBoard board, int r, float x, float y)
    {
        board.Place(r, 0, x, y);
        var right = board.Place(r, 1, x + 103, y - 2);
        board.Drop(right);
        return right.Parent!;
    }

    [Fact]
    public void Two_lone_neighbours_slide_together_into_a_new_group_and_both_flash()
    {
        using var board = Start();
        var left = board.Place(1, 0, 500, 450);
        var piece = board.Place(1, 1, 597, 454);

        Release(piece);
        board.Host.Frames(3);
        Assert.InRange(piece.Position.X, 597.5f, 599.5f);
        Assert.Same(board.Board, piece.Parent);
        board.Settle();

        var group = piece.Parent!;
        Assert.Equal("parent", group.Tag);
        Assert.Same(board.Board, group.Parent);
        Assert.Equal([piece, left], group.Children);
        AssertAt(piece, 600, 450);
        AssertAt(left, 500, 450);
        Assert.True(Snap(piece).leftPlaced && Snap(left).rightPlaced);
        Assert.False(Snap(piece).upPlaced || Snap(piece).downPlaced || Snap(piece).rightPlaced || Snap(left).leftPlaced);
        Assert.True(Flashing(board, piece) && Flashing(board, left));
        Assert.False(Snap(piece).placed);
        Assert.Equal((2, 3), (Order(piece), Order(group)));
        Assert.Equal(1, board.Sounds.Count("snap"));
    }

    /// <summary>
    /// A group as a resume leaves it: its members in place, no side marked. Its first release marks
    /// every side two members share, also the seam a loose piece lies over, moves nothing, and
    /// leaves the members to the pointer again once the runs end.
    /// </summary>
    [Fact]
    public void A_resumed_groups_first_release_marks_every_shared_side_even_where_a_loose_piece_lies_over_the_seam()
    {
        using var board = Start();
        var group = GameManager.instance.vars.parent.Instantiate(board.Board);
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 3; j++)
                board.Place(i, j, 300 + 100 * j, 600 - 50 * i).SetParent(group);
        // Across both rays between (0, 0) and (0, 1), each before it reaches the other piece.
        Node[] loose = [board.Place(2, 0, 328, 600), board.Place(2, 3, 372, 600)];
        board.Sounds.Heard.Clear();

        Release(board.Piece(0, 0));
        board.Host.Frames(1);
        Assert.All(group.Children, m => Assert.False(m.GetRequired<CardMove>().Enabled));
        board.Settle();

        Assert.All(group.Children, m => Assert.True(m.GetRequired<CardMove>().Enabled));
        Assert.True(Panel_GameMain.instance.Node.GetRequired<PcHandle>().Enabled);

        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 3; j++)
            {
                var s = Snap(board.Piece(i, j));
                Assert.Equal((i == 1, i == 0, j > 0, j < 2), (s.upPlaced, s.downPlaced, s.leftPlaced, s.rightPlaced));
                AssertAt(board.Piece(i, j), 300 + 100 * j, 600 - 50 * i);
            }
        Assert.All(loose, piece => Assert.Same(board.Board, piece.Parent));
        Assert.Equal(0, board.Sounds.Count("snap"));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void The_piece_and_the_boards_zoom_and_pan_ignore_the_pointer_until_the_run_ends(PlatformKind kind)
    {
        using var board = Start(kind: kind);
        var screen = Panel_GameMain.instance.Node;
        Component handler = kind == PlatformKind.Android ? screen.GetRequired<AndroidTouch>() : screen.GetRequired<PcHandle>();
        board.Place(1, 0, 500, 450);
        var piece = board.Place(1, 1, 597, 454);

        Release(piece);
        board.Host.Frames(4);
        Assert.False(piece.GetRequired<CardMove>().Enabled);
        Assert.False(handler.Enabled);
        board.Settle();

        Assert.True(piece.GetRequired<CardMove>().Enabled);
        Assert.True(handler.Enabled);
    }

    [Fact]
    public void A_lone_piece_joins_the_group_it_fits_and_the_whole_group_flashes()
    {
        using var board = Start();
        var group = Pair(board, 2, 500, 400);
        var piece = board.Place(1, 1, 603, 447);
        board.Sounds.Heard.Clear();

        board.Drop(piece);

        Assert.Same(group, piece.Parent);
        Assert.Equal(3, group.ChildCount);
        AssertAt(piece, 600, 450);
        Assert.True(Snap(piece).downPlaced && Snap(board.Piece(2, 1)).upPlaced);
        Assert.All(group.Children, member => Assert.True(Flashing(board, member)));
        Assert.Equal((2, 3), (Order(piece), Order(group)));
        Assert.Equal(1, board.Sounds.Count("snap"));
    }

    [Fact]
    public void A_released_group_slides_to_a_lone_piece_and_takes_it_in_with_one_snap()
    {
        using var board = Start();
        var group = Pair(board, 1, 200, 200);
        var lone = board.Place(2, 1, 600, 400);
        var member = board.Piece(1, 1);
        MoveTo(member, 604, 453);
        board.Sounds.Heard.Clear();

        board.Drop(member);

        Assert.Same(group, lone.Parent);
        AssertAt(lone, 600, 400);
        AssertAt(member, 600, 450);
        AssertAt(board.Piece(1, 0), 500, 450);
        Assert.True(Snap(member).downPlaced && Snap(lone).upPlaced);
        Assert.Equal(1, board.Sounds.Count("snap"));
    }

    [Fact]
    public void A_group_dropped_on_another_merges_into_it_and_the_emptied_group_goes_at_the_end_of_that_frame()
    {
        using var board = Start();
        var upper = Pair(board, 0, 500, 500);
        var lower = Pair(board, 1, 200, 200);
        MoveTo(board.Piece(1, 1), 604, 447);
        var seenEmptyBeforeDestruction = false;
        board.Host.Driver.Draw = () => seenEmptyBeforeDestruction |= lower.ChildCount == 0 && !lower.IsDestroyed;
        board.Sounds.Heard.Clear();

        board.Drop(board.Piece(1, 1));

        Assert.True(lower.IsDestroyed);
        Assert.True(seenEmptyBeforeDestruction);
        Assert.Equal(4, upper.ChildCount);
        Assert.Same(upper, board.Piece(1, 0).Parent);
        AssertAt(board.Piece(1, 1), 600, 450);
        AssertAt(board.Piece(1, 0), 500, 450);
        // (1, 0) never moved against (0, 0): after the merge they were found in one group.
        Assert.True(Snap(board.Piece(1, 1)).upPlaced && Snap(board.Piece(0, 1)).downPlaced);
        Assert.True(Snap(board.Piece(1, 0)).upPlaced && Snap(board.Piece(0, 0)).downPlaced);
        Assert.Equal(1, board.Sounds.Count("snap"));
    }

    [Fact]
    public void A_piece_whose_up_and_left_neighbours_both_fit_joins_up_first_then_left()
    {
        using var board = Start();
        var up = board.Place(0, 1, 600, 500);
        var left = board.Place(1, 0, 495, 445);
        var piece = board.Place(1, 1, 603, 452);

        Release(piece);
        board.Host.WaitFor("the piece to join the one above", () => Joined(piece, up), 1);
        Assert.False(Joined(piece, left));
        board.Settle();

        Assert.True(Joined(piece, left));
        Assert.True(Snap(piece).upPlaced && Snap(piece).leftPlaced);
        AssertAt(left, 495, 445);
        AssertAt(piece, 595, 445);
        AssertAt(up, 595, 495);
        Assert.Equal(2, board.Sounds.Count("snap"));
    }

    [Fact]
    public void A_two_by_two_block_joined_as_a_chain_finds_its_last_pair_in_one_group_without_moving()
    {
        using var board = Start();
        board.Place(0, 0, 500, 500);
        var topRight = board.Place(0, 1, 603, 498);
        board.Drop(topRight);
        var bottomRight = board.Place(1, 1, 602, 447);
        board.Drop(bottomRight);
        // Dropped so that only the bottom-right piece sees the lone bottom-left one: the top-left's ray passes beside it.
        var bottomLeft = board.Place(1, 0, 382, 450);
        MoveTo(bottomRight, 500, 450);
        board.Drop(bottomRight);

        var block = bottomLeft.Parent!;
        Assert.Equal(4, block.ChildCount);
        var topLeft = board.Piece(0, 0);
        AssertAt(topLeft, 382, 500);
        Assert.False(Snap(topLeft).downPlaced || Snap(bottomLeft).upPlaced);

        var before = block.Children.Select(c => c.Position).ToArray();
        var moved = false;
        board.Host.Driver.Draw = () => moved |= block.IsTweening() || block.Children.Any(c => c.IsTweening());
        board.Sounds.Heard.Clear();
        board.Drop(topLeft);

        Assert.True(Snap(topLeft).downPlaced && Snap(bottomLeft).upPlaced);
        Assert.False(moved);
        Assert.Equal(before, block.Children.Select(c => c.Position));
        Assert.Empty(board.Sounds.Heard);
    }

    [Fact]
    public void A_piece_released_while_the_rotate_button_turns_it_waits_for_the_turn_before_looking()
    {
        using var board = Start(rotate: true);
        // Below the piece: its left side faces there once it is turned a quarter counter-clockwise.
        var neighbour = board.Place(1, 0, 602, 353, 90);
        var piece = board.Place(1, 1, 600, 450, 0);
        GameManager.instance.selectedCard = piece;
        board.Host.Frames(1);

        board.Host.Click(Panel_GameMain.instance.btn_Rol);
        Assert.True(piece.IsTweening());
        board.Drop(piece);

        Assert.Equal(90f, piece.Rotation);
        Assert.True(Joined(piece, neighbour));
        AssertAt(piece, 602, 453);
    }

    [Fact]
    public void The_join_that_puts_every_piece_into_one_group_finishes_the_game()
    {
        using var board = Start(x: 2, y: 2);
        var dir = board.Host.DataDir;
        Assert.True(File.Exists(dir + "/history/cells.json"));
        board.Place(0, 0, 500, 500);
        board.Drop(board.Place(0, 1, 603, 500));
        board.Drop(board.Place(1, 0, 500, 447));
        Assert.False(GameManager.instance.isGameFinished);

        board.Drop(board.Place(1, 1, 603, 446));

        var gm = GameManager.instance;
        Assert.Equal(1, board.Board.ChildCount);
        Assert.True(gm.isGameFinished);
        Assert.False(gm.isPlaying);
        Assert.False(File.Exists(dir + "/history/cells.json"));
        var record = Assert.Single(DataManager.dataManager.GetRecordings());
        Assert.Equal(["2*2"], record.levels);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
    }

    /// <summary>
    /// The group takes in the piece below its member, then moves on to take in the piece to that
    /// member's right. During that second move the player drags the group by the piece just taken
    /// in and lets go elsewhere: the member's new run casts its rays again, and the move's join must
    /// still take in the piece it went for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_release_during_a_groups_move_does_not_redirect_its_join(bool overAnotherPiece)
    {
        using var board = Start();
        var group = Pair(board, 0, 300, 600);
        var member = board.Piece(0, 1);
        var below = board.Place(1, 1, 600, 400);
        var right = board.Place(0, 2, 697, 452);
        var other = board.Place(2, 3, 900, 300);
        MoveTo(member, 604, 455);
        board.Sounds.Heard.Clear();

        Release(member);
        board.Host.WaitFor("the member to join the piece below", () => Joined(member, below), 1);
        Assert.True(group.IsTweening());
        Assert.True(below.GetRequired<CardMove>().Enabled);

        if (overAnotherPiece) MoveTo(below, 800, 252); else MoveTo(below, 1000, 650);
        var rayRight = board.Host.Scene.Physics.Raycast(new Vector2(member.Position.X + 50, member.Position.Y), Vector2.UnitX);
        Assert.Equal(overAnotherPiece ? other : null, rayRight?.Node);
        Release(below);
        board.Settle();

        Assert.Same(group, right.Parent);
        Assert.True(Snap(member).rightPlaced && Snap(right).leftPlaced);
        Assert.Same(board.Board, other.Parent);
        AssertAt(other, 900, 300);
        var o = Snap(other);
        Assert.False(o.upPlaced || o.downPlaced || o.leftPlaced || o.rightPlaced);
        Assert.Equal(2, board.Sounds.Count("snap"));
    }

    /// <summary>
    /// The window closed, or the game left for home, in the tenth of a second a snapping piece slides:
    /// the save holds it as it rests once joined, beside its neighbour and in its group, not loose and
    /// part of the way there.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_game_left_while_a_piece_slides_into_place_is_saved_with_the_piece_joined(bool groupSlides, bool throughHome)
    {
        using var board = Start();
        var piece = board.Place(1, 1, 597, 454);
        if (groupSlides)
        {
            board.Drop(board.Place(1, 2, 700, 452));
            Assert.True(Joined(piece, board.Piece(1, 2)));
        }
        board.Place(1, 0, 500, 450);

        Release(piece);
        board.Host.Frames(2);
        Assert.True((groupSlides ? piece.Parent! : piece).IsTweening(), "the slide is under way");

        if (throughHome) Play.LeaveThroughHome(); else board.Host.EndProgram();

        var save = Play.ReadSave(board.Host, PictureName);
        var together = save.parents.Single(p => p.Key >= 2 && p.Value.Contains(4 + 1)).Value;
        Assert.Contains(4, together);
        if (groupSlides) Assert.Contains(4 + 2, together);
        Assert.Equal([600f, 450f], save.cardPos[4 + 1].Take(2).Select(v => MathF.Round(v, 2)));
        Assert.Equal([500f, 450f], save.cardPos[4].Take(2).Select(v => MathF.Round(v, 2)));
    }
}

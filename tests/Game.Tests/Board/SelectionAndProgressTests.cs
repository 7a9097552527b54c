/*
 * Checks what the board screen tells the player about the pieces: the outline around the
 * selection, the label of joined pieces, the trays' counts and how a tray hides a piece beneath
 * it. Each test plays a real game through the driver or the puzzle solver and reads the resulting
 * nodes, labels or draw list. Several leave through the home screen and resume, to compare the
 * rebuilt state with the one before. A frame is run after most changes, before the display is
 * read.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Board;

/// <summary>The outline of what the rotation buttons turn, the joined-pieces label, and the trays: their counts and what they hide.</summary>
public class SelectionAndProgressTests
{
    static GameManager Gm => GameManager.instance;
    static Panel_GameMain Screen => Panel_GameMain.instance;

    /// <summary>
    /// The marker and its child must both exist, even with nothing selected; whether something is
    /// outlined is told by the child being active.
    /// </summary>
    static Node Lines(GameHost host) => host.Scene.Root.FindInSubtree("SelectionMarker")!.FindChild("Lines")!;

    /// <summary>The screen rectangle the outline's lines cover, or null when nothing is outlined.</summary>
    static RectF? Outline(GameHost host)
    {
        var lines = Lines(host);
        if (!lines.ActiveInHierarchy) return null;
        // Lines that are switched off are left out, as they would stretch the rectangle. An
        // outline that is active but has no line showing fails the test instead of counting as
        // null.
        var shown = lines.Children.Where(l => l.ActiveSelf).Select(SceneWalker.ScreenBounds).ToList();
        Assert.NotEmpty(shown);
        float x0 = shown.Min(r => r.X), y0 = shown.Min(r => r.Y), x1 = shown.Max(r => r.XMax), y1 = shown.Max(r => r.YMax);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Strict on all four sides, so a point on the edge is outside; depth is ignored.
    /// </summary>
    static bool Contains(RectF r, Vector3 p) => p.X > r.X && p.X < r.XMax && p.Y > r.Y && p.Y < r.YMax;

    [Fact]
    public void The_taken_group_is_outlined_as_it_turns_and_after_a_resume_nothing_is_until_a_piece_is_taken()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3, rotate: true);
        var solver = new PuzzleSolver(host.Driver);
        Assert.Null(Outline(host));

        solver.DropAt(Support.Play.Piece(0), PuzzleSolver.Target(0, 0));
        // The second target is the neighbouring column of the same row, so this drop joins the two
        // pieces into a group, which the tag below confirms.
        solver.DropAt(Support.Play.Piece(1), PuzzleSolver.Target(0, 1));
        host.Frames(1);
        var group = Support.Play.Piece(1).Parent!;
        Assert.Equal("parent", group.Tag);

        // Two pieces side by side, with a quarter cell to spare all round (and the lines' width).
        var s = Gm.target_Parent.LossyScale.X;
        // Card sizes are in the board's own units; the board's scale turns them into the screen
        // units that the outline is measured in.
        var (cellW, cellH) = (Gm.card_v * s, Gm.card_h * s);
        var around = Outline(host)!.Value;
        // Two cells and a quarter on either side make 2 + 0.25 + 0.25 = 2.5 cells across, and one
        // cell makes 1.5 high. The tolerance allows for the lines' width.
        Assert.Equal(2.5f * cellW, around.Width, 0.01f * cellW + 4);
        Assert.Equal(1.5f * cellH, around.Height, 0.01f * cellH + 4);
        Assert.All(group.Children, p => Assert.True(Contains(around, p.Position)));
        Assert.DoesNotContain(Gm.target_Parent.Children, n => n != group && Contains(around, n.Position));

        host.Click(Screen.btn_Rol);
        solver.Settle();
        host.Frames(1);
        var turned = Outline(host)!.Value;
        // A quarter turn swaps the sides: the outline is now 1.5 card heights wide and 2.5 card
        // widths high. It is measured after the solver has settled, since the turn takes time.
        Assert.Equal(1.5f * cellH, turned.Width, 0.01f * cellH + 4);
        Assert.Equal(2.5f * cellW, turned.Height, 0.01f * cellW + 4);
        Assert.All(group.Children, p => Assert.True(Contains(turned, p.Position)));

        Support.Play.LeaveThroughHome();
        Support.Play.Resume(host);
        host.Frames(2);
        // The selection is not carried over by a resume, so the outline is gone and the rotation
        // button has nothing to turn.
        Assert.Null(Gm.selectedCard);
        Assert.Null(Outline(host));
        Assert.False(Screen.btn_Rol.GetRequired<Button>().Enabled);

        // Fetched anew, because the group from before the resume is no longer the one on the
        // board.
        var rebuilt = Support.Play.Piece(1).Parent!;
        host.Click(new Vector2(Support.Play.Piece(1).Position.X, Support.Play.Piece(1).Position.Y));
        host.Frames(1);
        Assert.All(rebuilt.Children, p => Assert.True(Contains(Outline(host)!.Value, p.Position)));
    }

    [Fact]
    public void A_lone_piece_in_its_tray_is_outlined_within_the_tray()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3, rotate: true);
        var piece = BoardPlay.TrayPieces()[0];

        host.Click(BoardPlay.ScreenOf(piece));
        host.Frames(1);

        Assert.Same(piece, Gm.selectedCard);
        var around = Outline(host)!.Value;
        Assert.True(Contains(around, piece.Position));
        // The marker's clip has to be on for a piece in a tray, so that the outline is cut off at
        // the clip's rectangle.
        Assert.True(host.Scene.Root.FindInSubtree("SelectionMarker")!.GetRequired<RectClip>().Enabled);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_progress_label_counts_the_joined_pieces_through_a_solve(int x, int y)
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, x, y);
        var label = host.Find("Progress").GetComponentInParents<ProgressLabel>()!.label;
        host.Frames(1);
        var total = x * y;
        Assert.Equal($"0/{total}", label.Text);

        var seen = new List<int>();
        // Runs after each drop: one frame lets the label catch up, then the number before the
        // slash is kept, such as 2 from "2/9".
        var solver = new PuzzleSolver(host.Driver) { Dropped = _ => { host.Frames(1); seen.Add(int.Parse(label.Text.Split('/')[0])); } };
        solver.SolveFromTrays();

        Assert.Equal(total, seen.Count);
        // The first piece has nothing on the board to join. In a 2 by 2 game the counts could run
        // 0, 2, 3, 4.
        Assert.Equal(0, seen[0]);
        Assert.Equal(total, seen[^1]);
        // Joining never undoes, and a piece joins with at least one other.
        Assert.Equal(seen.OrderBy(n => n), seen);
        Assert.DoesNotContain(1, seen);
        Assert.EndsWith($"/{total}", label.Text);
    }

    [Fact]
    public void The_progress_label_counts_a_resumed_games_joins_and_a_new_games_none()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3);
        var label = host.Find("Progress").GetComponentInParents<ProgressLabel>()!.label;
        var solver = new PuzzleSolver(host.Driver);
        solver.DropAt(Support.Play.Piece(0), PuzzleSolver.Target(0, 0));
        solver.DropAt(Support.Play.Piece(1), PuzzleSolver.Target(0, 1));
        host.Frames(1);
        Assert.Equal("2/9", label.Text);

        Support.Play.LeaveThroughHome();
        Support.Play.Resume(host);
        host.Frames(1);
        Assert.Equal("2/9", label.Text);

        Support.Play.LeaveThroughHome();
        // A game of another size shows that both halves of the label are renewed: no joins, and 2
        // × 3 = 6 pieces.
        Support.Play.StartGame(host, 2, 3);
        host.Frames(1);
        Assert.Equal("0/6", label.Text);
    }

    [Fact]
    public void Every_trays_count_is_right_from_the_cut_and_after_a_resume()
    {
        using var host = new GameHost();
        // 21 × 20 = 420 pieces are more than one tray takes, so the first holds 400 and the second
        // the other 20.
        Support.Play.StartGame(host, 21, 20);
        host.Frames(1);
        CardList Tray(int k) => Support.Play.Tray(k).GetRequired<CardList>();
        Assert.Same(Tray(0).content, Screen.list_Parent);
        Assert.Equal(("400", "20"), (Tray(0).remainderCount.Text, Tray(1).remainderCount.Text));

        Support.Play.LeaveThroughHome();
        Support.Play.Resume(host);
        host.Frames(1);
        Assert.Equal(("400", "20"), (Tray(0).remainderCount.Text, Tray(1).remainderCount.Text));
    }

    [Fact]
    public void A_piece_pulled_out_of_its_tray_leaves_no_faint_copy_in_the_tray()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3);
        var piece = BoardPlay.TrayPieces()[0];
        var from = BoardPlay.ScreenOf(piece);
        host.Driver.Press(from);
        // Just across the tray's edge: the piece now lies on the board, and its right side still over the tray column.
        host.Driver.MoveTo(new Vector2(host.W * 0.84f, from.Y));
        host.Frames(1);
        Assert.Same(Gm.target_Parent, piece.Parent);

        // Both indexes come from this one walk, so they can be compared with each other.
        var items = host.Scene.Drawing.Walk(host.Scene);
        var tray = Screen.currentList!.GetRequired<Image>();
        var trayAt = items.ToList().FindIndex(i => i.Source == tray);
        var pieceAt = items.ToList().FindIndex(i => i.CacheGroup == piece);
        // Drawn under the tray, whose panel hides it wholly.
        Assert.InRange(pieceAt, 0, trayAt - 1);
        // Being drawn later is not enough to hide the piece: the tray must be fully opaque too, or
        // the piece would show through.
        Assert.Equal(1f, items[trayAt].Color.A);
        host.Driver.Release(new Vector2(host.W * 0.5f, from.Y));
    }
}

/*
 * Checks the order in which pieces, groups, the selection outline and the trays are drawn, by
 * comparing positions in the list that a walk of the scene's drawing yields: a later item covers
 * an earlier one. The tests set up a board through the Play helpers, some of them leaving and
 * resuming the game, then drag with the driver and compare indexes. Two of them also check that
 * the pointer hits what is drawn on top. Frames must run between a move and its check so that the
 * drawing reflects it.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Board;

/// <summary>The trays stand above the pieces at rest on the board, however they came there; what is held stands above all.</summary>
public class LayeringTests
{
    static GameManager Gm => GameManager.instance;
    static Panel_GameMain Screen => Panel_GameMain.instance;
    /// <summary>
    /// Looked up from the current list on each use, because a resumed game may hold other nodes
    /// than the one it was saved from.
    /// </summary>
    static Node Tab => Screen.currentList!.GetRequired<CardList>().selectThis.Node;

    /// <summary>Where a drawing stands in the frame's draw order.</summary>
    static int DrawnAt(GameHost host, Func<Engine.Rendering.DrawItem, bool> which) =>
        host.Scene.Drawing.Walk(host.Scene).ToList().FindIndex(i => which(i));

    /// <summary>
    /// Finds the first item cached under the piece. The index is -1 when nothing matches, so a
    /// range check that starts at 0 also proves that the piece is drawn.
    /// </summary>
    static int DrawnAt(GameHost host, Node piece) => DrawnAt(host, i => i.CacheGroup == piece);

    static int TrayDrawnAt(GameHost host) => DrawnAt(host, i => i.Source == Screen.currentList!.GetRequired<Image>());

    /// <summary>The first line of the selection's outline.</summary>
    static int OutlineDrawnAt(GameHost host) => DrawnAt(host, i => i.Source.Node.Name == "Line");

    [Fact]
    public void Pieces_of_a_resumed_game_panned_under_the_trays_stay_under_them_and_a_tab_click_over_them_reaches_the_tab()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3);
        var pieces = BoardPlay.TrayPieces();
        var tabAt = FrameDriver.CenterOf(Tab);
        const float pan = 120;
        // Placed 120 left of the tab, so that the later pan of 120 to the right brings the piece
        // exactly under it. The group below is offset in the same way.
        Support.Play.PutOnBoard(pieces[0], tabAt.X - pan, tabAt.Y, 0);
        var group = Support.Play.MakeGroup(host.W * 0.85f - pan, 400, 0);
        Support.Play.PutInGroup(group, pieces[1], 0, 0);
        Support.Play.PutInGroup(group, pieces[2], Gm.card_v, 0);
        Support.Play.LeaveThroughHome();
        Support.Play.Resume(host);
        // Resuming fills the game with its own nodes, so the pieces are found again by card id;
        // the earlier nodes serve only to supply the ids.
        var (loose, member) = (Gm.cardsDic[pieces[0].GetRequired<Card>().id], Gm.cardsDic[pieces[2].GetRequired<Card>().id]);
        Assert.True(loose.Parent == Gm.target_Parent && member.Parent is { Tag: "parent" });

        host.Driver.Drag(new Vector2(300, 450), new Vector2(300 + pan, 450), steps: 4);
        host.Seconds(0.2f);
        Assert.Equal(tabAt.X, BoardPlay.ScreenOf(loose).X, 1);

        var tray = TrayDrawnAt(host);
        var tab = Tab;
        Assert.InRange(DrawnAt(host, loose), 0, tray - 1);
        Assert.InRange(DrawnAt(host, member), 0, tray - 1);
        Assert.True(tray < DrawnAt(host, i => i.Source.Node == tab));
        Assert.Same(tab, host.Scene.Pointer.HitTest(tabAt));
        // A press on a piece selects it, so an unchanged selection after the click shows that the
        // piece under the tab did not receive it.
        var selected = Gm.selectedCard;
        host.Click(tabAt);
        Assert.Same(selected, Gm.selectedCard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_group_and_its_outline_are_drawn_above_the_loose_pieces_and_the_trays_and_rest_under_the_trays_once_dropped(bool overTrays)
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3);
        var pieces = BoardPlay.TrayPieces();
        var loose = pieces[0];
        host.Driver.Drag(BoardPlay.ScreenOf(loose), new Vector2(1300, 450), steps: 1);
        var group = Support.Play.MakeGroup(700, 450, 0);
        Support.Play.PutInGroup(group, pieces[1], 0, 0);
        Support.Play.PutInGroup(group, pieces[2], Gm.card_v * 3, 0);
        var members = group.Children.ToArray();
        // Gives the members one common sorting order, whatever they had in the tray, so that
        // taking the group has to lift them from there.
        foreach (var member in members) member.GetRequired<Canvas>().SortingOrder = 2;

        host.Driver.Press(BoardPlay.ScreenOf(members[0]));
        // Brings the held member right over the loose piece. The other member hangs three card
        // widths away, yet must be raised as well, which is why each is compared with the higher
        // of the loose piece and the tray.
        host.Driver.MoveTo(BoardPlay.ScreenOf(loose));
        host.Frames(1);
        Assert.All(members, m => Assert.True(DrawnAt(host, m) > Math.Max(DrawnAt(host, loose), TrayDrawnAt(host))));
        Assert.True(OutlineDrawnAt(host) > TrayDrawnAt(host));

        var drop = overTrays ? new Vector2(1450, 450) : new Vector2(900, 200);
        host.Driver.MoveTo(drop);
        host.Driver.Release(drop);
        // Snapping runs as scene routines, so the resting order is read only once none is left and
        // one more frame has passed.
        host.WaitFor("the snapping to end", () => host.Scene.Routines.Count == 0);
        host.Frames(1);
        Assert.All(members, m => Assert.True(DrawnAt(host, m) < TrayDrawnAt(host)));
        Assert.InRange(OutlineDrawnAt(host), 0, TrayDrawnAt(host) - 1);
    }

    [Fact]
    public void A_piece_carried_over_a_resumed_board_is_drawn_above_what_it_passes_and_is_taken_again_where_it_was_dropped()
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, 3, 3);
        var pieces = BoardPlay.TrayPieces();
        Support.Play.PutOnBoard(pieces[0], 300, 300, 0);
        Support.Play.PutOnBoard(pieces[1], 600, 300, 0);
        var group = Support.Play.MakeGroup(900, 300, 0);
        Support.Play.PutInGroup(group, pieces[2], 0, 0);
        Support.Play.PutInGroup(group, pieces[3], Gm.card_v, 0);
        Support.Play.LeaveThroughHome();
        Support.Play.Resume(host);
        Node Resumed(int k) => Gm.cardsDic[pieces[k].GetRequired<Card>().id];
        var (carried, passed, member) = (Resumed(0), Resumed(1), Resumed(2));

        var from = BoardPlay.ScreenOf(carried);
        host.Driver.Press(from);
        // Covers both things a carried piece can pass on the board: another loose piece and a
        // member of a group.
        foreach (var under in new[] { passed, member })
        {
            host.Driver.MoveTo(BoardPlay.ScreenOf(under));
            host.Frames(1);
            Assert.True(DrawnAt(host, carried) > DrawnAt(host, under), $"the carried piece should be drawn above {under.Name}");
        }
        var drop = BoardPlay.ScreenOf(passed);
        host.Driver.MoveTo(drop);
        host.Driver.Release(drop);
        host.Seconds(0.5f);

        Assert.True(DrawnAt(host, carried) > DrawnAt(host, passed), "the dropped piece should rest above the one it covers");
        // Both pieces lie under this point, so the press shows that picking agrees with the draw
        // order: the upper one is taken.
        host.Driver.Press(drop);
        Assert.Same(carried, Gm.selectedCard);
        host.Driver.Release(drop);
    }
}

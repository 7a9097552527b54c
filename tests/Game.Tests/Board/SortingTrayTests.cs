/*
 * Checks the sorting trays, which gather one kind of piece (corners, or the pieces of one edge
 * without its corners) out of the standard trays. The tests add a tray by clicking as a player
 * would, then compare the pieces it took, and the slots they and the remaining pieces stand in,
 * with rules worked out here from each card's row and column. Contents are noted before the tray
 * is added, because adding it moves pieces. Later tests cover resumed games, several standard
 * trays and when the add button is hidden.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Board;

public class SortingTrayTests
{
    static GameManager Gm => GameManager.instance;
    static Panel_GameMain BoardScreen => Panel_GameMain.instance;
    static Panel_AddList Panel => BoardScreen.PanelAddList.GetRequired<Panel_AddList>();

    /// <summary>
    /// "R" has no arm of its own: it falls to the last one, as would an unknown kind.
    /// </summary>
    static Button KindButton(string kind) => kind switch
    {
        "H" => Panel.addList1,
        "U" => Panel.addList2,
        "D" => Panel.addList3,
        "L" => Panel.addList4,
        _ => Panel.addList5,
    };

    /// <summary>With the feature unlocked, the board's "+" and then the kind's button.</summary>
    static CardList AddSortingTray(GameHost host, string kind)
    {
        Gm.addListFunSet = true;
        host.PressAddTray();
        host.Click(KindButton(kind).Node);
        // A new tray is appended to the list, so the last entry is the one just made.
        return BoardScreen.cards_All[^1].GetRequired<CardList>();
    }

    /// <summary>
    /// Row i counts from the top and column j from the left. The edge kinds leave out both ends, so
    /// a corner belongs to "H" alone. In a game 5 wide and 4 high this gives 4 corners, 3 pieces
    /// each for top and bottom, and 2 for each side.
    /// </summary>
    static bool IsKind(string kind, Card c) => kind switch
    {
        "H" => (c.i == 0 || c.i == Gm.yCount - 1) && (c.j == 0 || c.j == Gm.xCount - 1),
        "U" => c.i == 0 && c.j > 0 && c.j < Gm.xCount - 1,
        "D" => c.i == Gm.yCount - 1 && c.j > 0 && c.j < Gm.xCount - 1,
        "L" => c.j == 0 && c.i > 0 && c.i < Gm.yCount - 1,
        _ => c.j == Gm.xCount - 1 && c.i > 0 && c.i < Gm.yCount - 1,
    };

    /// <summary>
    /// The distance between the centres of two slots. For a height of 900 it is 1.4 × (150 - 5) =
    /// 203.
    /// </summary>
    static float Pitch(GameHost host) => 1.4f * (host.H / 6 - 5);

    /// <summary>The slot each piece stands in, from its anchored y; fails on a piece between slots.</summary>
    static int[] Slots(GameHost host, IEnumerable<Node> pieces) => [.. pieces.Select(p =>
    {
        // Anchored y falls from 0 at the top, and the first centre lies half a pitch down. With a
        // pitch of 203, y = -101.5 gives slot 0 and y = -304.5 gives slot 1.
        var slot = -p.AnchoredPosition.Y / Pitch(host) - 0.5f;
        Assert.Equal(MathF.Round(slot), slot, 3);
        return (int)MathF.Round(slot);
    })];

    /// <summary>A tray's pieces from the top slot down.</summary>
    static Node[] TopDown(Node content) => [.. content.Children.OrderByDescending(p => p.AnchoredPosition.Y)];

    [Theory]
    [InlineData("H", 4)]
    [InlineData("U", 3)]
    [InlineData("D", 3)]
    [InlineData("L", 2)]
    [InlineData("R", 2)]
    public void In_a_5_by_4_game_each_kind_takes_its_pieces_into_random_slots_and_the_standard_tray_closes_its_gaps(string kind, int count)
    {
        using var host = new GameHost();
        Play.StartGame(host, 5, 4);
        var before = TopDown(Play.TrayContent(0));

        var tray = AddSortingTray(host, kind);

        Assert.Equal((kind, 2), (tray.name, BoardScreen.cards_All.Count));
        var taken = tray.content.Children;
        Assert.Equal(count, taken.Count);
        Assert.All(taken, p => Assert.True(IsKind(kind, p.GetRequired<Card>()), $"piece {p.GetRequired<Card>().id} is not of kind {kind}"));
        // Sorting the slots leaves their random order out of the check: it proves only that each
        // slot from 0 up is filled exactly once.
        Assert.Equal(Enumerable.Range(0, count), Slots(host, taken).Order());
        Assert.Equal(count * Pitch(host), tray.content.Size.Y, 3);
        // The rest keep their order and stand in slots 0, 1, 2, … without holes.
        var rest = before.Where(p => !taken.Contains(p)).ToArray();
        Assert.Equal(rest, TopDown(Play.TrayContent(0)));
        Assert.Equal(Enumerable.Range(0, 20 - count), Slots(host, rest));
    }

    [Fact]
    public void With_two_columns_the_top_edge_tray_is_made_empty()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 4);

        // A top piece needs a column strictly between the first and the last, which two columns do
        // not have. The tray is still made and becomes the current one, while the standard tray
        // keeps its 2 × 4 = 8 pieces.
        var tray = AddSortingTray(host, "U");

        Assert.Equal("U", tray.name);
        Assert.Equal(0, tray.content.ChildCount);
        Assert.Same(tray.content, BoardScreen.list_Parent);
        Assert.Equal(8, Play.TrayContent(0).ChildCount);
    }

    [Fact]
    public void Only_the_standard_trays_are_searched_pieces_on_the_board_or_in_an_earlier_sorting_tray_stay()
    {
        using var host = new GameHost();
        Play.StartGame(host, 5, 4);
        AddSortingTray(host, "H");
        Play.LeaveThroughHome();
        // The add button stays hidden for the rest of a run once a tray was added, so a second
        // tray needs a new host on the same saved data.
        using var restarted = new GameHost(dataDir: host.DataDir);
        Play.Resume(restarted);
        // The three top edge pieces of a board 5 wide. One goes onto the board and one into the
        // corner tray, which leaves only the third for the new tray to find.
        var top = Enumerable.Range(1, 3).Select(Play.Piece).ToArray();
        Play.PutOnBoard(top[0], 300, 400, 0);
        var placed = top[0].Position;
        var heldCorners = BoardScreen.cards_All[1].GetRequired<CardList>().content;
        top[1].SetParent(heldCorners);

        var edge = AddSortingTray(restarted, "U");

        Assert.Equal([top[2]], edge.content.Children);
        Assert.Same(Gm.target_Parent, top[0].Parent);
        Assert.Equal(placed, top[0].Position);
        // The four corners and the top piece put in by hand.
        Assert.Equal(5, heldCorners.ChildCount);
        Assert.Same(heldCorners, top[1].Parent);
    }

    [Fact]
    public void Beyond_400_pieces_the_kind_is_gathered_from_every_standard_tray_into_one_and_each_closes_its_own_gaps()
    {
        using var host = new GameHost();
        Play.StartGame(host, 30, 20);
        var before = new[] { TopDown(Play.TrayContent(0)), TopDown(Play.TrayContent(1)) };
        // Without top pieces in both standard trays, the test could not show that both are
        // searched.
        Assert.All(before, tray => Assert.Contains(tray, p => IsKind("U", p.GetRequired<Card>())));

        var sorting = AddSortingTray(host, "U");

        Assert.Equal(3, BoardScreen.cards_All.Count);
        // Thirty columns less the two corners.
        Assert.Equal(28, sorting.content.ChildCount);
        Assert.Equal(Enumerable.Range(0, 28), Slots(host, sorting.content.Children).Order());
        for (var t = 0; t < 2; t++)
        {
            var rest = before[t].Where(p => !IsKind("U", p.GetRequired<Card>())).ToArray();
            Assert.Equal(rest, TopDown(Play.TrayContent(t)));
            Assert.Equal(Enumerable.Range(0, rest.Length), Slots(host, rest));
        }
    }

    [Fact]
    public void A_used_kind_stays_greyed_after_a_resume_and_the_add_button_stays_hidden_for_the_rest_of_the_run()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        AddSortingTray(host, "R");
        Assert.False(BoardScreen.addList.Node.ActiveSelf);
        Assert.False(BoardScreen.PanelAddList.ActiveSelf);

        Play.LeaveThroughHome();
        Play.Resume(host);

        Assert.Equal(["1", "R"], BoardScreen.cards_All.Select(t => t.GetRequired<CardList>().name));
        foreach (var kind in new[] { "H", "U", "D", "L", "R" })
        {
            var button = KindButton(kind);
            var usable = kind != "R";
            Assert.Equal(usable, button.Enabled);
            // A used kind is shown in two ways, by a disabled button and by a label that is no
            // longer white, and both must survive the resume.
            Assert.Equal(usable, button.Node.GetChild(0).GetRequired<Label>().Color == Color.White);
        }
        Assert.False(BoardScreen.addList.Node.ActiveSelf);

        Play.StartGame(host, 5, 4, picture: "creek.png");
        Assert.False(BoardScreen.addList.Node.ActiveSelf);

        // A new host on the same data folder counts as a new run: the button is back, so its
        // hiding does not come from the saved data.
        using var restarted = new GameHost(dataDir: host.DataDir);
        Play.StartGame(restarted, 4, 4);
        Assert.True(BoardScreen.addList.Node.ActiveSelf);
    }
}

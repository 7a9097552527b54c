/*
 * Plays with the pointer on a test screen and checks where pieces, trays, groups and shadows end
 * up, and in what order they are drawn. Carry, TakeOut and StrokeTray turn a player's gestures
 * into driver calls, with a short wait where slides have to finish; AssertAt compares screen
 * positions. Screen y grows upwards, so slot 0 is at the top of the column and later slots have
 * smaller y. Some tests check while the button is still down, since a held piece differs from a
 * released one in scale, drawing order and shadow.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.BoardPlay;

namespace Jigsaw.Game.Tests.Pieces;

// On the 1600 × 900 test screen the tray column starts at x = 1360, the tray cell is
// (900 div 6) − 5 = 145 and the slot pitch 1.4 × 145 = 203.
public class DraggingTests
{
    const float Column = 1360, Pitch = 1.4f * 145;
    const float BoardX = 600;

    /// <summary>
    /// Orders seen in these tests: 6 for a piece just pressed in the tray or a held group, 5 for a
    /// piece resting in a tray, 3 for a piece carried over the board and 2 for a lowered one.
    /// </summary>
    static int Order(Node node) => node.GetRequired<Canvas>().SortingOrder;
    /// <summary>
    /// The centre of a slot, measured down from the tray's top: slot 0 is at -101.5 and slot 2 at
    /// -507.5.
    /// </summary>
    static float SlotY(int slot) => -(slot + 0.5f) * Pitch;

    /// <summary>Press, one move, release: no stops on the way that would scroll the tray.</summary>
    static void Carry(GameHost host, Vector2 from, Vector2 to) => host.Driver.Drag(from, to, steps: 1);

    /// <summary>Pulls a tray piece sideways onto the board, as a player does, and lets the tray settle.</summary>
    static Vector2 TakeOut(GameHost host, Node piece, float x = BoardX)
    {
        // The pointer keeps its height, so the pull does not scroll the tray. The returned point
        // is where the piece now lies, and callers grab it there again.
        var from = ScreenOf(piece);
        var to = new Vector2(x, from.Y);
        Carry(host, from, to);
        host.Seconds(0.2f);
        return to;
    }

    static void AssertAt(Vector2 expected, Node node)
    {
        var at = ScreenOf(node);
        Assert.Equal(expected.X, at.X, 2);
        Assert.Equal(expected.Y, at.Y, 2);
    }

    /// <summary>
    /// The column's left edge itself still belongs to the tray: at 1360 the piece stays in, at 1359
    /// it comes out.
    /// </summary>
    [Theory]
    [InlineData(Column, false)]
    [InlineData(Column - 1, true)]
    public void Dragging_a_tray_piece_scrolls_the_tray_within_the_column_and_takes_it_out_left_of_it(float x, bool takenOut)
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var tray = Tray;
        var piece = TrayPieces()[1];
        var from = ScreenOf(piece);
        var trayTop = tray.Position.Y;
        var to = new Vector2(x, from.Y + 80);

        host.Driver.Press(from);
        host.Driver.MoveTo(to);

        if (takenOut)
        {
            Assert.Same(PuzzleArea, piece.Parent);
            Assert.Equal(new Vector3(0.99f), piece.LocalScale);
            Assert.Equal(trayTop, tray.Position.Y);
        }
        else
        {
            Assert.Same(tray, piece.Parent);
            Assert.Equal(trayTop + 80, tray.Position.Y, 3);
        }
        // Inside the column the piece moves only with the scrolling tray and keeps its x; once
        // out, it follows the pointer both ways.
        AssertAt(takenOut ? to : new Vector2(from.X, to.Y), piece);
    }

    /// <summary>Drags a tray piece up (or down) the column by that much, as far as the screen goes, and lets go in the column.</summary>
    static void StrokeTray(GameHost host, float by)
    {
        // Picks the first piece that can make the whole stroke on the 900 high screen. For +500 at
        // the start, the pieces at 798.5 and 595.5 would leave it at the top, so the one at 392.5
        // is taken and ends at 892.5. First throws if no piece fits.
        var from = ScreenOf(TrayPieces().First(p => ScreenOf(p).Y is var y && y > 50 && y + by is > 5 and < 895));
        host.Driver.Press(from);
        host.Driver.MoveTo(from + new Vector2(0, by / 2));
        host.Driver.MoveTo(from + new Vector2(0, by));
        host.Driver.Release(from + new Vector2(0, by));
        host.Seconds(0.2f);
    }

    /// <summary>The 1600 × 900 screen's tray column is 900 high; nine pieces fill 9 × 203 = 1827 of it.</summary>
    [Theory]
    [InlineData(-600f, 1, 900f)] // pulled down from the top: the first piece stays at the top
    [InlineData(500f, 3, 1827f)] // pushed up past the end: the last piece stays at the bottom
    public void A_tray_scrolled_by_dragging_its_piece_stops_at_its_ends(float by, int strokes, float contentTop)
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);

        // Scrolling to the end takes 1827 - 900 = 927, so three strokes of 500 go past it and the
        // tray has to stop by itself.
        for (var k = 0; k < strokes; k++) StrokeTray(host, by);

        Assert.Equal(contentTop, Tray.Position.Y, 2);
        Assert.Equal(9, Tray.ChildCount);
    }

    [Fact]
    public void Taking_a_piece_out_of_a_tray_scrolled_to_its_end_brings_the_one_above_into_view()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        for (var k = 0; k < 3; k++) StrokeTray(host, 500);
        var last = TrayPieces()[8];

        TakeOut(host, last);

        // Eight pieces fill 8 × 203 = 1624, so the tray's top drops from 1827 to 1624 and its end
        // meets the bottom of the screen again. Piece 7 then has its centre at 1624 - 7.5 × 203 =
        // 101.5, half a slot up.
        Assert.Equal(8 * Pitch, Tray.Position.Y, 2);
        Assert.Equal(Pitch / 2, ScreenOf(TrayPieces()[7]).Y, 2);
    }

    /// <summary>The pieces below its slot, wherever the pointer carries it in the move that takes it out (more than a slot up or down).</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-300f)]
    [InlineData(300f)]
    public void Pulling_the_third_piece_out_slides_only_the_pieces_below_it_up_one_slot(float dy)
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var pieces = TrayPieces();
        var from = ScreenOf(pieces[2]);

        Carry(host, from, new Vector2(BoardX, from.Y + dy));
        host.Seconds(0.2f);

        Assert.Same(PuzzleArea, pieces[2].Parent);
        for (var k = 0; k < pieces.Length; k++)
        {
            if (k == 2) continue;
            // Pieces 0 and 1 stay, and each later one takes the slot before its own: piece 3 goes
            // from -710.5 to -507.5.
            Assert.Equal(SlotY(k < 2 ? k : k - 1), pieces[k].AnchoredPosition.Y, 2);
        }
        Assert.Equal(8 * Pitch, Tray.Size.Y, 2);
        Assert.Equal("8", TrayLabel);
    }

    [Fact]
    public void Where_the_screen_height_is_not_a_multiple_of_6_a_slide_is_a_little_longer_than_the_pitch()
    {
        // H = 1000: the slots lie P = 1.4 × 161 = 225.4 apart, a slide moves 1.4 × (1000 / 6 − 5) = 226.33.
        using var host = new GameHost(1600, 1000);
        host.StartGame("hollyhocks.png", 3, 3);
        var pieces = TrayPieces();
        var before = pieces.Select(p => p.AnchoredPosition.Y).ToArray();

        TakeOut(host, pieces[2]);

        Assert.Equal(-(2 + 0.5f) * 225.4f, before[2], 2);
        // Compared with the starting places, because after the slide the pieces no longer stand on
        // slot centres: piece 3 goes from -788.9 to about -562.57, while slot 2 is at -563.5.
        for (var k = 0; k < pieces.Length; k++)
        {
            if (k == 2) continue;
            Assert.Equal(before[k] + (k > 2 ? 1.4f * (1000 / 6f - 5) : 0), pieces[k].AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void The_pieces_of_a_tray_that_is_not_current_never_slide()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 5, 4);
        var standard = Tray;
        GameManager.instance.addListFunSet = true;
        host.Click(Panel_GameMain.instance.addList.Node);
        host.Click(Panel_GameMain.instance.PanelAddList.GetRequired<Panel_AddList>().addList1.Node);
        // Adding the tray also made it current. Without that, the pieces noted below would be in
        // the current tray and would rightly slide.
        Assert.NotSame(standard, Tray);
        var waiting = standard.Children.ToDictionary(p => p, p => p.AnchoredPosition);

        var corner = TrayPieces()[0];
        // Taking the piece out and putting it back runs both slides, closing the gap and making
        // room.
        var onBoard = TakeOut(host, corner);
        Carry(host, onBoard, new Vector2(1480, 850));
        host.Seconds(0.2f);

        Assert.Same(Tray, corner.Parent);
        Assert.All(waiting, p => Assert.Equal(p.Value, p.Key.AnchoredPosition));
    }

    /// <summary>
    /// The slot is the pointer's distance from the top divided by the pitch: 900 - 850 = 50 gives
    /// 0, and 300 / 203 gives 1. At y = 5 the result would be 4, but the three remaining pieces
    /// fill slots 0 to 2, so it is held at 3.
    /// </summary>
    [Theory]
    [InlineData(850f, 0)]
    [InlineData(600f, 1)]
    [InlineData(5f, 3)] // far below the last piece: the first free slot
    public void A_piece_dropped_over_the_tray_column_takes_the_slot_under_the_pointer_and_pushes_the_rest_down(float y, int slot)
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 2, 2);
        var dropped = TrayPieces()[0];
        var onBoard = TakeOut(host, dropped);
        var others = TrayPieces();

        Carry(host, onBoard, new Vector2(1480, y));
        host.Seconds(0.2f);

        Assert.Same(Tray, dropped.Parent);
        Assert.Equal(new Vector2(0, SlotY(slot)), dropped.AnchoredPosition);
        var gm = GameManager.instance;
        // The piece is scaled by its longer side, so that this side fills the 145 tray cell.
        Assert.Equal(145 / MathF.Max(gm.card_v, gm.card_h), dropped.LocalScale.X, 4);
        Assert.Equal(5, Order(dropped));
        for (var k = 0; k < others.Length; k++)
            Assert.Equal(SlotY(k < slot ? k : k + 1), others[k].AnchoredPosition.Y, 2);
        Assert.Equal(4 * Pitch, Tray.Size.Y, 2);
        Assert.Equal("4", TrayLabel);
    }

    [Fact]
    public void A_held_piece_is_drawn_on_top_and_the_previous_selection_is_lowered_unless_it_lies_in_a_tray()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var pieces = TrayPieces();
        var (loose, second, third) = (pieces[0], pieces[1], pieces[2]);

        var from = ScreenOf(loose);
        host.Driver.Press(from);
        Assert.Equal(6, Order(loose));
        Assert.Same(loose, GameManager.instance.selectedCard);
        // Crossing onto the board lowers the piece from 6 to 3 although it is still held.
        host.Driver.MoveTo(new Vector2(BoardX, from.Y));
        Assert.Equal(3, Order(loose));
        host.Driver.Release(new Vector2(BoardX, from.Y));
        host.Seconds(0.2f);

        host.Driver.Click(ScreenOf(second));
        Assert.Equal(2, Order(loose));
        Assert.Equal(5, Order(second));

        // Pressing another piece lowers the previous selection only if it is on the board, so the
        // second piece keeps the tray's 5.
        host.Driver.Press(ScreenOf(third));
        Assert.Equal(5, Order(second));
        Assert.Equal(6, Order(third));
    }

    [Fact]
    public void A_group_follows_the_pointer_with_its_grab_offset_and_never_enters_a_tray()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var pieces = TrayPieces();
        var (a, b) = (pieces[0], pieces[1]);
        TakeOut(host, a, 500);
        TakeOut(host, b, 800);
        var (atA, atB) = (ScreenOf(a), ScreenOf(b));
        // The group is put together by hand: its node goes onto the puzzle area first, then both
        // pieces are moved into it.
        var group = ManagerVars.GetManagerVars()!.parent.Instantiate(PuzzleArea);
        a.SetParent(group);
        b.SetParent(group);
        var pan = Panel_GameMain.instance.Node.GetRequired<PcHandle>();

        // Grabbing off the piece's centre shows that the group keeps its distance to the pointer
        // and does not jump to it.
        var grab = atA + new Vector2(10, 5);
        // This lies inside the tray column, where a single piece would go into the tray.
        var drop = new Vector2(1450, 300);
        host.Driver.Press(grab);
        Assert.Equal(6, Order(group));
        Assert.False(pan.Enabled);
        host.Driver.MoveTo(drop);
        AssertAt(drop - new Vector2(10, 5), a);
        AssertAt(drop - grab + atB, b);
        host.Driver.Release(drop);
        host.Seconds(0.2f);

        Assert.Same(PuzzleArea, group.Parent);
        Assert.All(new[] { a, b }, p => Assert.Same(group, p.Parent));
        AssertAt(drop - new Vector2(10, 5), a);
        Assert.Equal("7", TrayLabel);
        Assert.True(pan.Enabled);

        // Selecting a tray piece ends the group's selection, which lowers the group and its pieces
        // together.
        host.Driver.Press(ScreenOf(pieces[2]));
        Assert.Equal((2, 2), (Order(a), Order(group)));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void Holding_a_piece_switches_the_board_zoom_and_pan_off_until_it_is_released(PlatformKind kind)
    {
        using var host = new GameHost(kind: kind);
        host.StartGame("hollyhocks.png", 2, 2);
        var screen = Panel_GameMain.instance.Node;
        // The platform decides which component handles zoom and pan, so the test watches the one
        // belonging to it.
        Component zoom = kind == PlatformKind.Android ? screen.GetRequired<AndroidTouch>() : screen.GetRequired<PcHandle>();
        var piece = TrayPieces()[0];

        var from = ScreenOf(piece);
        host.Driver.Press(from);
        Assert.False(zoom.Enabled);
        host.Driver.MoveTo(new Vector2(BoardX, from.Y));
        Assert.False(zoom.Enabled);
        host.Driver.Release(new Vector2(BoardX, from.Y));
        Assert.True(zoom.Enabled);
    }

    // A blank 801 × 401 picture cut 4 × 4 has 200 × 100 cells; the board is zoomed to 0.5.
    [Theory]
    [InlineData(0f, 10f, -5f)]
    [InlineData(90f, -10f, -5f)]
    [InlineData(180f, -10f, 5f)]
    [InlineData(270f, 10f, 5f)]
    public void The_shadow_stands_out_three_times_further_while_held_and_always_below_right_on_screen(float angle, float x, float y)
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 401, 4, 4);
        PuzzleArea.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var piece = TrayPieces()[0];
        piece.LocalRotation = angle;
        var shadow = piece.GetChild(0).GetChild(0);

        host.Driver.Press(ScreenOf(piece));
        host.Seconds(0.15f);
        AssertShadow(x, y);

        host.Driver.Release(ScreenOf(piece));
        host.Seconds(0.15f);
        AssertShadow(x / 3, y / 3);

        void AssertShadow(float ex, float ey)
        {
            Assert.Equal(ex, shadow.LocalPosition.X, 3);
            Assert.Equal(ey, shadow.LocalPosition.Y, 3);
            // The expected offsets are in the piece's own turned axes, while this difference is on
            // screen. At 90° the local (-10, -5) turns into a direction of (5, -10), which is
            // again right and down.
            var onScreen = shadow.Position - shadow.Parent!.Position;
            Assert.True(onScreen.X > 0 && onScreen.Y < 0, $"shadow at {onScreen}");
        }
    }

    /// <summary>
    /// Once the held shadow has slid out, carrying a piece over the board only moves it: each frame
    /// of the drag takes the pieces' drawings as they were, placed anew, without a walk of the board.
    /// </summary>
    [Fact]
    public void Carrying_a_piece_over_the_board_only_moves_it()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var piece = TrayPieces()[0];
        var at = TakeOut(host, piece);
        var walker = host.Scene.Drawing;

        host.Driver.Press(at);
        host.Seconds(0.2f);
        // This first move and walk take in the changes that picking up causes, so the count read
        // next is a settled starting point. Waiting above let the shadow finish sliding, which
        // would also reshape drawings.
        host.Driver.MoveTo(at + new Vector2(10, 0));
        // As a renderer walks once a frame.
        walker.Walk(host.Scene);
        var reshaped = walker.Reshaped;
        for (var k = 2; k <= 6; k++)
        {
            host.Driver.MoveTo(at + new Vector2(10 * k, 5 * k));
            walker.Walk(host.Scene);
            Assert.True(reshaped == walker.Reshaped, $"step {k}: {reshaped} -> {walker.Reshaped}");
        }
        AssertAt(at + new Vector2(60, 30), piece);
        host.Driver.Release(at + new Vector2(60, 30));
    }
}

using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>A game saved on a screen of one size and resumed on another, as after a change of monitor or of the window's size.</summary>
public sealed class ResizedResumeTests
{
    /// <summary>Plays a little at the first size and leaves through home; the next run at the second size resumes. The play names the pieces it moved.</summary>
    static GameHost SavedAtThenResumedAt(string dataDir, (int W, int H) saved, (int W, int H) resumed, PlatformKind kind, out int[] moved, Func<GameHost, int[]> play)
    {
        using (var first = new GameHost(saved.W, saved.H, dataDir: dataDir, kind: kind))
        {
            Play.StartGame(first, 5, 4);
            moved = play(first);
            Play.LeaveThroughHome();
        }
        var again = new GameHost(resumed.W, resumed.H, dataDir: dataDir, kind: kind);
        Play.Resume(again);
        return again;
    }

    static bool InView(Node piece, GameHost host)
    {
        var at = FrameDriver.CenterOf(piece);
        return at.X >= 0 && at.X < host.W && at.Y >= 0 && at.Y < host.H;
    }

    /// <summary>From another screen the tray starts at its top; on the same screen it keeps the scroll the first run gave it.</summary>
    [Theory]
    [InlineData(1632, 918, 1000, 700, true)]
    [InlineData(1000, 700, 1632, 918, true)]
    [InlineData(1600, 900, 1600, 1000, false)]
    [InlineData(1600, 900, 1600, 900, false)]
    public void The_trays_pieces_stand_in_this_screens_tray_column_and_come_out_onto_the_board(int savedW, int savedH, int w, int h, bool fromTop)
    {
        var dataDir = GameHost.NewDataDir();
        try
        {
            using var host = SavedAtThenResumedAt(dataDir, (savedW, savedH), (w, h), PlatformKind.Desktop, out _, first =>
            {
                var top = BoardPlay.TrayPieces()[0];
                first.Driver.Drag(FrameDriver.CenterOf(top), new Vector2(0.4f * first.W, 0.5f * first.H));
                return [Id(top)];
            });

            var tray = BoardPlay.Tray;
            Assert.Equal(19, tray.ChildCount);
            Assert.Equal("19", BoardPlay.TrayLabel);
            Assert.All(tray.Children, piece => Assert.Equal(ResumeTests.ColumnMiddle(w), FrameDriver.CenterOf(piece).X, 2));
            if (fromTop)
            {
                var slots = BoardPlay.TrayPieces().Select(p => p.AnchoredPosition.Y).ToArray();
                var pitch = 1.4f * (h / 6 - 5);
                // On a screen too narrow for the pieces the tray shows its slots smaller.
                Assert.Equal(h - pitch * tray.LossyScale.Y / 2, FrameDriver.CenterOf(BoardPlay.TrayPieces()[0]).Y, 2);
                Assert.All(slots.Zip(slots.Skip(1)), pair => Assert.Equal(pitch, pair.First - pair.Second, 2));
            }
            var shown = BoardPlay.TrayPieces().Where(p => InView(p, host)).ToArray();
            Assert.NotEmpty(shown);

            var id = shown[0].GetRequired<Card>().id;
            host.Driver.Drag(FrameDriver.CenterOf(shown[0]), new Vector2(0.3f * w, 0.4f * h));
            Assert.Equal(BoardPlay.PuzzleArea, Play.Piece(id).Parent);
            Assert.Equal(18, tray.ChildCount);
            Assert.Equal(new Vector2(0.3f * w, 0.4f * h), FrameDriver.CenterOf(Play.Piece(id)), new Vector2Comparer(1f));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>With the mouse, as a player looks for a piece off the screen: the board zoomed right out, then the view moved as far as it goes towards it.</summary>
    static void LookWithKeys(GameHost host, Vector2 towards)
    {
        for (var k = 0; k < 60; k++) host.Driver.Tap(Key.Minus);
        if (towards.X != 0) host.Driver.Hold(towards.X > 0 ? Key.Right : Key.Left, 240);
        if (towards.Y != 0) host.Driver.Hold(towards.Y > 0 ? Key.Up : Key.Down, 240);
    }

    /// <summary>With fingers: a pinch right in, then one finger pulling the board the other way for as long as it moves.</summary>
    static void LookWithFingers(GameHost host, Vector2 towards)
    {
        var fingers = new Fingers(host);
        fingers.Pinch(-400);
        var at = new Vector2(0.4f * host.W, 0.5f * host.H);
        var by = -40 * towards;
        fingers.Hold(at);
        for (var k = 0; k < 60; k++) fingers.Step(Fingers.Moved(0, at, by));
        fingers.Step(Fingers.Up(0, at));
        host.Frames(10);
    }

    /// <summary>Which way the view must move for the piece to come into the band left of the trays.</summary>
    static Vector2 Towards(GameHost host, Node piece)
    {
        var at = FrameDriver.CenterOf(piece);
        var x = at.X >= GameBehaviour.TrayColumnStart * host.W ? 1 : at.X < 0 ? -1 : 0;
        var y = at.Y > host.H ? 1 : at.Y < 0 ? -1 : 0;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Saved 1632 x 918 with a piece in the middle, one off the right and one off the top of a 1000 x 700 screen,
    /// and a group left under the trays; resumed at 1000 x 700.
    /// </summary>
    static GameHost ResumedSpreadOut(string dataDir, PlatformKind kind, out int[] ids) =>
        SavedAtThenResumedAt(dataDir, (1632, 918), (1000, 700), kind, out ids, first =>
        {
            var tray = BoardPlay.TrayPieces();
            Play.PutOnBoard(tray[0], 480f, 450f, 0f);
            Play.PutOnBoard(tray[1], 1370f, 550f, 0f);
            Play.PutOnBoard(tray[2], 650f, 900f, 0f);
            // Dropped over the trays, a group stays where it was let go.
            var group = Play.MakeGroup(1580f, 300f, 90f);
            Play.PutInGroup(group, tray[3], -40f, 0f);
            Play.PutInGroup(group, tray[4], 40f, 0f);
            return [.. tray[..4].Select(Id)];
        });

    /// <summary>Each piece is looked for as the player would, found left of the trays, and dragged to the middle of the board.</summary>
    static void FindAndTakeEach(GameHost host, IEnumerable<int> ids, Action<GameHost, Vector2> look)
    {
        foreach (var id in ids)
        {
            var piece = Play.Piece(id);
            look(host, Towards(host, piece));
            var at = FrameDriver.CenterOf(piece);
            Assert.InRange(at.X, 0, GameBehaviour.TrayColumnStart * host.W);
            Assert.InRange(at.Y, 0, host.H);

            var to = new Vector2(0.4f * host.W, 0.5f * host.H);
            host.Driver.Drag(at, to);
            Assert.Equal(to, FrameDriver.CenterOf(piece), new Vector2Comparer(1f));
            host.Seconds(1f);
        }
    }

    [Fact]
    public void What_a_smaller_screen_cannot_reach_is_brought_within_its_zoom_and_pan_and_the_rest_stays()
    {
        var dataDir = GameHost.NewDataDir();
        try
        {
            using var host = ResumedSpreadOut(dataDir, PlatformKind.Desktop, out var ids);
            var (near, right, top, grouped) = (ids[0], ids[1], ids[2], ids[3]);

            // Off this screen, the right and the top piece still come into view at the mouse's smallest zoom: they stay.
            var within = new Vector2Comparer(0.01f);
            Assert.Equal(new Vector2(480f, 450f), FrameDriver.CenterOf(Play.Piece(near)), within);
            Assert.Equal(new Vector2(1370f, 550f), FrameDriver.CenterOf(Play.Piece(right)), within);
            Assert.Equal(new Vector2(650f, 900f), FrameDriver.CenterOf(Play.Piece(top)), within);
            Assert.NotEqual(new Vector2(1580f, 260f), FrameDriver.CenterOf(Play.Piece(grouped)), within);
            FindAndTakeEach(host, [right, top, grouped], LookWithKeys);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void On_a_touch_screen_every_piece_of_a_game_from_a_larger_screen_can_be_found_and_taken()
    {
        var dataDir = GameHost.NewDataDir();
        try
        {
            using var host = ResumedSpreadOut(dataDir, PlatformKind.Android, out var ids);

            Assert.Equal(new Vector2(480f, 450f), FrameDriver.CenterOf(Play.Piece(ids[0])), new Vector2Comparer(0.01f));
            FindAndTakeEach(host, ids[1..], LookWithFingers);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_board_panned_to_the_edge_of_a_larger_screen_is_held_inside_this_screens_pan_limits_at_once()
    {
        var dataDir = GameHost.NewDataDir();
        try
        {
            using var host = SavedAtThenResumedAt(dataDir, (1632, 918), (1000, 700), PlatformKind.Desktop, out _, first =>
            {
                first.Driver.Hold(Key.Right, 240);
                first.Driver.Hold(Key.Up, 240);
                return [];
            });
            var board = GameManager.instance.target_Parent;
            var resumed = board.Position;

            Panel_GameMain.instance.Node.GetRequired<PcHandle>().Pan(Vector2.Zero);

            Assert.Equal(resumed, board.Position);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static int Id(Node piece) => piece.GetRequired<Card>().id;
}

using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>A game saved on a screen of one size and resumed on another, as after a change of monitor or of the window's size.</summary>
public sealed class ResizedResumeTests
{
    static GameManager Gm => GameManager.instance;

    /// <summary>Plays a little at the first size and leaves through home; the next run at the second size resumes.</summary>
    static GameHost SavedAtThenResumedAt(string dataDir, (int W, int H) saved, (int W, int H) resumed, Action<GameHost> play)
    {
        using (var first = new GameHost(saved.W, saved.H, dataDir: dataDir))
        {
            Play.StartGame(first, 5, 4);
            play(first);
            Play.LeaveThroughHome();
        }
        var again = new GameHost(resumed.W, resumed.H, dataDir: dataDir);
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
        var dataDir = Path.Combine(Path.GetTempPath(), "jigsaw-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = SavedAtThenResumedAt(dataDir, (savedW, savedH), (w, h), first =>
            {
                var top = BoardPlay.TrayPieces()[0];
                first.Driver.Drag(FrameDriver.CenterOf(top), new Vector2(0.4f * first.W, 0.5f * first.H));
            });

            var tray = BoardPlay.Tray;
            Assert.Equal(19, tray.ChildCount);
            Assert.Equal("19", BoardPlay.TrayLabel);
            Assert.All(tray.Children, piece => Assert.Equal(ResumeTests.ColumnMiddle(w), FrameDriver.CenterOf(piece).X, 2));
            var slots = BoardPlay.TrayPieces().Select(p => p.AnchoredPosition.Y).ToArray();
            var pitch = 1.4f * (h / 6 - 5);
            if (fromTop)
            {
                Assert.Equal(h - pitch / 2, FrameDriver.CenterOf(BoardPlay.TrayPieces()[0]).Y, 2);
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
    /// <summary>As a player looks for a piece off the screen: the board zoomed right out, then the view moved as far as it goes towards it.</summary>
    static void LookFor(GameHost host, Node piece)
    {
        for (var k = 0; k < 60; k++) host.Driver.Tap(Key.Minus);
        var at = FrameDriver.CenterOf(piece);
        var column = GameBehaviour.TrayColumnStart * host.W;
        if (at.X >= column) host.Driver.Hold(Key.Right, 240);
        if (at.X < 0) host.Driver.Hold(Key.Left, 240);
        if (at.Y > host.H) host.Driver.Hold(Key.Up, 240);
        if (at.Y < 0) host.Driver.Hold(Key.Down, 240);
    }

    [Fact]
    public void What_a_smaller_screen_cannot_reach_is_brought_within_its_zoom_and_pan_and_the_rest_stays()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "jigsaw-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            int near = 0, right = 0, top = 0, grouped = 0;
            using var host = SavedAtThenResumedAt(dataDir, (1632, 918), (1000, 700), first =>
            {
                var tray = BoardPlay.TrayPieces();
                (near, right, top, grouped) = (Id(tray[0]), Id(tray[1]), Id(tray[2]), Id(tray[3]));
                Play.PutOnBoard(tray[0], 480f, 450f, 0f);
                Play.PutOnBoard(tray[1], 1370f, 550f, 0f);
                Play.PutOnBoard(tray[2], 650f, 900f, 0f);
                // Left under the trays, as a group dropped over them stays.
                var group = Play.MakeGroup(1580f, 300f, 90f);
                Play.PutInGroup(group, tray[3], -40f, 0f);
                Play.PutInGroup(group, tray[4], 40f, 0f);
            });

            // Off this screen, the right and the top piece still come into view at the smallest zoom: they stay.
            var within = new Vector2Comparer(0.01f);
            Assert.Equal(new Vector2(480f, 450f), FrameDriver.CenterOf(Play.Piece(near)), within);
            Assert.Equal(new Vector2(1370f, 550f), FrameDriver.CenterOf(Play.Piece(right)), within);
            Assert.Equal(new Vector2(650f, 900f), FrameDriver.CenterOf(Play.Piece(top)), within);
            Assert.NotEqual(new Vector2(1580f, 260f), FrameDriver.CenterOf(Play.Piece(grouped)), within);
            foreach (var id in new[] { right, top, grouped })
            {
                var piece = Play.Piece(id);
                LookFor(host, piece);
                var at = FrameDriver.CenterOf(piece);
                Assert.InRange(at.X, 0, GameBehaviour.TrayColumnStart * host.W);
                Assert.InRange(at.Y, 0, host.H);

                var to = new Vector2(0.4f * host.W, 0.5f * host.H);
                host.Driver.Drag(at, to);
                Assert.Equal(to, FrameDriver.CenterOf(piece), new Vector2Comparer(1f));
                host.Seconds(1f);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static int Id(Node piece) => piece.GetRequired<Card>().id;
}

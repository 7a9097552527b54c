using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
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

    [Theory]
    [InlineData(1632, 918, 1000, 700)]
    [InlineData(1000, 700, 1632, 918)]
    [InlineData(1600, 900, 1600, 900)]
    public void The_trays_pieces_stand_in_this_screens_tray_column_and_come_out_onto_the_board(int savedW, int savedH, int w, int h)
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
}

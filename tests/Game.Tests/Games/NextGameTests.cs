using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.BoardPlay;

namespace Jigsaw.Game.Tests.Games;

/// <summary>
/// A game begun after another in the same run plays as the first game of a run does: what the game before
/// left behind (zoom and pan switched off by a snap cut short, its picture's zoom range, its pan) is gone with its board.
/// </summary>
public class NextGameTests
{
    static GameManager Gm => GameManager.instance;
    static UIManager Ui => UIManager.instance;

    /// <summary>What a player meets in the next game: where the board starts, how far it pans and zooms, and a piece pulled and snapped.</summary>
    record Played(Vector2 Board, bool PulledOut, bool Snapped, Vector2 Panned, float Largest, float Smallest);

    public static TheoryData<string> Befores() =>
    [
        "a 2 × 2 game finished, left the moment its finish screen shows",
        "a game left through the pause screen while a drop still snaps",
        "a game zoomed in and panned to a corner, left through the pause screen",
        "a game left while a drop still snaps, its picture then deleted",
    ];

    [Theory]
    [MemberData(nameof(Befores))]
    public void A_game_after_another_plays_as_the_first_of_a_run(string before)
    {
        Played first;
        using (var host = new GameHost()) first = PlayNext(host);
        using (var host = new GameHost())
        {
            Before(host, before);
            Assert.Equal(first, PlayNext(host));
        }
    }

    static void Before(GameHost host, string before)
    {
        switch (before)
        {
            case "a 2 × 2 game finished, left the moment its finish screen shows":
                Play.StartGame(host, 2, 2);
                new PuzzleSolver(host.Driver).SolveFromTrays(new HashSet<int> { 3 });
                DropWithoutWaiting(host, Play.Piece(3), PuzzleSolver.Target(1, 1));
                host.WaitFor("the finish screen", () => Ui.Panel_Finish.ActiveSelf);
                host.Click(Ui.Panel_Finish.GetRequired<Panel_Finish>().btn_Home);
                break;
            case "a game left through the pause screen while a drop still snaps":
                Play.StartGame(host, 3, 3);
                var solver = new PuzzleSolver(host.Driver);
                solver.DropAt(Play.Piece(0), PuzzleSolver.Target(0, 0));
                DropWithoutWaiting(host, Play.Piece(1), PuzzleSolver.Target(0, 1) + new Vector2(10, -8));
                host.Click(Panel_GameMain.instance.btn_Pause);
                host.Click(Ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Home.Node);
                break;
            case "a game zoomed in and panned to a corner, left through the pause screen":
                Play.StartGame(host, 4, 4);
                host.Driver.Scroll(new Vector2(300, host.H / 2f), 100);
                host.Driver.Drag(new Vector2(5, 5), new Vector2(host.W * 0.8f, host.H - 5), steps: 2);
                host.Click(Panel_GameMain.instance.btn_Pause);
                host.Click(Ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Home.Node);
                break;
            case "a game left while a drop still snaps, its picture then deleted":
                Before(host, "a game left through the pause screen while a drop still snaps");
                var library = host.OpenLibrary();
                host.SelectWithKeys(library, Play.Picture);
                host.Click("btn_Delete");
                host.Click("Yes");
                Assert.False(File.Exists(host.TexDir() + Play.Picture));
                host.Click(library.btn_Home);
                break;
        }
        Assert.True(Ui.Panel_Main.ActiveSelf, "the main menu should show");
    }

    [Fact]
    public void A_game_resumed_after_a_finished_one_plays_as_when_resumed_first_in_a_run()
    {
        Played first;
        using (var host = new GameHost())
        {
            SaveAGameOfCreek(host);
            first = ResumeCreek(host);
        }
        using (var host = new GameHost())
        {
            SaveAGameOfCreek(host);
            Before(host, "a 2 × 2 game finished, left the moment its finish screen shows");
            Assert.Equal(first, ResumeCreek(host));
        }
    }

    static void SaveAGameOfCreek(GameHost host)
    {
        Play.StartGame(host, 4, 4, picture: "creek.png");
        new PuzzleSolver(host.Driver).DropAt(Play.Piece(0), PuzzleSolver.Target(0, 0));
        host.Click(Panel_GameMain.instance.btn_Pause);
        host.Click(Ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Home.Node);
    }

    static Played ResumeCreek(GameHost host)
    {
        Play.Resume(host, "creek.png");
        Assert.Equal((4, 4, 16), (Gm.xCount, Gm.yCount, Gm.cardsDic.Count));
        return PlayOn(host, 2, 1);
    }

    /// <summary>Out of its tray and onto the board, released there, and no frame more.</summary>
    static void DropWithoutWaiting(GameHost host, Node piece, Vector2 target)
    {
        var from = ScreenOf(piece);
        host.Driver.Press(from);
        var aside = new Vector2(host.W * 0.8f, from.Y);
        for (var k = 0; k <= 4; k++) host.Driver.MoveTo(Vector2.Lerp(aside, target, k / 4f));
        host.Driver.Release(target);
    }

    /// <summary>A 10 × 10 game of a blank 1000 × 500 picture (see ZoomPanTests for its limits).</summary>
    static Played PlayNext(GameHost host)
    {
        host.StartBlankGame(1000, 500, 10, 10);
        // A game left through the pause screen is still playing until the next one is.
        host.WaitFor("the 10 × 10 game to be playing", () => Gm.cardsDic.Count == 100 && Gm.isPlaying && !Ui.Panel_Loading.ActiveSelf);
        return PlayOn(host, 4, 4);
    }

    /// <summary>
    /// The board pulled from its edge and zoomed to both ends, then piece (i, j) taken from its tray and put in
    /// its place, and its right neighbour dropped beside it.
    /// </summary>
    static Played PlayOn(GameHost host, int i, int j)
    {
        // The board first: a press on a piece would switch its zoom and pan on again, whatever the game before left.
        var at = PuzzleArea.Position;
        var board = new Vector2(at.X, at.Y);
        host.Driver.Drag(new Vector2(5, host.H / 2f), new Vector2(105, host.H / 2f + 30), steps: 2);
        var panned = new Vector2(PuzzleArea.Position.X - at.X, PuzzleArea.Position.Y - at.Y);
        var overBoard = new Vector2(300, host.H / 2f);
        host.Driver.Scroll(overBoard, 100);
        var largest = PuzzleArea.LocalScale.X;
        host.Driver.Scroll(overBoard, -100);
        var smallest = PuzzleArea.LocalScale.X;

        var solver = new PuzzleSolver(host.Driver);
        Node left = Play.Piece(i * Gm.xCount + j), right = Play.Piece(i * Gm.xCount + j + 1);
        solver.DropAt(left, PuzzleSolver.Target(i, j));
        var pulledOut = left.Parent == PuzzleArea;
        solver.DropAt(right, PuzzleSolver.Target(i, j + 1) + new Vector2(8, -6));
        var snapped = left.Parent is { Tag: "parent" } group && right.Parent == group;
        return new Played(board, pulledOut, snapped, panned, largest, smallest);
    }
}

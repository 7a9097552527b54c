using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Scene;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;

namespace Jigsaw.Desktop.Bench;

/// <summary>The 40 × 40 game through the real start, draw, drag, snap, save and resume paths.</summary>
sealed class GameBenchmarks(BenchHarness bench)
{
    const string Picture = "meadow.png";
    const int Side = 40;

    static GameManager Gm => GameManager.instance;

    public void Run()
    {
        StartGame();
        Figures.PrintFrames("frame_40x40_trays", bench.TimeDrawnFrames(300));
        LayOutOnBoard();
        Figures.PrintFrames("frame_40x40_board", bench.TimeDrawnFrames(300));

        StartGame();
        Solve();
    }

    void StartGame()
    {
        var file = Path.Combine(Gm.Scene.Platform.PersistentDataPath, "tex", Picture);
        Gm.pictureName = Picture;
        Gm.currentSprite = Sprite.Whole(PictureFile.Open(file, out _)!.LoadFull()!);
        (Gm.xCount, Gm.yCount, Gm.set1, Gm.set2) = (Side, Side, false, false);
        var before = Gm.cardsDic.Values.FirstOrDefault();
        Gm.StartGame();
        var cut = TimeFrameWhere(() => Gm.cardsDic.Count == Side * Side && Gm.cardsDic.Values.First() != before);
        Figures.Print("cut_40x40", cut, "ms");
        bench.Driver.Until(() => Gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf, 30);
    }

    /// <summary>Runs frames until the condition first holds after one; the milliseconds of that frame.</summary>
    double TimeFrameWhere(Func<bool> holds)
    {
        for (var i = 0; i < 600; i++)
        {
            var ms = Figures.Milliseconds(bench.Driver.Frame);
            if (holds()) return ms;
        }
        return double.NaN;
    }

    /// <summary>Every piece loose on the board at its own place, a little apart, as a player lays them out.</summary>
    static void LayOutOnBoard()
    {
        foreach (var piece in Gm.cardsDic.Values)
        {
            var card = piece.GetRequired<Card>();
            piece.SetParent(Gm.target_Parent);
            piece.LocalScale = new Vector3(0.99f);
            var at = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(at.X + (card.j - Side / 2) * 2, at.Y - (card.i - Side / 2) * 2, 0);
        }
    }

    /// <summary>All but the last piece dropped in place from the trays, then the big group released beside the last one.</summary>
    void Solve()
    {
        var solver = new PuzzleSolver(bench.Driver, moveSteps: 2);
        var last = Side * Side - 1;
        var frames = new List<double>();
        void Record(TimeSpan t) => frames.Add(t.TotalMilliseconds);
        bench.Driver.FrameTimed = Record;
        var saved = false;
        var drops = 0;
        solver.Dropped = _ =>
        {
            if (++drops % 100 == 0) Console.Error.WriteLine($"bench: {drops} pieces dropped, {Gm.target_Parent.ChildCount} nodes on the board");
            if (saved || Gm.target_Parent.Children.All(n => n.ChildCount < Side * Side / 2)) return;
            saved = true;
            TimeSaveAndResume();
        };
        solver.SolveFromTrays(new HashSet<int> { last });
        Figures.PrintFrames("solve_40x40_frame", frames);
        Figures.Print("solve_40x40_frame_worst", frames.Count > 0 ? frames.Max() : double.NaN, "ms");

        // The last piece lies a little off its place; the group of all others is dragged beside it.
        var offset = new Vector2(-40, 25);
        var corner = Gm.cardsDic[last];
        var c = corner.GetRequired<Card>();
        solver.DropAt(corner, PuzzleSolver.Target(c.i, c.j) + offset);
        frames.Clear();
        var grip = Gm.cardsDic[0].Position;
        solver.DragBy(new Vector2(grip.X, grip.Y), offset);
        bench.Driver.FrameTimed = null;
        Figures.Print("release_group_1599_worst_frame", frames.Count > 0 ? frames.Max() : double.NaN, "ms");
        Figures.Print("solved", Gm.isGameFinished ? 1 : 0, "");
    }

    void TimeSaveAndResume()
    {
        var timed = bench.Driver.FrameTimed;
        bench.Driver.FrameTimed = null;
        var save = Figures.Milliseconds(DataManager.dataManager.Save);
        Figures.Print("save_40x40", save, "ms");
        var path = Path.Combine(Gm.Scene.Platform.PersistentDataPath, "history", Picture[..^4] + ".json");
        Figures.Print("save_40x40_size", new FileInfo(path).Length / 1024.0, "KiB");

        var before = Gm.cardsDic.Values.First();
        Gm.LoadGame();
        var build = TimeFrameWhere(() => Gm.cardsDic.Values.First() != before);
        Figures.Print("resume_40x40", build, "ms");
        bench.Driver.Until(() => !UIManager.instance.Panel_Loading.ActiveSelf, 30);
        bench.Driver.FrameTimed = timed;
    }
}

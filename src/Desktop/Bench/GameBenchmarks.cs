using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;

namespace Jigsaw.Desktop.Bench;

/// <summary>The game through the real start, draw, drag, pan, snap, save and resume paths, each figure by its name.</summary>
sealed class GameBenchmarks(BenchHarness bench, Func<string, bool> wanted)
{
    const string Meadow = "meadow.png", Ducks = "ducks.png";
    const int Side = 40;
    const double WindowFrame = 1.0 / 60;
    const int PacedFrames = 240;

    static GameManager Gm => GameManager.instance;
    FrameDriver Driver => bench.Driver;

    /// <summary>The ducks board first: the release of the big group finishes the meadow game. The solve is left to <see cref="Solve"/>.</summary>
    public void Run()
    {
        if (wanted("library")) Library();
        if (wanted("memory") || wanted("drag") || wanted("pan") || wanted("idle") || wanted("join"))
        {
            StartGame(Ducks, 40, 25, print: false);
            if (wanted("memory")) Memory.Print("board_1000_trays");
            LayOutOnBoard(40);
            Driver.Frames(10);
            if (wanted("memory")) Memory.PrintSettled("board_1000");
            var board = Gm.target_Parent.Position;
            if (wanted("drag")) DragInCircles();
            if (wanted("pan")) PanInCircles();
            if (wanted("idle")) Idle();
            // Back where it was, so that the joining piece lies on the board, clear of the trays.
            Gm.target_Parent.Position = board;
            if (wanted("join")) JoinIntoGroup();
        }
        if (wanted("cut") || wanted("trays") || wanted("board") || wanted("save") || wanted("release"))
        {
            StartGame(Meadow, Side, Side, print: wanted("cut"));
            if (wanted("trays")) Figures.PrintFrames("frame_40x40_trays", bench.TimeDrawnFrames(120));
            LayOutOnBoard(Side);
            if (wanted("board"))
            {
                Figures.PrintFrames("frame_40x40_board", bench.TimeFrames(120));
                Figures.PrintFrames("frame_40x40_board_whole", bench.TimeDrawnFrames(120));
            }
            if (wanted("save")) SaveAndResume();
            if (wanted("release")) ReleaseBigGroup();
        }
    }

    void Library()
    {
        var open = Figures.Milliseconds(() =>
        {
            UIManager.instance.Show_Panel_PictureSelect();
            Driver.Frame();
        });
        Figures.Print("library_first_open", open, "ms");
        Figures.Print("library_pictures", Panel_PictureSelect.instance.sprites.Count, "");
        UIManager.instance.Show_Panel_Main();
        Driver.Frames(5);
    }

    void StartGame(string picture, int x, int y, bool print)
    {
        var file = Path.Combine(Gm.Scene.Platform.PersistentDataPath, "tex", picture);
        Gm.pictureName = picture;
        Gm.currentSprite = Sprite.Whole(PictureFile.Open(file, out _)!.LoadFull()!);
        (Gm.xCount, Gm.yCount, Gm.set1, Gm.set2) = (x, y, false, false);
        var before = Gm.cardsDic.Values.FirstOrDefault();
        Gm.StartGame();
        var cut = TimeFrameWhere(() => Gm.cardsDic.Count == x * y && Gm.cardsDic.Values.First() != before);
        if (print) Figures.Print("cut_40x40", cut, "ms");
        Driver.Until(() => Gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf, 30);
    }

    /// <summary>Runs frames until the condition first holds after one; the milliseconds of that frame.</summary>
    double TimeFrameWhere(Func<bool> holds)
    {
        for (var i = 0; i < 600; i++)
        {
            var ms = Figures.Milliseconds(Driver.Frame);
            if (holds()) return ms;
        }
        return double.NaN;
    }

    /// <summary>Every piece loose on the board at its own place, a little apart, as a player lays them out.</summary>
    static void LayOutOnBoard(int across)
    {
        foreach (var piece in Gm.cardsDic.Values)
        {
            var card = piece.GetRequired<Card>();
            piece.SetParent(Gm.target_Parent);
            piece.LocalScale = new Vector3(0.99f);
            var at = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(at.X + (card.j - across / 2) * 2, at.Y - (card.i - Gm.yCount / 2) * 2, 0);
        }
    }

    /// <summary>The pieces, but those given, joined into one group at their true places.</summary>
    static Node GroupAllBut(params int[] left)
    {
        var group = Gm.vars.parent.Instantiate(Gm.target_Parent);
        foreach (var piece in Gm.cardsDic.Values)
        {
            var card = piece.GetRequired<Card>();
            if (left.Contains(card.id)) continue;
            piece.SetParent(group);
            var at = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(at.X, at.Y, 0);
        }
        // As a group joined in play, or resumed, it shows its joined look from the start.
        PieceLook.Refresh(group.Children);
        return group;
    }

    /// <summary>One piece held and carried in circles over the board, at the window's sixty frames a second.</summary>
    void DragInCircles()
    {
        var piece = Gm.cardsDic[12 * 40 + 20];
        var centre = new Vector2(piece.Position.X, piece.Position.Y);
        CpuMeter.WaitForQuiet();
        Driver.Press(centre);
        var (run, scene) = PacedOutsideDraw(i => Driver.MoveTo(centre + Circle(i, 120)));
        Driver.Release(centre);
        new PuzzleSolver(Driver).Settle();
        PrintRun("drag_1000", run, scene);
    }

    /// <summary>The board held where no piece lies and pulled in circles.</summary>
    void PanInCircles()
    {
        var h = Gm.Scene.Screen.Height;
        var grip = new Vector2(4, h / 2f);
        // Small circles, so that the board stays within its limits and moves every frame.
        var centre = grip + new Vector2(40, 0);
        CpuMeter.WaitForQuiet();
        Driver.Press(grip);
        var (run, scene) = PacedOutsideDraw(i => Driver.MoveTo(centre + Circle(i, 40)));
        Driver.Release(centre);
        PrintRun("pan_1000", run, scene);
    }

    static Vector2 Circle(int i, float radius)
    {
        var a = i * 2 * MathF.PI / 90;
        return new Vector2(MathF.Round(radius * MathF.Cos(a)), MathF.Round(radius * MathF.Sin(a)));
    }

    /// <summary>
    /// Paced frames, and the milliseconds of each outside the renderer: the scene's own step, too small
    /// beside the drawing for the frame's figures to show what changes in it.
    /// </summary>
    (Pacing.Run Run, List<double> Scene) PacedOutsideDraw(Action<int> frame)
    {
        var draw = Driver.Draw!;
        var drawing = 0.0;
        Driver.Draw = () => drawing += Figures.Milliseconds(draw);
        var scene = new List<double>(PacedFrames);
        var run = Pacing.Paced(PacedFrames, WindowFrame, i =>
        {
            drawing = 0;
            scene.Add(Figures.Milliseconds(() => frame(i)) - drawing);
        });
        Driver.Draw = draw;
        return (run, scene);
    }

    static void PrintRun(string name, Pacing.Run run, List<double> scene)
    {
        Figures.PrintFrames($"{name}_frame", run.Frames);
        Figures.Print($"{name}_frame_worst", run.Frames.Max(), "ms");
        Figures.Print($"{name}_scene_median", Figures.Percentile(scene, 0.5), "ms");
        Figures.Print($"{name}_cpu", run.CpuPercent, "% of one core");
    }

    /// <summary>The running board left alone for ten seconds, paced as the window paces it: the clock ticks, nothing else.</summary>
    void Idle()
    {
        // The compaction after the picture's upload comes once; it is no part of a board's idle.
        Memory.WaitForCompaction();
        CpuMeter.WaitForQuiet();
        var run = Pacing.Still(bench.Scene, Driver.Draw!, 10);
        Figures.Print("idle_board_cpu", run.CpuPercent, "% of one core");
        Figures.Print("idle_board_frames", run.Frames.Count, "");
    }

    /// <summary>
    /// A loose piece dropped beside the group of 998 others: every frame of the slide, the join and
    /// its flash. The first piece stays out, so that the join does not finish the game.
    /// </summary>
    void JoinIntoGroup()
    {
        var last = Gm.cardsDic.Count - 1;
        GroupAllBut(last, 0);
        var piece = Gm.cardsDic[last];
        var c = piece.GetRequired<Card>();
        var place = PuzzleSolver.Target(c.i, c.j);
        piece.Position = new Vector3(place.X + 60, place.Y + 40, 0);
        // The group's members bake again in their joined look over several frames: that is not the join.
        Driver.Frames(5);
        Driver.Until(() => !bench.Renderer.WantsFrame, 10);
        var frames = TimedFrames(() => new PuzzleSolver(Driver, moveSteps: 2).DragBy(new Vector2(piece.Position.X, piece.Position.Y), new Vector2(-58, -38)));
        Figures.PrintFrames("join_1000_frame", frames);
        Figures.Print("join_1000_frame_worst", frames.Max(), "ms");
        Figures.Print("join_1000_joined", piece.Parent?.Tag == "parent" ? 1 : 0, "");
    }

    /// <summary>The group of 1599 pieces carried beside the last one and released: the worst frame of the release and its snapping.</summary>
    void ReleaseBigGroup()
    {
        var last = Side * Side - 1;
        var group = GroupAllBut(last);
        var corner = Gm.cardsDic[last];
        var c = corner.GetRequired<Card>();
        var offset = new Vector2(-40, 26);
        var place = PuzzleSolver.Target(c.i, c.j);
        corner.Position = new Vector3(place.X, place.Y, 0);
        group.Position -= new Vector3(offset, 0);
        // Laid out just now, the board bakes over several frames: that is its first showing, not the release.
        Driver.Frames(5);
        Driver.Until(() => !bench.Renderer.WantsFrame, 10);
        // Nor is the garbage of cutting and laying out 1600 pieces in a few frames, which a player's minutes of play
        // would have collected long before: most collections here take the whole heap (13-22 ms), and one came due in the press.
        GC.Collect();
        var grip = Vector2.Round(new Vector2(Gm.cardsDic[0].Position.X, Gm.cardsDic[0].Position.Y));
        var frames = TimedFrames(() => new PuzzleSolver(Driver, moveSteps: 2).DragBy(grip, offset));
        Figures.PrintFrames("release_group_1599_frame", frames);
        Figures.Print("release_group_1599_worst_frame", frames.Max(), "ms");
        Figures.Print("release_group_1599_solved", Gm.isGameFinished ? 1 : 0, "");
    }

    List<double> TimedFrames(Action play)
    {
        var frames = new List<double>();
        Driver.FrameTimed = t => frames.Add(t.TotalMilliseconds);
        play();
        Driver.FrameTimed = null;
        return frames;
    }

    void SaveAndResume()
    {
        var save = Figures.Milliseconds(DataManager.dataManager.Save);
        Figures.Print("save_40x40", save, "ms");
        var path = Path.Combine(Gm.Scene.Platform.PersistentDataPath, "history", Meadow[..^4] + ".json");
        Figures.Print("save_40x40_size", new FileInfo(path).Length / 1024.0, "KiB");
        Gm.LoadGame();
        var frames = TimedFrames(() => Driver.Until(() => !UIManager.instance.Panel_Loading.ActiveSelf && !bench.Renderer.WantsFrame, 30));
        // The first frame puts up the loading screen, the last shows the rebuilt board; the rebuild and its bakes run between them.
        Figures.Print("resume_40x40", frames[1..^1].Max(), "ms");
        Figures.Print("resume_40x40_loading_shown", frames[0], "ms");
        Figures.Print("resume_40x40_board_shown", frames[^1], "ms");
    }

    /// <summary>A 40x40 game solved from the trays through pointer events, piece by piece (long: only when asked for).</summary>
    public void Solve()
    {
        StartGame(Meadow, Side, Side, print: false);
        var solver = new PuzzleSolver(Driver, moveSteps: 2);
        var frames = TimedFrames(() => solver.SolveFromTrays());
        Figures.PrintFrames("solve_40x40_frame", frames);
        Figures.Print("solve_40x40_frame_worst", frames.Max(), "ms");
        Figures.Print("solved", Gm.isGameFinished ? 1 : 0, "");
    }
}

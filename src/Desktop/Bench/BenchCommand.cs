/*
 * Runs the chosen benchmarks one after another in a single process, against one BenchHarness that
 * they share. The start is timed first, since it can be measured only once per process; the idle
 * menu, the GL floors and the first screen follow, then the game figures, the big library, the
 * import and the solve. Each step prints its own lines through Figures, and the state it leaves in
 * the scene is what the next one starts from, so the order is part of the measurement.
 */
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Bench;

/// <summary>`bench [NAME...]`: the game's speed on this machine, one line per figure.</summary>
public static class BenchCommand
{
    /// <summary>
    /// Frames is the sample count for the floors and the first screen. With 120 samples the
    /// nearest-rank 99th percentile is the 119th in order (0.99 * 120 = 118.8, rounded up), so the
    /// single slowest frame does not show in it.
    /// </summary>
    const int Width = 1600, Height = 900, Frames = 120;

    /// <summary>The names `bench NAME...` takes; all but "solve" run when none is given.</summary>
    public static readonly string[] Names = ["floor", "start", "library", "library500", "cut", "trays", "board", "save", "release", "drag", "pan", "idle", "join", "memory", "import", "solve"];

    /// <summary>
    /// The window size, names and targets are plain text here: a change to the constants, to Names
    /// or to a benchmark has to be repeated in it by hand.
    /// </summary>
    public const string Help = """
        Jigsaw bench [NAME...]: plays the real game scene under the real renderer in a hidden window
        (1600x900, a throw-away data directory) and prints one line per figure, "name: value unit".
        Figures of CPU run first and each waits for a quiet process; library500 and import run last.
        Every drawn frame is presented: copied into the window and swapped. Run it where a display
        (or Xvfb) is available. With names, only those figures run; "solve" runs only when named.

        Names and figures, with the targets for a machine without a GPU:
          floor     floor_fullscreen_quad_*, floor_1600_quads_*: what GL does at best here, to read the rest against
          start     first_frame: from the process's start to the main menu drawn whole and presented, as a usual
                    start with the pictures already copied (<= 300 ms); frame_first_screen_* (the main menu drawn whole)
          library   library_first_open: the picture library opened with the eight built-in pictures (<= 100 ms)
          library500  library_500_first_frame: a library of 500 pictures opened, its tiles laid out; library_500_first_tiles:
                    until the tiles on screen and the preview are drawn (<= 100 ms); library_500_pss_*: memory before, at
                    its peak and after (<= 400 MB)
          cut       cut_40x40: the frame that cuts a 40x40 game of meadow.png (<= 30 ms)
          trays     frame_40x40_trays_*: frames drawn whole, all 1600 pieces in the trays
          board     frame_40x40_board_*: the frames of a still board of 1600 loose pieces as they come, the clock's tick
                    among them (median <= 4 ms); frame_40x40_board_whole_*: that board's frames drawn whole
          save      save_40x40 (<= 10 ms), save_40x40_size, resume_40x40: the longest frame of its rebuild behind the
                    loading screen (<= 30 ms); resume_40x40_loading_shown, resume_40x40_board_shown: the frames before and after
          release   release_group_1599_*: every frame of a group of 1599 carried beside the last piece and released (worst <= 16.7 ms)
          memory    board_1000_trays_pss, board_1000_pss (<= 130 MB): the process's memory in MB with a
                    40x25 game of ducks.png in the trays, then with its 1000 pieces loose on the board
          drag      drag_1000_*: one piece carried in circles over 1000 loose pieces at 60 frames/s (frames, % of one core <= 30);
                    drag_1000_scene_median: the part of a frame outside the renderer
          pan       pan_1000_*: that board pulled in circles (worst frame <= 34 ms, % of one core <= 60); pan_1000_scene_median likewise
          idle      idle_menu_cpu, idle_board_cpu: the main menu (<= 0.2 % of one core) and that board (<= 0.5 %) left
                    alone for 10 s, paced as the window paces them; *_frames: the frames they then ran
          join      join_1000_*: every frame of a piece joining a group of 998 on that board (worst <= 16.7 ms)
          import    import_24mp_jpeg: a 6000x4000 JPEG made at run time imported (decode, orient, scale to 4096, write,
                    rebuild the library, select it) beside the frame loop; import_24mp_longest_frame: the longest frame meanwhile
          solve     solve_40x40_frame_*: a 40x40 game solved from the trays through pointer events (minutes)
        """;

    /// <summary>
    /// The result is 0 whenever the run completes, whatever the figures; the targets in Help are
    /// not compared with them. A name that matches no figure prints nothing, though the window
    /// still opens and the menu is drawn.
    /// </summary>
    public static int Run(IReadOnlyCollection<string> names, Action<Scene> buildScene)
    {
        // GameBenchmarks gets this same test and uses it to skip shared set-up too: with only
        // "pan" named, the 1000-piece board is still laid out but just the pan lines are printed,
        // and the 40x40 game is not started.
        bool Wanted(string name) => names.Count == 0 ? name != "solve" : names.Contains(name);
        using var bench = new BenchHarness(Width, Height, buildScene);
        // The first frame may leave out pictures still being made: the menu is drawn once none is missing.
        bench.Driver.Frame();
        bench.Driver.Until(() => bench.Renderer.DrewEverything, 5);
        // Read at once, even when "start" is not wanted, because the process's age keeps growing:
        // any work put before this line would be counted in first_frame.
        var first = ProcessAge.Milliseconds();
        if (Wanted("start")) Figures.Print("first_frame", first, "ms");
        bench.Driver.Frames(30);
        // The figures of CPU come before those that leave pictures decoding behind them, and each starts from a quiet process.
        if (Wanted("idle")) IdleMenu(bench);
        if (Wanted("floor")) Floors.Run(Width, Height, Frames);
        // The menu is still, and the harness skips drawing an unchanged scene, so the frames are
        // forced to be drawn whole; otherwise this would time frames that draw nothing.
        if (Wanted("start")) Figures.PrintFrames("frame_first_screen", bench.TimeDrawnFrames(Frames));
        var games = new GameBenchmarks(bench, Wanted);
        games.Run();
        if (Wanted("library500")) new LibraryBenchmarks(bench).Run();
        if (Wanted("import")) new ImportBenchmark(bench).Run();
        // Solve starts a meadow game of its own, so it works whether or not Run played anything
        // before it.
        if (Wanted("solve")) games.Solve();
        return 0;
    }

    static void IdleMenu(BenchHarness bench)
    {
        // The wait gives up after ten seconds, so on a busy process the figure may still include
        // earlier work.
        CpuMeter.WaitForQuiet();
        // Draw is set by the harness's constructor, hence the "!". Over 10 s, the 0.2 % target in
        // Help allows about 20 ms of CPU in total.
        var run = Pacing.Still(bench.Scene, bench.Driver.Draw!, 10);
        Figures.Print("idle_menu_cpu", run.CpuPercent, "% of one core");
        // The count helps to read the CPU figure: it tells whether a rise comes from more frames
        // or from dearer ones.
        Figures.Print("idle_menu_frames", run.Frames.Count, "");
    }
}

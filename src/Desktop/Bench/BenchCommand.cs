using System.Diagnostics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Bench;

/// <summary>`bench [NAME...]`: the game's speed on this machine, one line per figure.</summary>
public static class BenchCommand
{
    const int Width = 1600, Height = 900, Frames = 120;

    /// <summary>The names `bench NAME...` takes; all but "solve" run when none is given.</summary>
    public static readonly string[] Names = ["floor", "start", "library", "library500", "cut", "trays", "board", "save", "release", "memory", "drag", "pan", "idle", "join", "import", "solve"];

    public const string Help = """
        Jigsaw bench [NAME...]: plays the real game scene under the real renderer in a hidden window
        (1600x900, a throw-away data directory) and prints one line per figure, "name: value unit".
        Every drawn frame is presented: copied into the window and swapped. Run it where a display
        (or Xvfb) is available. With names, only those figures run; "solve" runs only when named.

        Names and figures, with the targets for a machine without a GPU:
          floor     floor_fullscreen_quad_*, floor_1600_quads_*: what GL does at best here, to read the rest against
          start     first_frame (start-up <= 300 ms), frame_first_screen_* (the main menu drawn whole)
          library   library_first_open: the picture library opened with the eight built-in pictures (<= 100 ms)
          library500  library_500_first_frame: a library of 500 pictures opened, its tiles laid out; library_500_first_tiles:
                    until the tiles on screen and the preview are drawn (<= 100 ms); library_500_pss_*: memory before, at
                    its peak and after (<= 400 MB)
          cut       cut_40x40: the frame that cuts a 40x40 game of meadow.png (<= 30 ms)
          trays     frame_40x40_trays_*: frames drawn whole, all 1600 pieces in the trays
          board     frame_40x40_board_*: frames drawn whole, all 1600 pieces loose on the board (median <= 4 ms)
          save      save_40x40 (<= 10 ms), save_40x40_size, resume_40x40: the frame that rebuilds it (<= 30 ms)
          release   release_group_1599_*: every frame of a group of 1599 carried beside the last piece and released (worst <= 16.7 ms)
          memory    board_1000_trays_pss, board_1000_pss (<= 130 MB): the process's memory in MB with a
                    40x25 game of ducks.png in the trays, then with its 1000 pieces loose on the board
          drag      drag_1000_*: one piece carried in circles over 1000 loose pieces at 60 frames/s (frames, % of one core <= 30)
          pan       pan_1000_*: that board pulled in circles (worst frame <= 34 ms, % of one core <= 60)
          idle      idle_board_cpu: that board left running for 10 s (<= 0.5 % of one core)
          join      join_1000_*: every frame of a piece joining a group of 998 on that board (worst <= 16.7 ms)
          import    import_24mp_jpeg: a 6000x4000 JPEG made at run time imported (decode, orient, scale to 4096, write,
                    rebuild the library, select it) beside the frame loop; import_24mp_longest_frame: the longest frame meanwhile
          solve     solve_40x40_frame_*: a 40x40 game solved from the trays through pointer events (minutes)
        """;

    public static int Run(IReadOnlyCollection<string> names, Action<Scene> buildScene)
    {
        bool Wanted(string name) => names.Count == 0 ? name != "solve" : names.Contains(name);
        var start = Stopwatch.GetTimestamp();
        using var bench = new BenchHarness(Width, Height, buildScene);
        bench.Driver.Frame();
        var first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (Wanted("start")) Figures.Print("first_frame", first, "ms");
        bench.Driver.Frames(30);
        if (Wanted("floor")) Floors.Run(Width, Height, Frames);
        if (Wanted("start")) Figures.PrintFrames("frame_first_screen", bench.TimeDrawnFrames(Frames));
        if (Wanted("library500")) new LibraryBenchmarks(bench).Run();
        if (Wanted("import")) new ImportBenchmark(bench).Run();
        new GameBenchmarks(bench, Wanted).Run();
        return 0;
    }
}

using System.Diagnostics;
using Jigsaw.Engine.Scene;

namespace Jigsaw.Desktop.Bench;

/// <summary>`bench`: the game's speed on this machine, one line per figure.</summary>
public static class BenchCommand
{
    const int Width = 1600, Height = 900, Frames = 300;

    public const string Help = """
        Jigsaw bench: plays the real game scene under the real renderer in a hidden window
        (1600x900, fixed time step, a throw-away data directory) and prints one line per
        figure, "name: value unit". Run it where a display (or Xvfb) is available.

        Figures, with the targets for a machine without a GPU (a 40x40 game of meadow.png, 2048x1361):
          first_frame                     building the scene and drawing its first frame (start-up <= 300 ms)
          frame_first_screen_*            median and 99th percentile of a drawn frame of the main menu
          library_500_first_frame         opening a library of 500 pictures: its first frame, the tiles laid out
          library_500_first_tiles         until the tiles on screen and the preview are all drawn (<= 100 ms)
          library_500_pss_*               the process's memory before, at its peak while the tiles come in, and after (<= 400 MB)
          cut_40x40                       the frame that cuts a 40x40 game: lay-out, cutting, first save (<= 30 ms)
          frame_40x40_trays_*             every frame drawn, all 1600 pieces in the trays
          frame_40x40_board_*             every frame drawn, all 1600 pieces loose on the board (median <= 8 ms, p99 <= 16.7 ms)
          save_40x40, save_40x40_size     saving the game half solved (<= 10 ms), and the file's size
          resume_40x40                    the frame that rebuilds that saved game (<= 50 ms)
          solve_40x40_frame_*             every frame of solving it through pointer events, piece by piece from the trays
          release_group_1599_worst_frame  releasing the group of 1599 pieces beside the last one: the worst of the release
                                          and snapping frames (<= 16.7 ms)
          solved                          1 when that release finished the game
        """;

    public static int Run(Action<Scene> buildScene)
    {
        var start = Stopwatch.GetTimestamp();
        using var bench = new BenchHarness(Width, Height, buildScene);
        bench.Driver.Frame();
        Figures.Print("first_frame", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        bench.Driver.Frames(30);
        Figures.PrintFrames("frame_first_screen", bench.TimeDrawnFrames(Frames));
        new LibraryBenchmarks(bench).Run();
        new GameBenchmarks(bench).Run();
        return 0;
    }
}

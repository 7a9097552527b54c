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

        Figures, with the targets for a machine without a GPU:
          first_frame              building the scene and drawing its first frame (start-up <= 300 ms)
          frame_first_screen_*     median and 99th percentile of a drawn frame of the first screen
        To come with the game's screens:
          frame_40x40_*            a 40x40 game, all pieces on the board (median <= 8 ms, p99 <= 16.7 ms)
          cut_40x40                cutting a 40x40 game, the work of its frame (<= 30 ms)
          release_group_1600       releasing a 1600-piece group, the worst of its frames (<= 16.7 ms)
          save_40x40               saving a 40x40 game (<= 10 ms)
          resume_40x40             rebuilding a saved 40x40 game, the work of its frame (<= 50 ms)
          idle_cpu                 CPU while idle on a screen (<= 0.5 % of a core)
          pss_32x32                memory with a 32x32 game of a 2048-pixel picture (<= 146 MB)
          pan_cpu                  CPU while panning the board at 60 frames a second (<= 100 % of a core)
        """;

    public static int Run(Action<Scene> buildScene)
    {
        var start = Stopwatch.GetTimestamp();
        using var bench = new BenchHarness(Width, Height, buildScene);
        bench.Driver.Frame();
        Figures.Print("first_frame", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        bench.Driver.Frames(30);
        Figures.PrintFrames("frame_first_screen", bench.TimeDrawnFrames(Frames));
        return 0;
    }
}

using System.Diagnostics;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>
/// The real program under a virtual display of its own, with a fresh data directory, watched
/// until its first screen is drawn (or a bound passes); the screenshot is kept for the tests.
/// </summary>
public sealed class RunningGame : IDisposable
{
    public const int Width = 1280, Height = 720;
    static readonly TimeSpan FirstScreenBound = TimeSpan.FromSeconds(20);

    readonly Xvfb? xvfb;
    readonly RunningProcess? game;
    readonly DisplayTools? tools;

    public RunningGame()
    {
        if (!Xvfb.IsInstalled) return;
        Directory.CreateDirectory(DataDir);
        var home = DesktopProgram.HomeWithNullSound(DataDir + "-home");
        // Room for the window at full logical size: it is shrunk only beyond 85 % of the screen.
        xvfb = Xvfb.Start(1600, 1000);
        tools = new DisplayTools(xvfb, Path.Combine(DataDir, "..", $"{Path.GetFileName(DataDir)}-screen.png"));
        game = DesktopProgram.Start(["--data-dir", DataDir, "--size", $"{Width}x{Height}"],
            new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = home });
        WatchForFirstScreen();
    }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    /// <summary>The game window as last captured, or null if no window was seen.</summary>
    public Texture? Window { get; private set; }

    /// <summary>What went on, for failure messages: the program's errors and how the wait ended.</summary>
    public string Story { get; private set; } = "";

    void WatchForFirstScreen()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < FirstScreenBound && !game!.Process.HasExited)
        {
            if (tools!.FindWindow(game.Process.Id) is { } id) Window = tools.Capture(id) ?? Window;
            if (Window != null && Colours.DominantShare(Window) < Colours.SingleColourShare) break;
            Thread.Sleep(250);
        }
        Story = $"waited {clock.Elapsed.TotalSeconds:0.0} s; program {(game!.Process.HasExited ? $"exited with {game.Process.ExitCode}" : "running")}; "
              + $"window {(Window == null ? "never seen" : $"{Window.Width}x{Window.Height}")}; errors:\n{game.Errors}";
    }

    public void Dispose()
    {
        game?.Dispose();
        xvfb?.Dispose();
        foreach (var dir in new[] { DataDir, DataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

static class Colours
{
    /// <summary>A picture whose most common colour covers at least this share is "one colour".</summary>
    public const double SingleColourShare = 0.98;

    public static double DominantShare(Texture t)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < t.Rgba.Length; i += 4)
        {
            var key = t.Rgba[i] << 16 | t.Rgba[i + 1] << 8 | t.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(t.Width * t.Height);
    }

    /// <summary>The share of pixels, from the row on, whose colour differs by more than the tolerance in a channel; 1 for pictures of other sizes.</summary>
    public static double ChangedShare(Texture a, Texture b, int fromRow = 0, int tolerance = 40)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        int changed = 0, compared = 0;
        for (var y = fromRow; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var i = (y * a.Width + x) * 4;
                compared++;
                for (var c = 0; c < 3; c++)
                    if (Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]) > tolerance) { changed++; break; }
            }
        return changed / (double)compared;
    }

    public static bool HasNonBlack(Texture t)
    {
        for (var i = 0; i < t.Rgba.Length; i += 4)
            if (t.Rgba[i] + t.Rgba[i + 1] + t.Rgba[i + 2] > 0) return true;
        return false;
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The real program sent SIGTERM in mid-play, then started again: the game comes back as it was left.</summary>
public sealed class TerminationEndToEndTests : IDisposable
{
    const int Width = 1280, Height = 720;
    // Pixels that differ by more than this in a channel count as changed; fewer than the share may change.
    const int ChannelTolerance = 40;
    const double ChangedShare = 0.01;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    string SavePath => Path.Combine(dataDir, "history", "brushes.json");

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    const int SIGTERM = 15;

    [XvfbFact]
    public void A_game_played_and_ended_with_SIGTERM_resumes_exactly_when_the_program_starts_again()
    {
        using var xvfb = Xvfb.Start(1600, 1000);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") };
        string[] common = ["--data-dir", dataDir, "--size", $"{Width}x{Height}"];

        GameData left;
        Texture before;
        using (var first = DesktopProgram.Start([.. common, "--picture", "brushes.png", "--grid", "4x3"], environment))
        {
            var window = tools.WaitForDrawnWindow(first, Bound);
            WaitUntil("the new game's first save", first, () => File.Exists(SavePath));
            // Time for the loading screen to go and the board to take the pointer.
            Thread.Sleep(2000);
            // The top slot of the tray, in window pixels from the top-left: the tray column's middle, half a slot down.
            var topSlot = new Vector2(0.925f * Width, 0.5f * 1.4f * (Height / 6 - 5));
            tools.Drag(window, topSlot, new Vector2(400, 300));
            Thread.Sleep(800);
            tools.Drag(window, topSlot, new Vector2(700, 450));
            Thread.Sleep(3000);
            before = tools.Shot(window);

            Assert.Equal(0, kill(first.Process.Id, SIGTERM));
            Assert.True(first.WaitForExit(Bound), "The program did not end after SIGTERM. " + first.Errors);
            Assert.Equal(0, first.Process.ExitCode);
            left = ReadSave();
        }
        Assert.True(left.parents.TryGetValue(1, out var loose) && loose.Count == 2, "The save does not hold the two pieces put on the board: " + JsonForm.Write(left));
        Assert.True(left.score > 3f, $"The save's clock is {left.score} s after more than 3 s of play.");

        var clicks = ClicksThatResume();
        using (var second = DesktopProgram.Start(common, environment))
        {
            var window = tools.WaitForDrawnWindow(second, Bound);
            foreach (var at in clicks)
            {
                tools.Click(window, at);
                Thread.Sleep(700);
            }
            var shown = tools.Capture(window);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Bound && (shown == null || ChangedPixelShare(before, shown) >= ChangedShare))
            {
                Thread.Sleep(250);
                shown = tools.Capture(window);
            }
            Assert.True(shown != null && ChangedPixelShare(before, shown) < ChangedShare,
                $"The resumed board does not look as it was left: {(shown == null ? "no capture" : $"{ChangedPixelShare(before, shown):P1} of it changed")}. " + second.Errors);

            Assert.Equal(0, kill(second.Process.Id, SIGTERM));
            Assert.True(second.WaitForExit(Bound), "The resumed program did not end after SIGTERM. " + second.Errors);
        }
        var resumed = ReadSave();
        Assert.True(resumed.score >= left.score);
        Assert.Equal(JsonForm.Write(WithoutClock(left)), JsonForm.Write(WithoutClock(resumed)));
    }

    GameData ReadSave()
    {
        Assert.True(JsonForm.TryReadGame(File.ReadAllText(SavePath), out var data, out var error), error);
        return data;
    }

    /// <summary>The save without its clock, places to a hundredth of a pixel: what a resume must bring back unchanged.</summary>
    static GameData WithoutClock(GameData save)
    {
        var kept = save.Clone();
        kept.score = 0;
        foreach (var map in new[] { kept.listPos, kept.cardPos, kept.parentPos })
            foreach (var values in map.Values)
                for (var k = 0; k < values.Count; k++) values[k] = MathF.Round(values[k], 2);
        return kept;
    }

    /// <summary>
    /// Where a player clicks to resume the saved game: start on the main menu, the picture's tile, start in the
    /// library, yes to continuing. Found by playing the same screens headless over the same data directory.
    /// </summary>
    List<Vector2> ClicksThatResume()
    {
        using var host = new GameHost(Width, Height, dataDir: dataDir);
        var clicks = new List<Vector2>();
        void Press(Engine.SceneGraph.Node node)
        {
            var at = FrameDriver.CenterOf(node);
            clicks.Add(new Vector2(at.X, Height - at.Y));
            host.Click(node);
        }
        Press(host.Find("Start"));
        var library = UIManager.instance.panel_PictureSelect.GetRequired<Panel_PictureSelect>();
        Press(library.Tile(library.IdOf("brushes.png")));
        Press(host.Find("btn_Start"));
        var yes = host.Find("Yes");
        var at = FrameDriver.CenterOf(yes);
        clicks.Add(new Vector2(at.X, Height - at.Y));
        return clicks;
    }

    static void WaitUntil(string what, RunningProcess program, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Bound || program.Process.HasExited)
                Assert.Fail($"Gave up waiting for {what} after {clock.Elapsed.TotalSeconds:0.0} s. {program.Errors}");
            Thread.Sleep(250);
        }
    }

    /// <summary>The share of the board area (the clock's band at the top left out) whose colour changed.</summary>
    static double ChangedPixelShare(Texture a, Texture b) => Colours.ChangedShare(a, b, fromRow: (int)(0.1 * a.Height), ChannelTolerance);

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, dataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

using System.Diagnostics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>
/// Where another window covered part of the game's and went away, the game's frame is shown there
/// again at once, though nothing in the game changed: shown from memory shared with the X server,
/// and, on a server without shared memory, through GL.
/// </summary>
public sealed class UncoveredWindowEndToEndTests : IDisposable
{
    const int Width = 1280, Height = 720;
    const uint Magenta = 0xFF00FF;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    [XvfbTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_part_another_window_covered_shows_the_game_once_it_is_gone(bool sharedMemory)
    {
        using var xvfb = Xvfb.Start(1600, 1000, sharedMemory ? [] : ["-extension", "MIT-SHM"]);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") };
        using var program = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}"], environment);
        tools.WaitForDrawnWindow(program, Bound);
        // Still, so that the loop sleeps when the other window goes.
        Thread.Sleep(1500);
        // The screen, not the window: a window's capture leaves out what covers it.
        var menu = tools.Shot("root");

        using (CoveringWindow.Show(xvfb.Display, 500, 300, 500, 300, Magenta))
        {
            Thread.Sleep(300);
            Assert.True(Colours.ChangedShare(menu, tools.Shot("root")) > 0.05, "The other window did not cover the game's.");
        }

        var clock = Stopwatch.StartNew();
        double changed;
        do
        {
            Thread.Sleep(250);
            changed = Colours.ChangedShare(menu, tools.Shot("root"));
        }
        while (changed > 0 && clock.Elapsed < TimeSpan.FromSeconds(5));
        Assert.True(changed == 0, $"{changed:P1} of the screen still differ from the menu after the other window went. {program.Errors}");
    }

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, dataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

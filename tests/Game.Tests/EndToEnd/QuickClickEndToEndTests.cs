using System.Diagnostics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>A click whose press and release reach the program together, as a touchpad's tap does, still presses the button.</summary>
public sealed class QuickClickEndToEndTests : IDisposable
{
    const int Width = 1280, Height = 720;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    [XvfbFact]
    public void A_press_and_release_sent_back_to_back_open_the_library_from_the_main_menu()
    {
        using var xvfb = Xvfb.Start(1600, 1000);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") };
        using var program = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}"], environment);
        var window = tools.WaitForDrawnWindow(program, Bound);
        // The menu's start button; the pointer rests there first, so only the click is news.
        tools.Run("xdotool", "mousemove", "--window", window, "265", "475");
        Thread.Sleep(1500);
        var menu = tools.Shot(window);

        // xdotool's click sends the press and the release in one go.
        tools.Run("xdotool", "click", "1");

        var clock = Stopwatch.StartNew();
        double changed;
        do
        {
            Thread.Sleep(250);
            changed = tools.Capture(window) is { } now ? Colours.ChangedShare(menu, now) : 0;
        }
        while (changed < 0.2 && clock.Elapsed < TimeSpan.FromSeconds(5));
        Assert.True(changed >= 0.2, $"The window changed in {changed:P0} of its pixels after the click: the click was lost. {program.Errors}");
    }

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, dataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

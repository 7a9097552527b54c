/*
 * Plays one rewarded advert from the offer to its close in the real program, using xdotool clicks
 * on an Xvfb display. Progress is read from outside: the save file's write time shows the pause,
 * the settings file's appearance shows the reward, and lines on stderr show start and close. These
 * steps must come in that order, and the waits between them share one time bound and fail early if
 * the game exits.
 */
using System.Diagnostics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The desktop's advert stand-in in the real program, played with the mouse under a virtual display.</summary>
public sealed class AdvertEndToEndTests : IDisposable
{
    const int W = 1280, H = 720;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A new folder per run, so a save or settings file found in it was written by this game.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-ads-{Guid.NewGuid():N}");
    Xvfb? xvfb;

    string SavePath => Path.Combine(dataDir, "history", "creek.json");
    string SettingsPath => Path.Combine(dataDir, "settings", "settings.json");

    [XvfbFact]
    public void A_watched_tray_advert_pauses_and_saves_the_game_rewards_after_its_countdown_and_closes_on_its_button()
    {
        xvfb = Xvfb.Start(1600, 1000);
        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{W}x{H}", "--picture", "creek.png", "--grid", "4x4"],
            new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") });
        WaitFor("the game to start and save", () => File.Exists(SavePath) && game.Errors.Contains("stand-in ready"), game);
        var window = WaitForWindow(game);
        // Taken before the first click, so a later write time can be told from the first save.
        var savedAt = File.GetLastWriteTimeUtc(SavePath);

        // The "+" under the first tab, then the offer's watch button; again while the loading screen
        // still covers the board, which it does for a second after the first save.
        WaitFor("the advert to pause and save the game", () =>
        {
            // In a 1280x720 window this is 1088 - 24 = 1064 across and 24 + 48 = 72 down.
            Click(window, 0.85 * W - H / 30.0, H / 30.0 + H / 15.0);
            // Here 640 - 115.2 across and 360 + 129.6 - 50.4 down, cut to (524, 439).
            Click(window, W / 2.0 - W * 0.09, H / 2.0 + H * 0.18 - H * 0.07);
            // Three seconds for the save to show before the outer wait clicks both buttons again.
            return PollFor(TimeSpan.FromSeconds(3), () => File.GetLastWriteTimeUtc(SavePath) > savedAt);
        }, game);
        // Has to be checked right after the pause: later the file exists rightly, and its absence
        // is what shows that the reward waits.
        Assert.False(File.Exists(SettingsPath), "the reward came before the countdown ran out");
        WaitFor("the reward, which resumes the game and writes the settings", () => File.Exists(SettingsPath), game);

        // The close button in the top right corner, at (1229, 50).
        Click(window, W - H * 0.07, H * 0.07);
        WaitFor("the advert to close", () => game.Errors.Contains("Advert closed (AddList)"), game);
    }

    static void WaitFor(string what, Func<bool> condition, RunningProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // An exited game fails at once with its errors instead of using up the bound. The time
            // is looked at only between tries, so a slow condition can overrun it.
            if (game.Process.HasExited || clock.Elapsed > Bound)
                Assert.Fail($"Gave up waiting for {what} after {clock.Elapsed.TotalSeconds:0.0} s; errors:\n{game.Errors}");
            Thread.Sleep(100);
        }
    }

    static bool PollFor(TimeSpan bound, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < bound) Thread.Sleep(100);
        // Asked once more after the time is up, so a change during the last sleep still counts.
        return condition();
    }

    string WaitForWindow(RunningProcess game)
    {
        var tools = new DisplayTools(xvfb!, dataDir + "-screen.png");
        string? window = null;
        // The window's id is kept by the condition itself, so it is set once the wait returns.
        WaitFor("the window", () => (window = tools.FindWindow(game.Process.Id)) != null, game);
        return window!;
    }

    /// <summary>A press held across a few frames, at a point of the window (pixels from its top-left corner).</summary>
    void Click(string window, double x, double y) =>
        Assert.NotNull(xvfb!.Run("xdotool", "mousemove", "--window", window, ((int)x).ToString(), ((int)y).ToString(),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.3"));

    public void Dispose()
    {
        // The game was already disposed when the test method ended, so its display and folders can
        // go now.
        xvfb?.Dispose();
        foreach (var dir in new[] { dataDir, dataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

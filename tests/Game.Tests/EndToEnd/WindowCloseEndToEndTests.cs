using System.Diagnostics;
using System.Numerics;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The real program's window closed as a window manager closes it, in mid-play: the program ends, the game saved.</summary>
public sealed class WindowCloseEndToEndTests : IDisposable
{
    const int Width = 1280, Height = 720;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    string SavePath => Path.Combine(dataDir, "history", "dogs.json");

    [XvfbFact]
    public void Closing_the_window_of_a_still_board_ends_the_program_with_the_game_saved()
    {
        using var xvfb = Xvfb.Start(1600, 1000);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") };
        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}", "--picture", "dogs.png", "--grid", "4x3"], environment);
        var window = tools.WaitForDrawnWindow(game, Bound);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(SavePath) && clock.Elapsed < Bound) Thread.Sleep(250);
        // Time for the loading screen to go and the board to take the pointer.
        Thread.Sleep(2000);
        var topSlot = new Vector2(0.925f * Width, 0.5f * 1.4f * (Height / 6 - 5));
        tools.Drag(window, topSlot, new Vector2(400, 300));
        // Long enough for the board to come to rest and the program to wait for news between its frames.
        Thread.Sleep(2500);

        WindowCloseRequest.Send(xvfb.Display, window);

        Assert.True(game.WaitForExit(Bound), "The program went on after its window was asked to close. " + game.Errors);
        Assert.Equal(0, game.Process.ExitCode);
        Assert.True(JsonForm.TryReadGame(File.ReadAllText(SavePath), out var saved, out var error), error);
        Assert.True(saved.parents.TryGetValue(1, out var loose) && loose.Count == 1, "The save does not hold the piece put on the board: " + JsonForm.Write(saved));
        Assert.True(saved.score > 2f, $"The save's clock is {saved.score} s after more than 2 s of play.");
    }

    [XvfbFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Closing_the_window_while_the_file_chooser_is_open_closes_the_chooser_too()
    {
        var (start, add, watch) = ChooserButtons.Centres(Width, Height);
        // A stand-in zenity on the PATH (the portal left out): it notes its process and waits to be answered.
        var programs = Directory.CreateDirectory(dataDir + "-bin").FullName;
        var pidFile = Path.Combine(programs, "chooser.pid");
        var zenity = Path.Combine(programs, "zenity");
        File.WriteAllText(zenity, $"#!/bin/sh\necho $$ > '{pidFile}'\nexec sleep 120\n");
        File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var xvfb = Xvfb.Start(1600, 1000);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home"), ["DBUS_SESSION_BUS_ADDRESS"] = "",
            ["PATH"] = programs + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        using var game = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}"], environment);
        var window = tools.WaitForDrawnWindow(game, Bound);
        tools.Click(window, start);
        Thread.Sleep(2000);
        // On a loaded machine a click can come before its screen is there: the offer is asked for again.
        for (var attempt = 0; attempt < 4 && !File.Exists(pidFile); attempt++)
        {
            tools.Click(window, add);
            Thread.Sleep(2000);
            tools.Click(window, watch);
            var waited = Stopwatch.StartNew();
            while (!File.Exists(pidFile) && waited.Elapsed < Bound && !game.Process.HasExited) Thread.Sleep(250);
        }
        Assert.True(File.Exists(pidFile), "The file chooser never opened. " + game.Errors);
        Thread.Sleep(250);
        var chooser = int.Parse(File.ReadAllText(pidFile).Trim());
        try
        {
            WindowCloseRequest.Send(xvfb.Display, window);

            Assert.True(game.WaitForExit(Bound), "The program went on after its window was asked to close. " + game.Errors);
            var clock = Stopwatch.StartNew();
            while (IsRunning(chooser) && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(100);
            Assert.False(IsRunning(chooser), "The file chooser stayed open after the game had ended.");
        }
        finally
        {
            if (IsRunning(chooser)) Process.GetProcessById(chooser).Kill();
        }
    }

    /// <summary>Running, not merely left as a zombie for a parent that is gone.</summary>
    static bool IsRunning(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat)) return false;
        var text = File.ReadAllText(stat);
        return text[(text.LastIndexOf(')') + 2)..][0] != 'Z';
    }

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, dataDir + "-home", dataDir + "-bin" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

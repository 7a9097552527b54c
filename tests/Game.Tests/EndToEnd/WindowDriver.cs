using System.Diagnostics;
using System.Numerics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The program's window on a virtual display, pressed with xdotool as a player's mouse would.</summary>
sealed class WindowDriver(string display, Process program)
{
    string? window;

    public bool WaitForWindow(TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < bound && !program.HasExited)
        {
            window = Xdotool("search", "--onlyvisible", "--pid", program.Id.ToString())?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window != null) return true;
            Thread.Sleep(200);
        }
        return false;
    }

    /// <summary>A press held across a few frames at a point from the window's top-left, then released.</summary>
    public void Click(Vector2 at) =>
        Xdotool("mousemove", "--window", window!, ((int)at.X).ToString(), ((int)at.Y).ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    string? Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return null; }
        return p.ExitCode == 0 ? output.Result : null;
    }
}

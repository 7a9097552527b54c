using System.Diagnostics;
using System.Numerics;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>xdotool and import on one virtual display: a program's window, its picture, and the mouse and keys in it.</summary>
sealed class DisplayTools(Xvfb xvfb, string scratchFile)
{
    /// <summary>The first visible window of the process, or null.</summary>
    public string? FindWindow(int processId)
    {
        var found = Run("xdotool", "search", "--onlyvisible", "--pid", processId.ToString());
        return found?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
    }

    /// <summary>The process's window once it shows a drawn frame (not one colour all over); fails the test past the bound.</summary>
    public string WaitForDrawnWindow(RunningProcess program, TimeSpan bound)
    {
        string? window = null;
        var clock = Stopwatch.StartNew();
        while (!((window ??= FindWindow(program.Process.Id)) is { } id && Capture(id) is { } shot && Colours.DominantShare(shot) < Colours.SingleColourShare))
        {
            if (clock.Elapsed > bound || program.Process.HasExited)
                Assert.Fail($"Gave up waiting for the window to show a drawn frame after {clock.Elapsed.TotalSeconds:0.0} s. {program.Errors}");
            Thread.Sleep(250);
        }
        return window!;
    }

    /// <summary>The window as it is drawn now, or null if it cannot be captured.</summary>
    public Texture? Capture(string windowId)
    {
        if (Run("import", "-window", windowId, $"png:{scratchFile}") == null || !File.Exists(scratchFile)) return null;
        var shot = ImageCodec.TryDecode("screen", File.ReadAllBytes(scratchFile));
        File.Delete(scratchFile);
        return shot;
    }

    /// <summary>The window as it is drawn now; throws where it cannot be captured.</summary>
    public Texture Shot(string windowId) =>
        Capture(windowId) ?? throw new InvalidOperationException("The window could not be captured.");

    /// <summary>Presses the left button at a point of the window (pixels from its top-left) and holds it across a few frames.</summary>
    public void Click(string windowId, Vector2 at)
    {
        MoveTo(windowId, at);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>Presses at one point, moves to the other in a few steps a frame or more apart, and lets go there.</summary>
    public void Drag(string windowId, Vector2 from, Vector2 to)
    {
        MoveTo(windowId, from);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        for (var k = 1; k <= 3; k++) MoveTo(windowId, Vector2.Lerp(from, to, k / 3f));
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(100);
    }

    void MoveTo(string windowId, Vector2 at)
    {
        Run("xdotool", "mousemove", "--window", windowId, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(100);
    }

    public string? Run(string tool, params string[] args) => xvfb.Run(tool, args);
}

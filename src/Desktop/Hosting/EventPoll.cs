using System.Diagnostics;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// raylib's event poll, gathered for the next frame: wheel notches added up, key presses, releases
/// and repeats in order, and whether the window was resized or uncovered. raylib keeps only the last
/// wheel move of a poll; where <see cref="WheelCounter"/> counts notches itself a frame polls at its
/// start and once after its wait, elsewhere the wait polls every few milliseconds so that quick notches reach
/// different polls (notches that arrive while a frame is presented then still count as one).
/// An idle wait sleeps until the display has news where <see cref="InputWait"/> can wait on it.
/// </summary>
sealed class EventPoll : IDisposable
{
    // Short slices while the player acts; longer ones while all is still, where they cost the idle
    // program most and where only the first notch of a roll can arrive.
    const double ActiveSliceSeconds = 0.004, IdleSliceSeconds = 0.010;

    readonly List<(KeyboardKey Key, KeyChange Change)> keys = [];
    readonly HashSet<KeyboardKey> held = [];
    bool counted, buttonsQueued;
    InputWait? input;
    float wheel;
    bool resized, uncovered;

    /// <summary>Takes on the window's events: the wheel's notches counted, and the wait on its display. Call once, once the window exists.</summary>
    public void Attach()
    {
        counted = WheelCounter.TryInstall();
        buttonsQueued = ButtonQueue.TryInstall();
        WindowRefresh.TryInstall();
        input = InputWait.TryOpen();
    }

    /// <summary>Whether the window was asked to close: raylib tells it only until its next poll, and a frame polls several times.</summary>
    public bool CloseRequested { get; private set; }

    public void Poll()
    {
        Raylib.PollInputEvents();
        CloseRequested |= Raylib.WindowShouldClose();
        wheel += counted ? WheelCounter.Take() : Raylib.GetMouseWheelMove();
        resized |= Raylib.IsWindowResized();
        uncovered |= WindowRefresh.Take();
        // The queue holds presses even when the key was let go within the same poll.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            keys.Add((key, KeyChange.Press));
            held.Add(key);
        }
        foreach (var key in held)
        {
            if (Raylib.IsKeyPressedRepeat(key)) keys.Add((key, KeyChange.Repeat));
            if (!Raylib.IsKeyDown(key)) keys.Add((key, KeyChange.Release));
        }
        held.RemoveWhere(key => !Raylib.IsKeyDown(key));
    }

    /// <summary>Whether an idle wait ends as soon as input comes, however long it was meant to be.</summary>
    public bool WaitsForInput => input != null;

    /// <summary>Ends the wait that runs, or the next one; callable from any thread.</summary>
    public void Wake() => input?.Wake();

    /// <summary>
    /// Waits, polling as it goes; returns early once a poll saw the wheel or a key, so that the frame
    /// answers at once. An idle wait, or one <paramref name="untilInput"/>, returns at any news from the
    /// display, or a <see cref="Wake"/>.
    /// </summary>
    public void Wait(double seconds, bool idle, bool untilInput = false)
    {
        if ((idle || untilInput) && input != null)
        {
            input.Wait(seconds);
            Poll();
            return;
        }
        // Where every notch is counted a wait needs no polls: key presses wait in raylib's queue.
        var slice = counted ? seconds : idle ? IdleSliceSeconds : ActiveSliceSeconds;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Sleeps are whole milliseconds; a shorter one would return at once and spin.
            var milliseconds = (int)(Math.Min(slice, seconds - clock.Elapsed.TotalSeconds) * 1000);
            if (milliseconds <= 0) return;
            Thread.Sleep(milliseconds);
            Poll();
            if (wheel != 0 || keys.Count > 0 || CloseRequested) return;
        }
    }

    public void Dispose() => input?.Dispose();

    /// <summary>What the polls saw since the last frame; the next frame starts from nothing.</summary>
    public Polled Take()
    {
        var polled = new Polled(wheel, resized, [.. keys], buttonsQueued ? ButtonQueue.Take() : null, uncovered);
        wheel = 0;
        resized = uncovered = false;
        keys.Clear();
        return polled;
    }
}

enum KeyChange { Press, Repeat, Release }

/// <summary>
/// A frame's worth of polls: wheel notches added up, whether the window was resized, key changes in
/// order, the left button's presses and releases in order (null where they are not queued), and
/// whether part of the window was uncovered.
/// </summary>
readonly record struct Polled(float Wheel, bool Resized, IReadOnlyList<(KeyboardKey Key, KeyChange Change)> Keys,
    IReadOnlyList<(bool Down, System.Numerics.Vector2 At)>? Buttons, bool Uncovered)
{
    public bool WasPressed(KeyboardKey key) => Keys.Contains((key, KeyChange.Press));
}

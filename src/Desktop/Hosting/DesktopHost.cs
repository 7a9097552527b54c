using System.Diagnostics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// The game in a window: the logical screen drawn into a render target and letterboxed into a
/// resizable window, the mouse as the pointer, files dropped onto the window, minimising as the
/// application pause, the desktop's file chooser as the gallery picker. The scene is stepped as
/// <see cref="FramePacing"/> says and drawn only when it changed; the loop sleeps in between.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly Renderer renderer;
    readonly RaylibAudio audio;
    readonly Scene scene;
    readonly MouseInput mouse = new();
    readonly SystemCursor cursor = new();
    readonly EventPoll events = new();
    readonly FramePacing pacing = new();
    readonly TerminationSignals signals;
    readonly int width, height;
    // Mesa's software GL takes a new window size only at the swap after it, so a new size is
    // presented twice; a changed frame once.
    const int PresentsAfterResize = 2;

    readonly SceneStart start;
    bool minimised, showWhole = true;
    int presentsDue = PresentsAfterResize;
    long drawnVersion = -1;

    DesktopHost((int Width, int Height) screen, SceneStart start)
    {
        (width, height) = screen;
        this.start = start;
        signals = new TerminationSignals(events.Wake);
        audio = start.Audio;
        renderer = new Renderer(width, height, start.FontPath, Console.Error.WriteLine);
        start.Renderer = renderer;
        events.Attach();
        scene = start.Take(screen);
        scene.WorkArrived += events.Wake;
    }

    /// <summary>Exit code of a start refused because another copy of the game holds the data directory.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>
    /// Opens the window, plays until the window closes or the game quits, and returns the exit code.
    /// The data directory stays locked meanwhile: two copies would overwrite each other's saves.
    /// </summary>
    public static int Run(LaunchOptions options, DesktopPaths paths, Action<Scene> buildScene)
    {
        switch (FolderLock.TryTake(paths.PersistentData, DateTime.Now, out var held, out var reason))
        {
            case FolderLock.Outcome.Held when reason != null:
                Console.Error.WriteLine($"Jigsaw: {reason}");
                break;
            case FolderLock.Outcome.HeldElsewhere:
                Console.Error.WriteLine($"Jigsaw: the game is already running with the data directory {paths.PersistentData}");
                return AlreadyRunningExitCode;
            case FolderLock.Outcome.CannotLock:
                Console.Error.WriteLine($"Jigsaw: cannot write to the data directory {paths.PersistentData} ({reason}); playing on, though saving may fail");
                break;
        }
        using (held)
        {
            var start = new SceneStart(options, paths, buildScene);
            var ahead = GameWindow.ScreenAhead(options.Size);
            if (ahead is { } size) start.Begin(size);
            if (GameWindow.Open(ahead, out var refusal) is not { } screen)
            {
                start.Abandon();
                Console.Error.WriteLine($"Jigsaw: {refusal}");
                return 1;
            }
            using var host = new DesktopHost(screen, start);
            host.Loop();
        }
        return 0;
    }

    void Loop()
    {
        var clock = Stopwatch.StartNew();
        while (!start.QuitRequested)
        {
            var start = clock.Elapsed.TotalSeconds;
            events.Poll();
            var polled = events.Take();
            if (events.CloseRequested || signals.Received) { Close(); return; }
            var acted = HandleWindow(polled);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), width, height);
            if (!minimised) acted |= mouse.Feed(scene.Pointer, box, polled);
            if (mouse.IsDown) renderer.ExpectShift();
            else renderer.ExpectNoShift();
            acted |= KeyInput.Feed(scene.Input.Keys, polled);
            if (Raylib.IsFileDropped()) { scene.DropFiles(Raylib.GetDroppedFiles()); acted = true; }

            var version = scene.Version;
            scene.Step(pacing.Step(start), Draw);
            cursor.Show(scene.Pointer.Cursor);
            audio.Update();
            if (presentsDue > 0 && !minimised) Present(box);
            renderer.BakeAhead();

            var end = clock.Elapsed.TotalSeconds;
            // Without a wait that input ends, a still loop keeps its rhythm so that the player's input is seen soon.
            var needsRhythm = !events.WaitsForInput || audio.WantsUpdates || !renderer.DrewEverything;
            // Frames the renderer still wants (bakes to make, a pan's settling) follow at the full rate, as if the player acted.
            var (rest, idle) = pacing.Rest(start, end, acted || renderer.WantsFrame, scene.Version != version, scene.NextDueSeconds, needsRhythm);
            // A button held still (a pan or a drag about to start): its first move is answered at once, not at the next beat.
            var heldStill = mouse.IsDown && !mouse.Moved && scene.Version == version;
            if (rest > 0) events.Wait(rest, idle, untilInput: heldStill);
        }
    }

    /// <summary>Full screen, resizing and minimising; true if any of them happened. An uncovered window is shown whole again, the scene untouched.</summary>
    bool HandleWindow(in Polled polled)
    {
        var acted = false;
        if (polled.Uncovered) { presentsDue = Math.Max(presentsDue, 1); showWhole = true; }
        if (polled.WasPressed(KeyboardKey.F11)) { Raylib.ToggleBorderlessWindowed(); acted = true; }
        if (polled.Resized) { presentsDue = PresentsAfterResize; showWhole = acted = true; }
        var nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised == minimised) return acted;
        minimised = nowMinimised;
        presentsDue = PresentsAfterResize;
        showWhole = true;
        scene.SendApplicationPause(minimised);
        return true;
    }

    void Draw()
    {
        if (minimised || (scene.Version == drawnVersion && !renderer.WantsFrame)) return;
        drawnVersion = scene.Version;
        if (renderer.Render(scene)) presentsDue = Math.Max(presentsDue, 1);
        // Pictures still coming in: the unchanged scene is drawn again until they are all there.
        if (!renderer.DrewEverything) drawnVersion = -1;
    }

    void Present(in Letterbox box)
    {
        var changed = renderer.TakeUnshown();
        WindowCopy.Present(renderer.Screen, box, showWhole ? null : changed);
        if (--presentsDue == 0) showWhole = false;
    }

    /// <summary>A closed window or a termination signal is the game sent away for good: it gets the pause (and so its save) first.</summary>
    void Close() => ApplicationEnd.Run(scene, (float)FramePacing.FrameSeconds, alreadyPaused: minimised, () => start.QuitRequested);

    public void Dispose()
    {
        signals.Dispose();
        events.Dispose();
        audio.Dispose();
        renderer.Dispose();
        WindowCopy.Release();
        Raylib.CloseWindow();
    }
}

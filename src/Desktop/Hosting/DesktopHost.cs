using System.Diagnostics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Scene;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// The game in a window: the logical screen drawn into a render target and letterboxed into a
/// resizable window, the mouse as the pointer, minimising as the application pause. The scene
/// steps sixty times a second while the player acts or something moves, twenty times when all
/// is still; it is drawn only when it changed, and the loop sleeps in between.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    const double FrameSeconds = 1.0 / 60.0;
    const double IdleFrameSeconds = 1.0 / 20.0;
    // Still for this long (no input, no change two frames running) counts as idle.
    const double IdleAfterSeconds = 0.5;
    const float MaxStepSeconds = 0.25f;
    // Frames run after a window close so that a save started by the pause can finish.
    const int FramesAfterClose = 30;

    readonly Renderer renderer;
    readonly RaylibAudio audio;
    readonly Scene scene;
    readonly MouseInput mouse = new();
    readonly int width, height;
    // Mesa's software GL takes a new window size only at the swap after it, so a new size is
    // presented twice; a changed frame once.
    const int PresentsAfterResize = 2;

    bool quitRequested, minimised, showWhole = true;
    int presentsDue = PresentsAfterResize;
    long drawnVersion = -1;

    DesktopHost(LaunchOptions options, DesktopPaths paths, Action<Scene> buildScene)
    {
        SoftwareGl.LimitThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Jigsaw");
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        (width, height) = options.Size ?? ScreenChoice.ForMonitor(mw, mh);
        var (ww, wh) = ScreenChoice.WindowFor((width, height), mw, mh);
        Raylib.SetWindowSize(ww, wh);
        Raylib.SetWindowPosition(Math.Max(0, (mw - ww) / 2), Math.Max(0, (mh - wh) / 2));
        Raylib.SetWindowMinSize(160, 90);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Rlgl.DisableBackfaceCulling();

        renderer = new Renderer(width, height, Path.Combine(paths.Assets, "fonts", "NotoSansSC-Regular-subset.otf"), Console.Error.WriteLine);
        audio = new RaylibAudio();
        var platform = new Platform
        {
            PersistentDataPath = paths.PersistentData,
            DataPath = paths.AppData,
            AssetsPath = paths.Assets,
            Audio = audio,
            Capture = new RenderTargetCapture(() => renderer.Screen),
            Quit = () => quitRequested = true,
        };
        scene = new Scene(width, height, platform, Environment.TickCount) { ContainFaults = true };
        buildScene(scene);
    }

    /// <summary>Opens the window, plays until the window closes or the game quits, and returns the exit code.</summary>
    public static int Run(LaunchOptions options, Action<Scene> buildScene)
    {
        using var host = new DesktopHost(options, DesktopPaths.Resolve(options.DataDir), buildScene);
        host.Loop();
        return 0;
    }

    void Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = 0, lastActive = 0;
        var changedLastFrame = false;
        while (!quitRequested)
        {
            var start = clock.Elapsed.TotalSeconds;
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose()) { Close(); return; }
            var acted = HandleWindow();
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), width, height);
            if (!minimised) acted |= mouse.Feed(scene.Pointer, box);

            var dt = (float)Math.Min(start - last, MaxStepSeconds);
            last = start;
            var version = scene.Version;
            scene.Step(dt, Draw);
            audio.Update();
            if (presentsDue > 0 && !minimised) Present(box);

            // A change two frames running is an animation; a lone one (the clock label) is not.
            var changed = scene.Version != version;
            if (acted || (changed && changedLastFrame)) lastActive = start;
            changedLastFrame = changed;
            var period = start - lastActive < IdleAfterSeconds ? FrameSeconds : IdleFrameSeconds;
            var rest = period - (clock.Elapsed.TotalSeconds - start);
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
    }

    /// <summary>Full screen, resizing and minimising; true if any of them happened.</summary>
    bool HandleWindow()
    {
        var acted = false;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) { Raylib.ToggleBorderlessWindowed(); acted = true; }
        if (Raylib.IsWindowResized()) { presentsDue = PresentsAfterResize; showWhole = acted = true; }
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
    }

    void Present(in Letterbox box)
    {
        var changed = renderer.TakeUnshown();
        WindowCopy.Present(renderer.Screen, box, showWhole ? null : changed);
        if (--presentsDue == 0) showWhole = false;
    }

    /// <summary>A closed window is the game sent away for good: it gets the pause (and so its save) first.</summary>
    void Close()
    {
        if (!minimised) scene.SendApplicationPause(true);
        for (var i = 0; i < FramesAfterClose && !quitRequested; i++) scene.Step((float)FrameSeconds);
    }

    public void Dispose()
    {
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}

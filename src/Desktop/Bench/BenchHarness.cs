using Jigsaw.Desktop.Hosting;
using Jigsaw.Desktop.Rendering;
using Jigsaw.DesktopServices.Imaging;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Persistence;
using Raylib_cs;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// A scene under the real renderer in a hidden window, driven with a fixed time step, with a
/// throw-away data directory. Each drawn frame waits until the software renderer has finished
/// it, so a frame's time is the whole cost of the frame.
/// </summary>
public sealed class BenchHarness : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-bench-{Environment.ProcessId}");
    long drawnVersion = -1;
    bool presented;

    public BenchHarness(int width, int height, Action<Scene> buildScene)
    {
        // As the window's host does, the scene is built while the window opens: it needs neither.
        var building = Task.Run(() => Build(width, height, buildScene));
        SoftwareGl.LimitThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Jigsaw bench");
        Rlgl.DisableBackfaceCulling();
        (Scene, FontPath) = building.GetAwaiter().GetResult();
        Renderer = new Renderer(width, height, FontPath, Console.Error.WriteLine);
        Driver = new FrameDriver(Scene) { Draw = DrawIfChanged };
    }

    (Scene, string FontPath) Build(int width, int height, Action<Scene> buildScene)
    {
        var paths = DesktopPaths.Resolve(dataDir, out var refusal) ?? throw new IOException(refusal);
        SeedAsBefore(paths);
        var platform = new Platform
        {
            PersistentDataPath = paths.PersistentData,
            DataPath = paths.AppData,
            AssetsPath = paths.Assets,
            Capture = new RenderTargetCapture(() => Renderer.Screen),
            Now = () => DateTime.Now,
            Log = Console.Error.WriteLine,
            Picker = Picker,
            ImageImport = new SkiaImageImport(),
        };
        var scene = new Scene(width, height, platform, randomSeed: 1);
        buildScene(scene);
        // The window's host steps the first frame and makes the font's glyphs this early too.
        scene.Step(0f);
        FontAhead.Begin(paths.Font, scene);
        return (scene, paths.Font);
    }

    /// <summary>
    /// The built-in pictures linked in and the first start marked done, so that the start measured
    /// is a player's usual one, not the first, which copies them.
    /// </summary>
    static void SeedAsBefore(DesktopPaths desktop)
    {
        var paths = new DataPaths(desktop.PersistentData, desktop.AppData);
        Directory.CreateDirectory(paths.Pictures);
        foreach (var file in Directory.GetFiles(Path.Combine(desktop.Assets, "pictures"), "*" + DataPaths.PictureExtension))
            File.CreateSymbolicLink(paths.Picture(Path.GetFileName(file)), file);
        File.WriteAllBytes(paths.FirstGameMarker, []);
    }

    public Scene Scene { get; }
    public string FontPath { get; }
    public Renderer Renderer { get; }
    public FrameDriver Driver { get; }

    /// <summary>Answers the library's pick with the file it is given.</summary>
    public AnsweringPicker Picker { get; } = new();

    /// <summary>Draws and presents as the window does: only when the scene changed, and only what changed.</summary>
    void DrawIfChanged()
    {
        if (Scene.Version == drawnVersion && !Renderer.WantsFrame) return;
        drawnVersion = Scene.Version;
        // Here rather than after the last frame was shown, as the window does, so that the screen and the
        // atlas agree between frames: a frame drawn whole then is drawn from the same images.
        Renderer.BakeAhead();
        var drawn = Renderer.Render(Scene);
        if (!Renderer.DrewEverything) drawnVersion = -1;
        if (!drawn) return;
        var screen = Renderer.Screen;
        WindowCopy.Present(screen, Letterbox.Fit(screen.Width, screen.Height, screen.Width, screen.Height), presented ? Renderer.TakeUnshown() : null);
        presented = true;
        WaitForGl();
    }

    /// <summary>Milliseconds of each of <paramref name="count"/> frames, every one of them drawn whole and presented.</summary>
    public List<double> TimeDrawnFrames(int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            Scene.MarkChanged();
            Renderer.RedrawAll();
            times.Add(Figures.Milliseconds(Driver.Frame));
        }
        return times;
    }

    /// <summary>Milliseconds of each of <paramref name="count"/> frames as they come: drawn only where something changed, as the window draws them.</summary>
    public List<double> TimeFrames(int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++) times.Add(Figures.Milliseconds(Driver.Frame));
        return times;
    }

    /// <summary>Reading a pixel back waits for the software renderer, which otherwise draws behind our back.</summary>
    public static unsafe void WaitForGl() => Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));

    public void Dispose()
    {
        Renderer.Dispose();
        WindowCopy.Release();
        Raylib.CloseWindow();
        Directory.Delete(dataDir, recursive: true);
    }
}

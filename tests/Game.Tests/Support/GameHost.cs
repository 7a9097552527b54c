using System.Numerics;
using Jigsaw.DesktopServices.Imaging;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Tests.Support;

/// <summary>
/// The real game scene without a window: a fixed time step, a seeded random source and a
/// temporary data directory, played through pointer events at screen positions.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly bool ownsDataDir;
    ScriptedAdverts? adverts;

    public GameHost(int width = 1600, int height = 900, int seed = 7, PlatformKind kind = PlatformKind.Desktop,
        string? dataDir = null, Func<DateTime>? now = null, QuickStart? quickStart = null, bool start = true,
        IScreenCapture? capture = null, IAudioOutput? audio = null, IGalleryPicker? picker = null)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        Log = [];
        var platform = new Platform
        {
            Kind = kind,
            PersistentDataPath = DataDir,
            DataPath = Path.Combine(DataDir, "app-data"),
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            Now = now ?? (() => new DateTime(2026, 12, 23, 10, 30, 0)),
            Quit = () => QuitRequested = true,
            Log = Log.Add,
            Capture = capture ?? NoScreenCapture.Instance,
            Audio = audio ?? NullAudioOutput.Instance,
            HostClasses = new HostClasses().Define(PacketAds.HostActivityClass,
                bridge => adverts = new ScriptedAdverts(bridge, () => Scene!.Time.Elapsed)),
            Picker = picker ?? Picker,
            ImageImport = new SkiaImageImport(),
        };
        Scene = new Scene(width, height, platform, seed);
        Driver = new FrameDriver(Scene);
        if (!start) return;
        GameApp.Build(Scene, quickStart);
        Driver.Frame();
    }

    public Scene Scene { get; }
    public FrameDriver Driver { get; }
    public string DataDir { get; }
    public List<string> Log { get; }
    /// <summary>The advert service the bridge made on its first frame.</summary>
    public ScriptedAdverts Adverts => adverts ?? throw new InvalidOperationException("The advert bridge has not started.");

    /// <summary>The picker the tests answer, unless another was given.</summary>
    public ScriptedPicker Picker { get; } = new();
    public bool QuitRequested { get; private set; }
    public int W => Scene.Screen.Width;
    public int H => Scene.Screen.Height;

    public Node Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No active node '{name}'.");

    public void Click(Node node) => Driver.Click(FrameDriver.CenterOf(node));
    public void Click(string name) => Click(Find(name));
    public void Click(Vector2 screen) => Driver.Click(screen);
    public void Frames(int n) => Driver.Frames(n);
    public void Seconds(float s) => Driver.Seconds(s);
    /// <summary>Runs frames until the condition holds; fails the test naming what it waited for.</summary>
    public void WaitFor(string what, Func<bool> condition, float timeoutSeconds = 10f)
    {
        if (!Driver.Until(condition, timeoutSeconds)) Assert.Fail($"Timed out after {timeoutSeconds} s waiting for {what}.");
    }

    /// <summary>Ends the program as the desktop host does when its window is closed or it is sent a termination signal.</summary>
    public void EndProgram() => ApplicationEnd.Run(Scene, Driver.FrameSeconds, alreadyPaused: false, () => QuitRequested);

    /// <summary>
    /// Runs frames, a millisecond of wall time apart, until work on another thread has made the condition
    /// hold; fails the test naming what it waited for. Frame-counted waits pass in no time at all.
    /// </summary>
    public void WaitForWorker(string what, Func<bool> condition, float wallSeconds = 30f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) Assert.Fail($"Timed out after {wallSeconds} s (wall time) waiting for {what}.");
            Thread.Sleep(1);
            Driver.Frame();
        }
    }

    /// <summary>The path of a fresh data folder, not yet made: for a test that prepares it or runs several hosts on it.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "jigsaw-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EventCenter.Reset();
        if (ownsDataDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}

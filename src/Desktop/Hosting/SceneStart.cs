using Jigsaw.Desktop.Adverts;
using Jigsaw.Desktop.Rendering;
using Jigsaw.DesktopServices.FileChoosers;
using Jigsaw.DesktopServices.Imaging;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Library;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// What the game needs besides the window, begun before it: the platform (its audio opening on a
/// thread of its own) and the scene, built and its first frame stepped on a worker, for the
/// logical screen the window will have. Opening the window takes longer than all of that.
/// </summary>
sealed class SceneStart
{
    readonly LaunchOptions options;
    readonly DesktopPaths paths;
    readonly Action<Scene> buildScene;
    Task<Scene>? building;
    volatile bool quitRequested;

    public SceneStart(LaunchOptions options, DesktopPaths paths, Action<Scene> buildScene)
    {
        (this.options, this.paths, this.buildScene) = (options, paths, buildScene);
        Audio = new RaylibAudio();
    }

    public RaylibAudio Audio { get; }

    /// <summary>Set once the window's renderer exists: screenshots are taken of its screen.</summary>
    public Renderer? Renderer { get; set; }

    /// <summary>Whether the game asked to quit, from its first frame on.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Begins the scene for a logical screen of this size; later calls leave the one begun.</summary>
    public void Begin((int Width, int Height) screen) => building ??= Task.Run(() =>
    {
        var built = new Scene(screen.Width, screen.Height, MakePlatform(), Environment.TickCount) { ContainFaults = true };
        buildScene(built);
        // Its first frame reads the data directory and lays out the main menu: no window is needed for it either.
        built.Step(0f);
        FontAhead.Begin(FontPath, built);
        return built;
    });

    public string FontPath => paths.Font;

    Platform MakePlatform() => new()
    {
        PersistentDataPath = paths.PersistentData,
        DataPath = paths.AppData,
        AssetsPath = paths.Assets,
        Audio = Audio,
        Capture = new RenderTargetCapture(() => Renderer!.Screen),
        Quit = () => quitRequested = true,
        Now = () => DateTime.Now,
        Log = Console.Error.WriteLine,
        HostClasses = new HostClasses().Define(PacketAds.HostActivityClass, bridge => new AdvertStandIn(bridge, options.AdsFail)),
        Picker = new DesktopGalleryPicker(DesktopGalleryPicker.OfThisSystem(Console.Error.WriteLine), FileBrowserPicker.FromHome(), Console.Error.WriteLine),
        ImageImport = new SkiaImageImport(),
    };

    /// <summary>The scene, begun now if it was not.</summary>
    public Scene Take((int Width, int Height) screen)
    {
        Begin(screen);
        return building!.GetAwaiter().GetResult();
    }

    /// <summary>
    /// For a window that did not open: waits for a scene begun for it, whose first frame may be
    /// writing to the data directory, and closes the audio.
    /// </summary>
    public void Abandon()
    {
        ((IAsyncResult?)building)?.AsyncWaitHandle.WaitOne();
        Audio.Dispose();
    }
}

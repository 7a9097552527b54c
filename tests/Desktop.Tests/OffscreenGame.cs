using System.Runtime.InteropServices;
using Jigsaw.Desktop.Bench;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The real game scene under the real renderer, in a hidden window on a virtual display of its
/// own: one per test run, since a process has one window.
/// </summary>
public sealed class OffscreenGame : IDisposable
{
    public const int Width = 1280, Height = 720;
    public const string Collection = "the offscreen game";

    readonly Xvfb? xvfb;

    public OffscreenGame()
    {
        if (!Xvfb.IsInstalled) return;
        xvfb = Xvfb.Start(Width, Height);
        // The window library reads the display from the C environment, which .NET's own does not change.
        _ = setenv("DISPLAY", xvfb.Display, 1);
        Bench = new BenchHarness(Width, Height, scene => GameApp.Build(scene));
        Bench.Driver.Frames(5);
    }

    public BenchHarness? Bench { get; }

    /// <summary>A new game of the ducks picture, cut <paramref name="across"/> by <paramref name="down"/>, once its loading screen is gone.</summary>
    public void StartDucks(int across, int down) => Start("ducks.png", across, down);

    /// <summary>A new game of a picture of one colour, added to the pictures as <paramref name="name"/>.</summary>
    public void StartPlain(string name, byte grey, int width, int height, int across, int down)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = i % 4 == 3 ? (byte)255 : grey;
        File.WriteAllBytes(Path.Combine(GameManager.instance.Scene.Platform.PersistentDataPath, "tex", name), ImageCodec.EncodePng(width, height, pixels, 4));
        Start(name, across, down);
    }

    void Start(string name, int across, int down)
    {
        var gm = GameManager.instance;
        var file = Path.Combine(gm.Scene.Platform.PersistentDataPath, "tex", name);
        gm.pictureName = name;
        gm.currentSprite = Sprite.Whole(ImageCodec.TryDecode(name, File.ReadAllBytes(file))!);
        (gm.xCount, gm.yCount, gm.set1, gm.set2) = (across, down, false, false);
        gm.StartGame();
        Bench!.Driver.Frames(2);
        Bench.Driver.Until(() => gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf, 20);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        Bench?.Dispose();
        xvfb?.Dispose();
    }
}

/// <summary>The test classes that share the one window.</summary>
[CollectionDefinition(OffscreenGame.Collection)]
public sealed class OffscreenGameCollection : ICollectionFixture<OffscreenGame>;

using System.Diagnostics;
using Jigsaw.Game.Screens;

namespace Jigsaw.Desktop.Bench;

/// <summary>Opening a library of 500 pictures: the frame that shows its first tiles, and the memory while the rest come in.</summary>
sealed class LibraryBenchmarks(BenchHarness bench)
{
    const int Pictures = 500;
    static readonly TimeSpan Filling = TimeSpan.FromSeconds(15);

    public void Run()
    {
        var tex = Path.Combine(bench.Scene.Platform.PersistentDataPath, "tex");
        var seeded = Directory.GetFiles(tex, "*.png").Order(StringComparer.Ordinal).ToArray();
        for (var k = seeded.Length; k < Pictures; k++)
            File.CreateSymbolicLink(Path.Combine(tex, $"copy{k:000}.png"), seeded[k % seeded.Length]);

        Figures.Print("library_500_pss_before", Memory.PssMegabytes(), "MB");
        var opened = Stopwatch.StartNew();
        UIManager.instance.Show_Panel_PictureSelect();
        bench.Driver.Frame();
        Figures.Print("library_500_first_frame", opened.Elapsed.TotalMilliseconds, "ms");
        // The tiles on screen and the preview come in as they are decoded; the screen is whole when none is missing.
        while (!bench.Renderer.DrewEverything && opened.Elapsed < Filling) bench.Driver.Frame();
        Figures.Print("library_500_first_tiles", opened.Elapsed.TotalMilliseconds, "ms");

        var peak = 0.0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Filling)
        {
            bench.Scene.MarkChanged();
            bench.Driver.Frame();
            peak = Math.Max(peak, Memory.PssMegabytes());
            Thread.Sleep(16);
        }
        Figures.Print("library_500_pss_peak", peak, "MB");
        Figures.Print("library_500_pss_settled", Memory.PssMegabytes(), "MB");
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frame();
    }
}

using Jigsaw.DesktopServices.Testing;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// Importing a 24-megapixel photo (made here, 6000 × 4000) through the library as a player does after the
/// advert: decoding, turning, scaling and writing beside the frame loop, then the rebuilt library with the
/// new picture drawn. Frames are paced at 60 a second, as in the window.
/// </summary>
sealed class ImportBenchmark(BenchHarness bench)
{
    const double FramePeriodMs = 1000.0 / 60;
    const int FramesAfter = 10;

    public void Run()
    {
        var photo = Path.Combine(Path.GetTempPath(), $"jigsaw-bench-photo-{Environment.ProcessId}.jpg");
        var stored = PictureImport.NameOf(photo) + ".png";
        File.WriteAllBytes(photo, SamplePhoto.Jpeg(6000, 4000));
        UIManager.instance.Show_Panel_PictureSelect();
        bench.Driver.Frames(30);
        bench.Picker.Next = photo;

        var frames = new List<double>();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Panel_PictureSelect.instance.AddPicture();
        double? importMs = null;
        for (var after = 0; after < FramesAfter && frames.Count < 6000;)
        {
            var ms = Figures.Milliseconds(bench.Driver.Frame);
            frames.Add(ms);
            if (importMs == null && GameManager.instance.pictureName == stored && !UIManager.instance.Panel_Loading.ActiveSelf)
                importMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (importMs != null) after++;
            if (ms < FramePeriodMs) Thread.Sleep(TimeSpan.FromMilliseconds(FramePeriodMs - ms));
        }
        File.Delete(photo);
        Figures.Print("import_24mp_jpeg", importMs ?? double.NaN, "ms");
        Figures.Print("import_24mp_longest_frame", frames.Max(), "ms");
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(5);
    }
}

using System.Globalization;
using Jigsaw.Engine.Hosting;

namespace Jigsaw.Game.Screens;

/// <summary>The finish screen's screenshot: the screen from a fifth in, laid at the bottom-left of a screen-sized picture.</summary>
static class ScreenShot
{
    /// <summary>The "ScreenShot" folder of the application's data directory.</summary>
    public static string Folder(Platform platform) => Path.Combine(platform.DataPath, "ScreenShot");

    /// <summary>"mosalume", the local date and time, ".png"; no slashes, colons or spaces, so every file system takes it.</summary>
    public static string FileName(DateTime now) =>
        "mosalume" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// RGB rows, top down, of a <paramref name="w"/> × <paramref name="h"/> picture holding the screen's rectangle from
    /// (w div 5, h div 5), 0.8 w by 0.8 h, in its bottom-left corner. The rest stays black, and so does the whole
    /// picture where the host cannot read the screen.
    /// </summary>
    public static byte[] Compose(int w, int h, IScreenCapture capture)
    {
        var pixels = new byte[w * h * 3];
        int x = w / 5, y = h / 5;
        int width = Math.Min((int)(w * 0.8f), w - x), height = Math.Min((int)(h * 0.8f), h - y);
        var rows = capture.CaptureRgb(x, y, width, height);
        if (rows == null || rows.Length < width * height * 3) return pixels;
        // The capture runs bottom to top; its first row is the picture's bottom row.
        for (var r = 0; r < height; r++)
            Array.Copy(rows, r * width * 3, pixels, (h - 1 - r) * w * 3, width * 3);
        return pixels;
    }
}

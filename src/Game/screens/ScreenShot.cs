using System.Globalization;
using Jigsaw.Engine.Hosting;

namespace Jigsaw.Game.Screens;

/// <summary>The finish screen's screenshot: the whole screen as last drawn, as the player sees it.</summary>
static class ScreenShot
{
    /// <summary>"mosalume", the local date and time, ".png"; no slashes, colons or spaces, so every file system takes it.</summary>
    public static string FileName(DateTime now) =>
        "mosalume" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>RGB rows, top down, of the <paramref name="w"/> × <paramref name="h"/> screen; all black where the host cannot read it.</summary>
    public static byte[] Compose(int w, int h, IScreenCapture capture)
    {
        var pixels = new byte[w * h * 3];
        var rows = capture.CaptureRgb(0, 0, w, h);
        if (rows == null || rows.Length < w * h * 3) return pixels;
        // The capture runs bottom to top; its first row is the picture's bottom row.
        for (var r = 0; r < h; r++)
            Array.Copy(rows, r * w * 3, pixels, (h - 1 - r) * w * 3, w * 3);
        return pixels;
    }
}

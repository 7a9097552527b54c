/*
 * Cuts a rectangle out of the render target as packed RGB bytes. The target is fetched through a
 * delegate at each capture, so this object can be built before the renderer exists.
 */
using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Hosting;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Reads the last drawn frame from the logical screen's render target.</summary>
public sealed class RenderTargetCapture(Func<RenderTarget> screenNow) : IScreenCapture
{
    public unsafe byte[]? CaptureRgb(int x, int y, int width, int height)
    {
        var screen = screenNow();
        // An empty or overhanging rectangle is refused, not clipped, which keeps the raw pointer
        // reads below inside the buffer.
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > screen.Width || y + height > screen.Height) return null;
        // GL keeps the bottom row first, which is the engine's order already.
        var pixels = (byte*)Rlgl.ReadTexturePixels(screen.Texture.Id, screen.Width, screen.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return null;
        var rgb = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
        {
            // Four bytes a pixel: on a 1600-wide screen, x 10 with y + row 2 starts at byte 12840.
            var from = pixels + ((long)(y + row) * screen.Width + x) * 4;
            for (var col = 0; col < width; col++)
            {
                var to = (row * width + col) * 3;
                rgb[to] = from[col * 4];
                rgb[to + 1] = from[col * 4 + 1];
                rgb[to + 2] = from[col * 4 + 2];
            }
        }
        // This is native memory, which the garbage collector does not free.
        Raylib.MemFree(pixels);
        return rgb;
    }
}

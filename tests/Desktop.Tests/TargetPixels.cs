using Jigsaw.Desktop.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Tests;

/// <summary>A render target's pixels read back: RGBA bytes, bottom row first as GL keeps them.</summary>
static class TargetPixels
{
    public static unsafe byte[] Of(RenderTarget target)
    {
        var p = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, target.Width, target.Height, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new ReadOnlySpan<byte>(p, target.Width * target.Height * 4).ToArray();
        Raylib.MemFree(p);
        return bytes;
    }

    /// <summary>The target's pixels once <paramref name="draw"/> has drawn over black.</summary>
    public static byte[] DrawnOverBlack(RenderTarget target, Action draw)
    {
        target.Begin();
        Raylib.ClearBackground(Color.Black);
        Blend.Over();
        draw();
        Rlgl.DrawRenderBatchActive();
        RenderTarget.End();
        return Of(target);
    }
}

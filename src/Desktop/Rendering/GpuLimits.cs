using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Rendering;

/// <summary>What the GL driver can draw, asked once a window exists.</summary>
static class GpuLimits
{
    const int Fallback = 8192;

    /// <summary>GL_MAX_TEXTURE_SIZE: the longest side of a texture, the logical screen's included; 8192 where it cannot be asked.</summary>
    public static readonly Lazy<int> MaxTextureSize = new(Ask);

    static unsafe int Ask()
    {
        const int GlMaxTextureSize = 0x0D33;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var export))
            return Fallback;
        var getIntegerv = (delegate* unmanaged<int, int*, void>)export;
        int size = 0;
        getIntegerv(GlMaxTextureSize, &size);
        return size > 0 ? size : Fallback;
    }
}

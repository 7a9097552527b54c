using System.Runtime.InteropServices;
using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not bind usefully, asked of the GL library once a window exists:
/// pixel copies that llvmpipe does as plain memory copies, with no rasterising. Its copies into
/// the window are not among them: those are drawn as a textured rectangle, whatever the formats.
/// </summary>
static unsafe class Gl
{
    const int Texture2D = 0x0DE1, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401, Renderer = 0x1F01;
    const int PackRowLength = 0x0D02, PackInvertMesa = 0x8758;
    const int ColorBufferBit = 0x4000, Nearest = 0x2600, MaxTextureSizeParameter = 0x0D33;

    static readonly nint Library = NativeLibrary.TryLoad("libGL.so.1", out var gl) ? gl : 0;
    static readonly delegate* unmanaged<int, int*, void> getIntegerv = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv");
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> copyImageSubData =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)Export("glCopyImageSubData");
    static readonly delegate* unmanaged<int, uint, void> bindFramebuffer = (delegate* unmanaged<int, uint, void>)Export("glBindFramebuffer");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Export("glBlitFramebuffer");

    static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Export("glReadPixels");
    static readonly delegate* unmanaged<int, int, void> pixelStore = (delegate* unmanaged<int, int, void>)Export("glPixelStorei");
    static readonly delegate* unmanaged<int, byte*> getString = (delegate* unmanaged<int, byte*>)Export("glGetString");
    static readonly delegate* unmanaged<int, uint*, void> genTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    static readonly delegate* unmanaged<int, uint, void> bindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    static readonly delegate* unmanaged<int, int, int, int, int, void> texStorage2D =
        (delegate* unmanaged<int, int, int, int, int, void>)Export("glTexStorage2D");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexSubImage2D");
    static readonly delegate* unmanaged<int, int, int, int, void*, void> getTexImage =
        (delegate* unmanaged<int, int, int, int, void*, void>)Export("glGetTexImage");
    static readonly delegate* unmanaged<void> finish = (delegate* unmanaged<void>)Export("glFinish");

    static readonly delegate* unmanaged<nint> currentDisplay = (delegate* unmanaged<nint>)Export("glXGetCurrentDisplay");
    static readonly delegate* unmanaged<nint> currentDrawable = (delegate* unmanaged<nint>)Export("glXGetCurrentDrawable");
    static readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer =
        (delegate* unmanaged<nint, nint, int, int, int, int, void>)Export("glXCopySubBufferMESA");

    static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    /// <summary>Whether the copies below can be made; without them the renderer draws quads instead.</summary>
    public static bool CanCopy => copyImageSubData != null && bindFramebuffer != null && blitFramebuffer != null;

    /// <summary>Returns once everything drawn so far is done; at once where it cannot be asked.</summary>
    public static void Finish()
    {
        if (finish != null) finish();
    }

    /// <summary>GL_MAX_TEXTURE_SIZE; 8192 where it cannot be asked.</summary>
    public static int MaxTextureSize()
    {
        if (getIntegerv == null) return 8192;
        int size = 0;
        getIntegerv(MaxTextureSizeParameter, &size);
        return size > 0 ? size : 8192;
    }

    /// <summary>
    /// Whether GL is Mesa's software renderer, whose pixels lie in this process's memory: reading
    /// them back costs a copy, and rows can be read top row first.
    /// </summary>
    public static bool IsSoftware()
    {
        if (getString == null || readPixels == null || pixelStore == null || bindFramebuffer == null) return false;
        var name = Marshal.PtrToStringAnsi((nint)getString(Renderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal);
    }

    /// <summary>Reads blocks of a framebuffer into an image of its size kept top row first, each block at its place there.</summary>
    public static void ReadTopDown(uint framebuffer, IReadOnlyList<PixelRect> blocks, int width, int height, byte* image)
    {
        bindFramebuffer(ReadFramebuffer, framebuffer);
        pixelStore(PackRowLength, width);
        pixelStore(PackInvertMesa, 1);
        foreach (var b in blocks)
            readPixels(b.X, b.Y, b.Width, b.Height, Rgba, UnsignedByte, image + ((long)(height - b.YMax) * width + b.X) * 4);
        pixelStore(PackInvertMesa, 0);
        pixelStore(PackRowLength, 0);
        bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies a block of texels from one texture to another (GL rows, from the bottom).</summary>
    public static void CopyTexels(uint from, int x, int y, uint to, int toX, int toY, int width, int height) =>
        copyImageSubData(from, Texture2D, 0, x, y, 0, to, Texture2D, 0, toX, toY, 0, width, height, 1);

    /// <summary>The X display GL draws on, 0 where there is none.</summary>
    public static nint CurrentDisplay() => currentDisplay == null ? 0 : currentDisplay();

    /// <summary>Whether the window can be shown a block at a time (its back buffer then keeps the whole frame).</summary>
    public static bool CanShowPart => CanCopy && copySubBuffer != null && currentDisplay != null && currentDrawable != null && currentDrawable() != 0;

    /// <summary>Shows a block of the window's back buffer in the window, leaving the rest of the window as it is.</summary>
    public static void ShowPart(int x, int y, int width, int height) => copySubBuffer(currentDisplay(), currentDrawable(), x, y, width, height);

    /// <summary>Copies a framebuffer's block onto the window's back buffer at the same place.</summary>
    public static void CopyToWindow(uint framebuffer, int x, int y, int width, int height)
    {
        bindFramebuffer(ReadFramebuffer, framebuffer);
        bindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);
        bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Whether <see cref="NewTexture"/> and <see cref="FillLevel"/> can be done here.</summary>
    public static bool CanReserveLevels => genTextures != null && bindTexture != null && texStorage2D != null && texSubImage2D != null;

    /// <summary>
    /// A texture (RGBA bytes) with room for <paramref name="levels"/> mipmap levels, of which only the first
    /// is filled: its filter decides whether the others are sampled. Room made at once, since levels given
    /// one by one later make llvmpipe hold a second, whole chain beside the first level.
    /// </summary>
    public static uint NewTexture(int width, int height, int levels, ReadOnlySpan<byte> firstLevel)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        texStorage2D(Texture2D, levels, Rgba8, width, height);
        fixed (byte* p = firstLevel) texSubImage2D(Texture2D, 0, 0, 0, width, height, Rgba, UnsignedByte, p);
        bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Fills a mipmap level of the bound texture made by <see cref="NewTexture"/> (RGBA bytes).</summary>
    public static void FillLevel(int level, int width, int height, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels) texSubImage2D(Texture2D, level, 0, 0, width, height, Rgba, UnsignedByte, p);
    }

    public static bool CanReadTextures => getTexImage != null;

    /// <summary>The first level of the bound texture into <paramref name="pixels"/>, RGBA bytes, as it was uploaded.</summary>
    public static void ReadLevel0(Span<byte> pixels)
    {
        fixed (byte* p = pixels) getTexImage(Texture2D, 0, Rgba, UnsignedByte, p);
    }
}

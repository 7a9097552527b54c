using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// The game's X window shown from an image in memory shared with the X server. On software GL
/// a copy into the window is drawn as a textured rectangle on every core; reading the changed
/// blocks of the logical screen into the image is a copy of memory, and the X server puts them
/// in the window from there. A pan's shift of the whole frame is the server's own copy, so that
/// only what the shift left wrong is read. Only where GL is software, the X server is local with shared
/// memory, and the window takes 32-bit pixels; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
sealed unsafe class SharedImageWindow : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct SegmentInfo
    {
        public nuint Segment;
        public int Id;
        public byte* Address;
        public int ReadOnly;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public nint Visual;
        // The rest of the structure, unread.
        public fixed byte Rest[104];
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Visual
    {
        public nint ExtData;
        public nuint Id;
        public int Class;
        public nuint RedMask, GreenMask, BlueMask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Image
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public nint ObData;
    }

    const string X11 = "libX11.so.6", Xext = "libXext.so.6", C = "libc";
    const int ZPixmap = 2, TrueColor = 4, LsbFirst = 0, PrivateKey = 0, CreateReadWrite = 0x200 | 0x180, RemoveId = 0;

    static bool attachFailed;

    readonly nint display, gc;
    readonly nuint window, frame;
    readonly int width, height;
    readonly SegmentInfo* segment;
    readonly Image* image;
    readonly List<(int X0, int X1)> spans = [];

    SharedImageWindow(nint display, nuint window, nuint frame, nint gc, SegmentInfo* segment, Image* image, int width, int height)
    {
        (this.display, this.window, this.frame, this.gc, this.width, this.height) = (display, window, frame, gc, width, height);
        this.segment = segment;
        this.image = image;
    }

    /// <summary>The window's image, or null where it cannot be made here (the window is then shown through GL).</summary>
    public static SharedImageWindow? TryOpen(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !Gl.IsSoftware()) return null;
        try { return Open(width, height); }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    static SharedImageWindow? Open(int width, int height)
    {
        var display = Gl.CurrentDisplay();
        if (display == 0 || XShmQueryExtension(display) == 0 || WindowOf(display) is not { } window) return null;
        WindowAttributes attributes;
        if (XGetWindowAttributes(display, window, &attributes) == 0 || attributes.Visual == 0) return null;
        var visual = (Visual*)attributes.Visual;
        if (visual->Class != TrueColor || visual->RedMask != 0xFF0000 || visual->GreenMask != 0xFF00 || visual->BlueMask != 0xFF) return null;

        var segment = (SegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(SegmentInfo));
        var image = XShmCreateImage(display, attributes.Visual, (uint)attributes.Depth, ZPixmap, null, segment, (uint)width, (uint)height);
        if (image == null || image->BitsPerPixel != 32 || image->BytesPerLine != width * 4 || image->ByteOrder != LsbFirst)
            return Discard(image, segment);
        segment->Id = shmget(PrivateKey, (nuint)(image->BytesPerLine * height), CreateReadWrite);
        if (segment->Id < 0) return Discard(image, segment);
        segment->Address = image->Data = (byte*)shmat(segment->Id, null, 0);
        if (segment->Address == (byte*)-1) { segment->Address = null; _ = shmctl(segment->Id, RemoveId, null); return Discard(image, segment); }
        if (!Attach(display, segment)) { _ = shmctl(segment->Id, RemoveId, null); return Discard(image, segment); }
        // Gone once both sides let go of it, however this process ends.
        _ = shmctl(segment->Id, RemoveId, null);
        var frame = XCreatePixmap(display, window, (uint)width, (uint)height, (uint)attributes.Depth);
        var gc = XCreateGC(display, window, 0, null);
        // A copy's report of what it could not copy would be an event waking the idle loop; a pixmap has it all.
        _ = XSetGraphicsExposures(display, gc, 0);
        return new SharedImageWindow(display, window, frame, gc, segment, image, width, height);
    }

    /// <summary>The X window under the current GL window, asked of the window library raylib links in.</summary>
    static nuint? WindowOf(nint display)
    {
        var handle = Raylib.GetWindowHandle();
        if (handle == null || WindowLibrary.Function("glfwGetX11Window") is not { } getWindow) return null;
        var window = ((delegate* unmanaged[Cdecl]<void*, nuint>)getWindow)(handle);
        return window == 0 ? null : window;
    }

    /// <summary>Whether the X server took the segment; a server on another machine refuses it.</summary>
    static bool Attach(nint display, SegmentInfo* segment)
    {
        attachFailed = false;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        var attached = XShmAttach(display, segment) != 0;
        _ = XSync(display, 0);
        XSetErrorHandler(previous);
        return attached && !attachFailed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(nint display, nint error)
    {
        attachFailed = true;
        return 0;
    }

    static SharedImageWindow? Discard(Image* image, SegmentInfo* segment)
    {
        if (segment->Address != null) _ = shmdt(segment->Address);
        if (image != null)
        {
            // The image's pixels and its link to the segment are ours, not Xlib's to free.
            image->Data = null;
            image->ObData = 0;
            _ = XFree(image);
        }
        NativeMemory.Free(segment);
        return null;
    }

    /// <summary>
    /// Shows the change in the window, and returns once the X server has it. The server keeps the
    /// whole frame in a pixmap of its own: a shift is its copy there, each block is read into the
    /// image and put into the pixmap, and then the box around them is copied into the window.
    /// </summary>
    public void Show(RenderTarget screen, ScreenChange change)
    {
        if (change.Blocks.Count == 0 && !change.IsShift) return;
        int kept = width - Math.Abs(change.Dx), keptRows = height - Math.Abs(change.Dy);
        // Rows here run top down, the screen's bottom up.
        if (change.IsShift && kept > 0 && keptRows > 0)
            _ = XCopyArea(display, frame, frame, gc, Math.Max(0, -change.Dx), Math.Max(0, change.Dy), (uint)kept, (uint)keptRows,
                Math.Max(0, change.Dx), Math.Max(0, -change.Dy));
        Gl.ReadTopDown(screen.Target.Id, change.Blocks, width, height, segment->Address);
        ToBlueFirst(change.Blocks);
        foreach (var b in change.Blocks)
        {
            var top = height - b.YMax;
            _ = XShmPutImage(display, frame, gc, image, b.X, top, b.X, top, (uint)b.Width, (uint)b.Height, 0);
        }
        var around = change.IsShift ? new PixelRect(0, 0, width, height) : PixelRect.Around(change.Blocks);
        var y = height - around.YMax;
        _ = XCopyArea(display, frame, window, gc, around.X, y, (uint)around.Width, (uint)around.Height, around.X, y);
        // The next frame writes into the same memory: wait until the server has read it.
        _ = XSync(display, 0);
    }

    /// <summary>The frame the window was last given, red first and bottom row first as GL reads the screen, alpha left at 0.</summary>
    internal byte[] Shown()
    {
        var shown = XGetImage(display, frame, 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var from = shown->Data + (long)(height - 1 - y) * shown->BytesPerLine;
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2]) = (from[x * 4 + 2], from[x * 4 + 1], from[x * 4]);
            }
        }
        _ = XFree(shown->Data);
        _ = XFree(shown);
        return pixels;
    }

    /// <summary>Turns the blocks' pixels blue first, each pixel once where blocks overlap.</summary>
    void ToBlueFirst(IReadOnlyList<PixelRect> blocks)
    {
        var around = PixelRect.Around(blocks);
        for (var y = around.Y; y < around.YMax; y++)
        {
            spans.Clear();
            // By index: an enumerator of the list, made for each of a pan's 900 rows, was 28 KB of garbage a frame.
            for (var i = 0; i < blocks.Count; i++)
            {
                var b = blocks[i];
                if (y < b.Y || y >= b.YMax) continue;
                // Few a row: kept in order as they come.
                var at = spans.Count;
                while (at > 0 && spans[at - 1].X0 > b.X) at--;
                spans.Insert(at, (b.X, b.XMax));
            }
            var row = segment->Address + (long)(height - 1 - y) * width * 4;
            var done = 0;
            foreach (var (x0, x1) in spans)
            {
                var from = Math.Max(x0, done);
                if (x1 > from) ToBlueFirst(row + from * 4, x1 - from);
                done = Math.Max(done, x1);
            }
        }
    }

    /// <summary>
    /// Turns pixels read red first into the window's blue first. Here rather than in GL: it converts
    /// them at half the speed, and a screen kept blue first is drawn by another path of the software
    /// renderer, whose rounding differs between a block drawn again and the whole screen.
    /// Compiled optimised from its first call: the code compiled ahead of time, or first by the JIT,
    /// shuffles the pixels several times slower, and the first frame converts the whole screen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ToBlueFirst(byte* pixels, int count)
    {
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var order = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
            for (; i + 4 <= count; i += 4)
            {
                var p = pixels + i * 4;
                Vector128.Store(Vector128.Shuffle(Vector128.Load(p), order), p);
            }
        }
        for (; i < count; i++)
        {
            var p = pixels + i * 4;
            (p[0], p[2]) = (p[2], p[0]);
        }
    }

    public void Dispose()
    {
        _ = XShmDetach(display, segment);
        _ = XFreeGC(display, gc);
        _ = XFreePixmap(display, frame);
        _ = XSync(display, 0);
        Discard(image, segment);
    }

    [DllImport(Xext)] static extern int XShmQueryExtension(nint display);
    [DllImport(Xext)] static extern Image* XShmCreateImage(nint display, nint visual, uint depth, int format, byte* data, SegmentInfo* info, uint width, uint height);
    [DllImport(Xext)] static extern int XShmAttach(nint display, SegmentInfo* info);
    [DllImport(Xext)] static extern int XShmDetach(nint display, SegmentInfo* info);
    [DllImport(Xext)]
    static extern int XShmPutImage(nint display, nuint drawable, nint gc, Image* image, int srcX, int srcY, int dstX, int dstY, uint width, uint height, int sendEvent);
    [DllImport(X11)] static extern Image* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport(X11)] static extern int XGetWindowAttributes(nint display, nuint window, WindowAttributes* attributes);
    [DllImport(X11)]
    static extern int XCopyArea(nint display, nuint from, nuint to, nint gc, int srcX, int srcY, uint width, uint height, int dstX, int dstY);
    [DllImport(X11)] static extern nuint XCreatePixmap(nint display, nuint drawable, uint width, uint height, uint depth);
    [DllImport(X11)] static extern int XFreePixmap(nint display, nuint pixmap);
    [DllImport(X11)] static extern nint XCreateGC(nint display, nuint drawable, nuint mask, void* values);
    [DllImport(X11)] static extern int XSetGraphicsExposures(nint display, nint gc, int on);
    [DllImport(X11)] static extern int XFreeGC(nint display, nint gc);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern nint XSetErrorHandler(nint handler);
    [DllImport(C)] static extern int shmget(int key, nuint size, int flags);
    [DllImport(C)] static extern void* shmat(int id, void* address, int flags);
    [DllImport(C)] static extern int shmdt(void* address);
    [DllImport(C)] static extern int shmctl(int id, int command, void* buffer);
}

using System.Runtime.InteropServices;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The name of the cursor an X display shows now, read through the XFixes extension.</summary>
static class XCursorName
{
    const string X11 = "libX11.so.6", XFixes = "libXfixes.so.3";
    // XFixesCursorImage on 64-bit: six shorts, padding, then cursor_serial, pixels, atom and name, 8 bytes each.
    const int NameOffset = 40;

    public static bool IsAvailable => NativeLibrary.TryLoad(X11, out _) && NativeLibrary.TryLoad(XFixes, out _);

    /// <summary>The cursor's name ("" for a cursor without one), or null when the display cannot be reached.</summary>
    public static string? Read(string display)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return null;
        try
        {
            var image = XFixesGetCursorImage(d);
            if (image == IntPtr.Zero) return null;
            var name = Marshal.PtrToStringAnsi(Marshal.ReadIntPtr(image, NameOffset)) ?? "";
            XFree(image);
            return name;
        }
        finally { XCloseDisplay(d); }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    static extern int XFree(IntPtr data);

    [DllImport(XFixes)]
    static extern IntPtr XFixesGetCursorImage(IntPtr display);
}

/// <summary>An end-to-end test that reads the X cursor: skipped where Xvfb or the X client libraries are missing.</summary>
public sealed class XCursorFactAttribute : FactAttribute
{
    public XCursorFactAttribute()
    {
        if (!Xvfb.IsInstalled) Skip = XvfbFactAttribute.Missing;
        else if (!XCursorName.IsAvailable) Skip = "libX11 or libXfixes is not installed, so the cursor cannot be read.";
    }
}

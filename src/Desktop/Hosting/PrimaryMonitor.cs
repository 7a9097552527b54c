using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// The primary monitor's size as the X server tells it, asked before the window library starts,
/// so that what is sized by the logical screen (the scene) can be made while the window opens.
/// </summary>
static unsafe partial class PrimaryMonitor
{
    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public nuint Name;
        public int Primary, Automatic, OutputCount;
        public int X, Y, Width, Height, WidthMm, HeightMm;
        public nint Outputs;
    }

    /// <summary>Its size in pixels; null without an X display (Wayland, none) or where the server does not say.</summary>
    public static (int Width, int Height)? OfX11()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            try
            {
                return Primary(display);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static (int Width, int Height)? Primary(nint display)
    {
        // Asked of a server without the request, the library's error handler would end the process.
        if (XRRQueryVersion(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 5)) return null;
        var monitors = XRRGetMonitors(display, XDefaultRootWindow(display), 1, out var count);
        if (monitors == null) return null;
        try
        {
            if (count <= 0) return null;
            var chosen = monitors[0];
            for (var i = 0; i < count; i++)
                if (monitors[i].Primary != 0) chosen = monitors[i];
            return chosen.Width > 0 && chosen.Height > 0 ? (chosen.Width, chosen.Height) : null;
        }
        finally
        {
            XRRFreeMonitors(monitors);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libXrandr.so.2")]
    private static partial int XRRQueryVersion(nint display, out int major, out int minor);

    [LibraryImport("libXrandr.so.2")]
    private static partial MonitorInfo* XRRGetMonitors(nint display, nuint window, int activeOnly, out int count);

    [LibraryImport("libXrandr.so.2")]
    private static partial void XRRFreeMonitors(MonitorInfo* monitors);
}

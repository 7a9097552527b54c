using System.Net.Sockets;
using Jigsaw.Desktop.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Opens the game's window, or says in one line why it cannot: no display, or a logical screen the GPU cannot draw.</summary>
static class GameWindow
{
    /// <summary>
    /// The logical screen the window will have: the one asked for, else the one for the primary monitor;
    /// null where that cannot be known before the window opens.
    /// </summary>
    public static (int Width, int Height)? ScreenAhead((int Width, int Height)? requested) =>
        requested ?? (PrimaryMonitor.OfX11() is var (w, h) ? ScreenChoice.ForMonitor(w, h) : null);

    /// <summary>
    /// The logical screen of the opened window, or null with the reason; nothing is left open on a refusal.
    /// <paramref name="ahead"/> is the one chosen before (see <see cref="ScreenAhead"/>), kept if given;
    /// without it the window's monitor decides.
    /// </summary>
    public static (int Width, int Height)? Open((int Width, int Height)? ahead, out string refusal)
    {
        // Without a display the windowing library fails part-way and the process crashes: ask first.
        if (OperatingSystem.IsLinux() && DisplayRefusal() is { } noDisplay)
        {
            refusal = noDisplay;
            return null;
        }
        refusal = "";
        SoftwareGl.LimitThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowLibrary.FindAhead();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Jigsaw");
        if (!Raylib.IsWindowReady())
        {
            refusal = "the window could not be opened: the display cannot be reached";
            return null;
        }
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (width, height) = ahead ?? ScreenChoice.ForMonitor(mw, mh);
        var largest = Gl.MaxTextureSize();
        if (Math.Max(width, height) > largest)
        {
            Raylib.CloseWindow();
            refusal = $"--size {width}x{height} is more than this GPU can draw (at most {largest} pixels a side)";
            return null;
        }
        var (ww, wh) = ScreenChoice.WindowFor((width, height), mw, mh);
        Raylib.SetWindowSize(ww, wh);
        Raylib.SetWindowPosition(Math.Max(0, (mw - ww) / 2), Math.Max(0, (mh - wh) / 2));
        Raylib.SetWindowMinSize(160, 90);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Rlgl.DisableBackfaceCulling();
        return (width, height);
    }

    static string? DisplayRefusal()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x11)) return "no display to open the window on (DISPLAY is not set)";
        return CanReachX11Display(x11) ? null : $"no display to open the window on (the display {x11} cannot be reached)";
    }

    /// <summary>
    /// Whether the X server that DISPLAY names takes a connection: its socket, not Xlib, which must be
    /// left to the window library. True for a form we do not read, so the window library decides.
    /// </summary>
    static bool CanReachX11Display(string display)
    {
        var colon = display.LastIndexOf(':');
        var number = colon < 0 ? "" : display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return true;
        var host = display[..colon];
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            }
            else
            {
                using var remote = new Socket(SocketType.Stream, ProtocolType.Tcp);
                remote.Connect(host, 6000 + n);
            }
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>Another program's window, in one colour, over part of the screen until disposed; an X client of its own.</summary>
sealed class CoveringWindow : IDisposable
{
    readonly nint display;

    CoveringWindow(nint display) => this.display = display;

    /// <summary>Shows the window at a place of the root window (pixels); it is on the screen once this returns.</summary>
    public static CoveringWindow Show(string displayName, int x, int y, int width, int height, uint colour)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"The display {displayName} could not be opened.");
        var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, colour);
        _ = XMapRaised(display, window);
        _ = XSync(display, 0);
        return new CoveringWindow(display);
    }

    /// <summary>Closes the connection, and with it the window; gone from the screen once this returns.</summary>
    public void Dispose() => _ = XCloseDisplay(display);

    const string X11 = "libX11.so.6";
    [DllImport(X11, CharSet = CharSet.Ansi)] static extern nint XOpenDisplay(string name);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)]
    static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [DllImport(X11)] static extern int XMapRaised(nint display, nuint window);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
}

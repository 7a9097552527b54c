/*
 * Opens its own connection to the named X display, builds one client message holding the
 * WM_DELETE_WINDOW atom and sends it to the given window. The connection lasts for a single call
 * and is closed even when sending fails.
 */
using System.Runtime.InteropServices;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>Asks a window to close as a window manager's close button does: the WM_DELETE_WINDOW message of the window protocols.</summary>
static class WindowCloseRequest
{
    const int ClientMessage = 33;

    /// <summary>
    /// The window id must be in decimal digits, since a 0x prefix makes the parse throw. A display
    /// that cannot be opened throws before there is anything to close.
    /// </summary>
    public static void Send(string displayName, string windowId)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"The display {displayName} could not be opened.");
        try
        {
            var window = nuint.Parse(windowId);
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                window = window,
                message_type = XInternAtom(display, "WM_PROTOCOLS", 0),
                format = 32,
                data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            // With an event mask of 0 and no propagation, X delivers the event to the client that
            // created the window.
            if (XSendEvent(display, window, 0, 0, ref message) == 0) throw new InvalidOperationException("The close request was not sent.");
            // Xlib buffers requests, so this waits until the server has handled the message before
            // the connection goes.
            _ = XSync(display, 0);
        }
        finally { _ = XCloseDisplay(display); }
    }

    // Laid out as Xlib's XClientMessageEvent, padded to the size of its XEvent union.
    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint data0, data1, data2, data3, data4;
        /// <summary>
        /// On 64-bit the fields above take 96 bytes and these twelve another 96, making the 192 of
        /// XEvent.
        /// </summary>
        readonly nint pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    const string X11 = "libX11.so.6";
    [DllImport(X11, CharSet = CharSet.Ansi)] static extern nint XOpenDisplay(string name);
    [DllImport(X11, CharSet = CharSet.Ansi)] static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent message);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
}

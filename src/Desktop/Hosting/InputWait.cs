using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Sleeps until the window's X connection has something to read (input, a resize, the close
/// button), another thread calls <see cref="Wake"/>, or the time runs out. The sleep is the
/// kernel's, so a still program costs nothing between frames. Linux with X11 only.
/// </summary>
sealed unsafe partial class InputWait : IDisposable
{
    const short PollIn = 0x1;
    const int NonBlocking = 0x800, CloseOnExec = 0x80000;

    readonly nint display;
    readonly int connection, wakeup;

    InputWait(nint display, int connection, int wakeup) => (this.display, this.connection, this.wakeup) = (display, connection, wakeup);

    /// <summary>The wait on this window's display; null where there is none to wait on. Call once the window exists.</summary>
    public static InputWait? TryOpen()
    {
        // The display GL draws on is the window's.
        var display = Rendering.Gl.CurrentDisplay();
        if (display == 0) return null;
        var wakeup = eventfd(0, NonBlocking | CloseOnExec);
        return wakeup < 0 ? null : new InputWait(display, XConnectionNumber(display), wakeup);
    }

    /// <summary>Ends a wait at once, or the next one if none runs; callable from any thread.</summary>
    public void Wake()
    {
        ulong one = 1;
        _ = write(wakeup, &one, sizeof(ulong));
    }

    /// <summary>Waits up to <paramref name="seconds"/> (whole milliseconds, rounded up; infinity waits for an event).</summary>
    public void Wait(double seconds)
    {
        // Events the window library's last reads left queued would not stir the connection.
        if (XPending(display) > 0) return;
        var timeout = double.IsPositiveInfinity(seconds) ? -1 : (int)Math.Ceiling(Math.Max(0, seconds) * 1000);
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = connection, Events = PollIn };
        fds[1] = new PollFd { Fd = wakeup, Events = PollIn };
        _ = poll(fds, 2, timeout);
        if ((fds[1].Revents & PollIn) == 0) return;
        ulong count;
        _ = read(wakeup, &count, sizeof(ulong));
    }

    public void Dispose() => _ = close(wakeup);

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int eventfd(uint initval, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(PollFd* fds, ulong count, int timeout);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, void* buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);
}

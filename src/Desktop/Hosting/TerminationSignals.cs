using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// A kill, Ctrl+C in the terminal or a logout (SIGTERM, SIGINT, SIGHUP) asks the game to end. The
/// signal arrives on a thread of its own, so it only raises a flag for the main loop (and wakes it), which ends the
/// game as a closed window does and so saves it. A second signal while that runs ends the process at once.
/// </summary>
sealed class TerminationSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool received;

    readonly Action wake;

    public TerminationSignals(Action wake)
    {
        this.wake = wake;
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    public bool Received => received;

    void OnSignal(PosixSignalContext context)
    {
        if (received) return;
        received = true;
        context.Cancel = true;
        wake();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

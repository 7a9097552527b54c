using System.Runtime;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// A collection that compacts the heap's large objects after large pixels were let go of: they leave
/// holes among the other large objects that only compacting gives back. It stops the game for some
/// milliseconds, so it waits for a moment in which no frame was drawn (the player looking, not moving).
/// </summary>
static class HeapCompaction
{
    const long QuietMilliseconds = 500, PollMilliseconds = 100;
    static long lastFrame;
    static int due;

    /// <summary>Whether a compaction waits for its quiet moment.</summary>
    public static bool Pending => Volatile.Read(ref due) == 1;

    /// <summary>Called after every drawn frame: a compaction waits until they stop.</summary>
    public static void FrameDrawn() => Volatile.Write(ref lastFrame, Environment.TickCount64);

    /// <summary>Compacts once <paramref name="holding"/> (work that still holds the pixels) is done and no frame was drawn for a moment.</summary>
    public static void Soon(IReadOnlyList<Task> holding)
    {
        if (Interlocked.Exchange(ref due, 1) == 1) return;
        // Their faults are theirs to report, where their results are taken. Only this continuation is
        // held while waiting: once it ran it lets go of them, and so of their results (a picture's mipmaps).
        var done = Task.WhenAll(holding).ContinueWith(_ => { }, TaskScheduler.Default);
        Task.Run(async () =>
        {
            await done;
            while (Environment.TickCount64 - Volatile.Read(ref lastFrame) < QuietMilliseconds) await Task.Delay(TimeSpan.FromMilliseconds(PollMilliseconds));
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeHeap.Trim();
            Volatile.Write(ref due, 0);
        });
    }
}

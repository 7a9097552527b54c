using System.Runtime;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// A collection that compacts the heap's large objects, a moment after large pixels were let go of: they
/// leave holes among the other large objects that only compacting gives back. It stops the game for some
/// milliseconds, so it runs once things have settled, not in the frame that let them go.
/// </summary>
static class HeapCompaction
{
    static readonly TimeSpan Delay = TimeSpan.FromSeconds(1.5);
    static int due;

    public static void Soon()
    {
        if (Interlocked.Exchange(ref due, 1) == 1) return;
        Task.Delay(Delay).ContinueWith(_ =>
        {
            Volatile.Write(ref due, 0);
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            NativeHeap.Trim();
        }, TaskScheduler.Default);
    }
}

using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The C library's heap, where software GL keeps textures and render targets: what is freed there
/// stays the process's memory until the heap is trimmed.
/// </summary>
static class NativeHeap
{
    const int ArenaMax = -8, MmapThreshold = -3, TrimThreshold = -1;
    // Blocks from this size on (a texture of more than a small icon) are mapped on their own.
    const int OwnMappingFrom = 256 * 1024;
    // Free memory kept at the heap's end: a frame's work in software GL (a pan's some 3 MB) is freed and
    // taken again every frame, and given back each time it would be faulted in anew every frame.
    const int KeptFree = 8 << 20;

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Set once at the start, before the window: a texture is then memory of its own, given back
    /// whole when it is freed, rather than a block of the heap that the heap's own bookkeeping (its
    /// threshold rises with every large block freed) keeps and fragments; and the threads share one
    /// heap instead of each keeping its own free pages.
    /// </summary>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            _ = mallopt(ArenaMax, 1);
            _ = mallopt(MmapThreshold, OwnMappingFrom);
            _ = mallopt(TrimThreshold, KeptFree);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    /// <summary>Gives the heap's free pages back; a fraction of a millisecond, so only after large frees.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    [DllImport("libc")]
    static extern int mallopt(int parameter, int value);
}

using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The C library's heap, where software GL keeps textures and render targets: what is freed there
/// stays the process's memory until the heap is trimmed.
/// </summary>
static class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back; a fraction of a millisecond, so only after large frees.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}

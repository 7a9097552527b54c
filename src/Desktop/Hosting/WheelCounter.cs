using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Counts every wheel notch. raylib's scroll callback keeps only the last notch of an event poll,
/// so notches that arrive together while a frame is presented would count as one. On Linux the
/// window's scroll callback is set to a counter through the window library's own setter. Where
/// that cannot be done the counter is absent and raylib's own wheel move is read.
/// </summary>
static unsafe class WheelCounter
{
    static float notches;

    /// <summary>True when the counter took the window's scroll callback; call once, after the window exists.</summary>
    public static bool TryInstall() =>
        OperatingSystem.IsLinux() && WindowLibrary.SetWindowCallback("glfwSetScrollCallback", (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll) != null;

    /// <summary>The notches counted since the last call.</summary>
    public static float Take()
    {
        var n = notches;
        notches = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnScroll(nint window, double x, double y) => notches += (float)y;
}

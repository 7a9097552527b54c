using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Whether part of the window was uncovered and so lost what it showed: the frame is only ever
/// shown where it changed, so that part would keep another window's picture until the game drew
/// there again. On Linux the window library's refresh callback is set to this through its own
/// setter (raylib's, if it had one, is still called after it); elsewhere it is absent.
/// </summary>
static unsafe class WindowRefresh
{
    static bool uncovered;
    static delegate* unmanaged[Cdecl]<nint, void> raylibCallback;

    /// <summary>True when the window's refresh callback was taken; call once, after the window exists.</summary>
    public static bool TryInstall()
    {
        if (WindowLibrary.SetWindowCallback("glfwSetWindowRefreshCallback", (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh) is not { } replaced) return false;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, void>)replaced;
        return true;
    }

    /// <summary>Whether the window was uncovered since the last call.</summary>
    public static bool Take()
    {
        var was = uncovered;
        uncovered = false;
        return was;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRefresh(nint window)
    {
        uncovered = true;
        if (raylibCallback != null) raylibCallback(window);
    }
}

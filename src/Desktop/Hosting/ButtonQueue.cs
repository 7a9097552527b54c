using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Every press and release of the left button, in order, with where the pointer was. raylib keeps
/// only the button's state at the end of an event poll, so a click whose press and release arrive
/// in the same poll (a touchpad's tap, a quick click while a frame is presented) would be lost.
/// On Linux the window's button callback is set to this queue through the window library's own
/// setter, and raylib's callback is still called after it; elsewhere the queue is absent.
/// </summary>
static unsafe class ButtonQueue
{
    const int LeftButton = 0, Press = 1;

    static readonly List<(bool Down, Vector2 At)> changes = [];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    /// <summary>True when the queue took the window's button callback; call once, after the window exists.</summary>
    public static bool TryInstall()
    {
        if (WindowLibrary.SetWindowCallback("glfwSetMouseButtonCallback", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton) is not { } replaced) return false;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)replaced;
        return true;
    }

    /// <summary>The changes since the last call, oldest first, in window pixels.</summary>
    public static (bool Down, Vector2 At)[] Take()
    {
        var taken = changes.ToArray();
        changes.Clear();
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's cursor callback has already run for every move that came before this press.
        if (button == LeftButton) changes.Add((action == Press, Raylib.GetMousePosition()));
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }
}

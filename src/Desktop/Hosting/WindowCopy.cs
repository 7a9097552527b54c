using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Puts the logical screen into the window and shows it.</summary>
public static class WindowCopy
{
    // Opened at the first present of the window at the logical screen's size; null where it cannot be.
    static SharedImageWindow? shared;
    static bool sharedTried;

    /// <summary>
    /// Where the window is the logical screen's size, its pixels are put in unscaled; with
    /// <paramref name="changed"/>, only what changed (the first present of such a window must be
    /// whole). On software GL under X that is done from memory shared with the X server, which
    /// also makes a pan's shift of what the window shows; elsewhere the blocks are copied into the
    /// window's back buffer and shown, the back buffer keeping the whole frame, and a shift is
    /// copied whole. A letterboxed window takes the whole screen scaled and is swapped, which is
    /// also how it takes a new size.
    /// </summary>
    public static void Present(RenderTarget screen, in Letterbox box, ScreenChange? changed)
    {
        var exact = box.IsExact && Gl.CanCopy;
        var whole = new PixelRect(0, 0, screen.Width, screen.Height);
        Rlgl.DrawRenderBatchActive();
        if (exact && Shared(screen) is { } window)
        {
            window.Show(screen, changed ?? new ScreenChange(0, 0, [whole]));
            return;
        }
        if (exact && changed is { } change && Gl.CanShowPart)
        {
            IReadOnlyList<PixelRect> blocks = change.IsShift ? [whole] : change.Blocks;
            if (blocks.Count == 0) return;
            foreach (var r in blocks) Gl.CopyToWindow(screen.Target.Id, r.X, r.Y, r.Width, r.Height);
            // One request to the display a frame: the box around the changes.
            var around = PixelRect.Around(blocks);
            Gl.ShowPart(around.X, around.Y, around.Width, around.Height);
            return;
        }
        if (exact) Gl.CopyToWindow(screen.Target.Id, 0, 0, screen.Width, screen.Height);
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var t = screen.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), box.Destination, System.Numerics.Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        // Not EndDrawing: it would poll events a second time in the frame and lose wheel moves.
        Raylib.SwapScreenBuffer();
    }

    /// <summary>What the window was last given where it is shown from shared memory, as <see cref="SharedImageWindow.Shown"/>; null elsewhere.</summary>
    internal static byte[]? Shown() => shared?.Shown();

    /// <summary>Lets go of what showing the window holds; call before the window closes.</summary>
    public static void Release()
    {
        shared?.Dispose();
        (shared, sharedTried) = (null, false);
    }

    static SharedImageWindow? Shared(RenderTarget screen)
    {
        if (!sharedTried) (shared, sharedTried) = (SharedImageWindow.TryOpen(screen.Width, screen.Height), true);
        return shared;
    }
}

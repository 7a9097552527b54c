using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Puts the logical screen into the window and shows it.</summary>
public static class WindowCopy
{
    /// <summary>
    /// Where the window is the logical screen's size, its pixels are copied unscaled; with
    /// <paramref name="changed"/>, only those parts are copied and shown, and the back buffer keeps
    /// the whole frame. Without, the whole screen goes into the window and is swapped, which is also
    /// how the window takes a new size.
    /// </summary>
    public static void Present(RenderTarget screen, in Letterbox box, IReadOnlyList<PixelRect>? changed)
    {
        var exact = box.IsExact && Gl.CanCopy;
        Rlgl.DrawRenderBatchActive();
        if (exact && changed != null && Gl.CanShowPart)
        {
            if (changed.Count == 0) return;
            foreach (var r in changed) Gl.CopyToWindow(screen.Target.Id, r.X, r.Y, r.Width, r.Height);
            // One request to the display a frame: the box around the changes.
            var around = changed.Aggregate((a, b) => PixelRect.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.XMax, b.XMax), Math.Max(a.YMax, b.YMax)));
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
}

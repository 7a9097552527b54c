using Jigsaw.Desktop.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Puts the logical screen into the window and shows it.</summary>
public static class WindowCopy
{
    public static void Present(RenderTarget screen, in Letterbox box)
    {
        if (box.IsExact && Gl.CanCopy)
        {
            // The window is the logical screen's size: its pixels are copied as they are, unscaled.
            Rlgl.DrawRenderBatchActive();
            Gl.CopyToWindow(screen.Target.Id, 0, 0, screen.Width, screen.Height);
        }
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

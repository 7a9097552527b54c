using System.Numerics;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Desktop.Rendering;
using Raylib_cs;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// What this machine's GL does at best, measured in the same run as the figures so that they can
/// be read as ratios: one textured quad over the whole screen, and 1600 plain quads of a piece's
/// cell, each drawn into the window and swapped.
/// </summary>
static class Floors
{
    public static void Run(int width, int height, int frames)
    {
        var image = Raylib.GenImageChecked(width, height, 32, 32, Color.Gray, Color.DarkGray);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var flip = Quads.FlipY(height);
        Figures.PrintFrames("floor_fullscreen_quad", Time(frames, () =>
            Quads.Draw(texture.Id, new(0, 0, width, height), flip, UvRect.Whole, Tint.White)));
        float cw = width * 0.85f / 40, ch = height / 40f;
        Figures.PrintFrames("floor_1600_quads", Time(frames, () =>
        {
            for (var i = 0; i < 1600; i++)
                Quads.Fill(new(i % 40 * cw, i / 40 * ch, cw * 0.9f, ch * 0.9f), flip, new Tint(200, 120, 80, 255));
        }));
        Raylib.UnloadTexture(texture);
        using var screen = new RenderTarget(width, height);
        var whole = new Rendering.Damage.PixelRect(0, 0, width, height);
        WindowCopy.Present(screen, Letterbox.Fit(width, height, width, height), null);
        Figures.PrintFrames("floor_screen_to_window", Time(frames, () => WindowCopy.Present(screen, Letterbox.Fit(width, height, width, height), new Rendering.Damage.ScreenChange(0, 0, [whole])), swap: false));
    }

    static List<double> Time(int frames, Action draw, bool swap = true)
    {
        var times = new List<double>(frames);
        for (var i = 0; i < frames; i++)
            times.Add(Figures.Milliseconds(() =>
            {
                if (!swap) { draw(); BenchHarness.WaitForGl(); return; }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Blend.Over();
                draw();
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                BenchHarness.WaitForGl();
            }));
        return times;
    }
}

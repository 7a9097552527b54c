namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The logical screen as last drawn, kept from frame to frame so that a frame draws only what
/// changed. A second buffer, made when a pan starts and let go of when it ends (in software GL it
/// is a screenful of process memory), takes the frame moved by whole pixels, as a copy of memory
/// rather than a redraw.
/// </summary>
sealed class ScreenTargets(int width, int height) : IDisposable
{
    RenderTarget front = new(width, height);
    RenderTarget? back;

    public RenderTarget Front => front;

    /// <summary>Whether <see cref="Shift"/> can be done here.</summary>
    public static bool CanShift => Gl.CanCopy;

    /// <summary>Makes the second buffer now, where its making costs less than in the first shift's frame.</summary>
    public void Prepare() => _ = Back;

    RenderTarget Back => back ??= new RenderTarget(width, height);

    /// <summary>Moves the frame by (dx, dy) pixels; what comes in from beyond the edge is left to be drawn.</summary>
    public void Shift(int dx, int dy)
    {
        var to = Back;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        int w = width - Math.Abs(dx), h = height - Math.Abs(dy);
        if (w > 0 && h > 0)
            Gl.CopyTexels(front.Texture.Id, Math.Max(0, -dx), Math.Max(0, -dy), to.Texture.Id, Math.Max(0, dx), Math.Max(0, dy), w, h);
        (front, back) = (to, front);
    }

    /// <summary>Frees the second buffer until the next shift.</summary>
    public void EndShifts()
    {
        if (back == null) return;
        back.Dispose();
        back = null;
        NativeHeap.Trim();
    }

    public void Dispose()
    {
        front.Dispose();
        back?.Dispose();
    }
}

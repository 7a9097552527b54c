using Jigsaw.Desktop.Rendering.Damage;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// What lay under the still drawings above a panned board (the bars and buttons), as the board
/// alone drew it in the last frame: put back before the next shift, so that the shift moves the
/// board alone there and those drawings are drawn once over it, rather than the board being drawn
/// again where they were and where their shifted copies landed. The rectangles are stacked in one
/// small texture of the screen's format, so that keeping and putting back are copies of memory.
/// </summary>
sealed class Underlay : IDisposable
{
    readonly List<PixelRect> rects = [];
    uint texture;
    int textureWidth, textureHeight;

    /// <summary>The rectangles whose pixels are kept; empty when nothing is.</summary>
    public IReadOnlyList<PixelRect> Rects => rects;

    /// <summary>The keys of the drawings just below and just above the line under which the kept pixels were drawn.</summary>
    public (object? Below, object? Above) Split { get; private set; }

    /// <summary>Puts the kept pixels back where they were taken from.</summary>
    public void PutBack(RenderTarget screen)
    {
        Rlgl.DrawRenderBatchActive();
        var y = 0;
        foreach (var r in rects)
        {
            Gl.CopyTexels(texture, 0, y, screen.Texture.Id, r.X, r.Y, r.Width, r.Height);
            y += r.Height;
        }
    }

    /// <summary>Keeps the screen's pixels in the rectangles, drawn by the drawings below <paramref name="split"/>.</summary>
    public void Keep(RenderTarget screen, IReadOnlyList<PixelRect> now, (object? Below, object? Above) split)
    {
        rects.Clear();
        rects.AddRange(now);
        Split = split;
        int width = 0, height = 0;
        foreach (var r in rects) (width, height) = (Math.Max(width, r.Width), height + r.Height);
        if (width > textureWidth || height > textureHeight) Make(Math.Max(width, textureWidth), Math.Max(height, textureHeight));
        Rlgl.DrawRenderBatchActive();
        var y = 0;
        foreach (var r in rects)
        {
            Gl.CopyTexels(screen.Texture.Id, r.X, r.Y, texture, 0, y, r.Width, r.Height);
            y += r.Height;
        }
    }

    /// <summary>Keeps nothing; the screen changed under the drawings in a way the kept pixels do not follow.</summary>
    public void Forget()
    {
        rects.Clear();
        Split = default;
    }

    void Make(int width, int height)
    {
        Free();
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        (textureWidth, textureHeight) = (width, height);
    }

    void Free()
    {
        if (texture != 0) Rlgl.UnloadTexture(texture);
        (texture, textureWidth, textureHeight) = (0, 0, 0);
    }

    /// <summary>Lets go of the texture until pixels are kept again.</summary>
    public void Release()
    {
        Forget();
        Free();
    }

    public void Dispose() => Release();
}

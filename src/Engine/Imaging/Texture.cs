namespace Jigsaw.Engine.Imaging;

/// <summary>
/// A picture: its size, in which sprites and layouts measure it, and its pixels, RGBA8, straight
/// alpha, rows from the top down. The pixels may be fewer than the size (a picture kept small for
/// where it is shown small) and may be made later, on another thread; they are waited for on first use.
/// Pixels that can be made again may be let go of once a host holds its own copy of them.
/// </summary>
public sealed class Texture
{
    readonly Func<byte[]> makePixels;
    readonly Lock making = new();
    byte[]? rgba;
    byte[]? alpha;
    volatile bool made;
    int startedInBackground;

    /// <summary>A picture of these pixels, which are kept: there is nothing to make them again from.</summary>
    public Texture(string name, int width, int height, byte[] rgba) : this(name, width, height, rgba, () => rgba) => CanRemake = false;

    /// <summary>A picture whose pixels are made on first use, and made again if they are read after <see cref="ReleasePixels"/>.</summary>
    public Texture(string name, int width, int height, Func<byte[]> makePixels) : this(name, width, height, width, height, makePixels) { }

    public Texture(string name, int width, int height, int pixelWidth, int pixelHeight, Func<byte[]> makePixels)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        this.makePixels = makePixels;
        CanRemake = true;
    }

    /// <summary>A picture whose pixels are given now, and made by <paramref name="remakePixels"/> should they be read after <see cref="ReleasePixels"/>.</summary>
    public Texture(string name, int width, int height, byte[] rgba, Func<byte[]> remakePixels) : this(name, width, height, remakePixels)
    {
        this.rgba = rgba;
        made = true;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The size of <see cref="Rgba"/>; the picture's own size unless it is kept small.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Whether the pixels are the picture at its own size.</summary>
    public bool IsFullSize => PixelWidth == Width && PixelHeight == Height;

    public byte[] Rgba
    {
        get
        {
            if (Volatile.Read(ref rgba) is { } kept) return kept;
            lock (making)
            {
                if (rgba != null) return rgba;
                var pixels = makePixels();
                Volatile.Write(ref rgba, pixels);
                made = true;
                return pixels;
            }
        }
    }

    /// <summary>Whether the pixels have been made (and may have been let go of since).</summary>
    public bool IsReady => made;

    /// <summary>Whether <see cref="ReleasePixels"/> lets the pixels go.</summary>
    public bool CanRemake { get; }

    /// <summary>
    /// Lets go of the pixels where they can be made again: a host that uploaded them calls it, and a
    /// later reader (a hit test, a copy) has them made again. Pixels given without a way to make them stay.
    /// </summary>
    public void ReleasePixels()
    {
        if (!CanRemake) return;
        lock (making)
        {
            if (KeepsAlpha && rgba != null && alpha == null) alpha = AlphaPlane(rgba);
            rgba = null;
        }
    }

    /// <summary>
    /// Keeps the alpha alone once the pixels are let go of, for <see cref="AlphaAt"/>: a picture hit
    /// tested on every press (a piece's mask) then holds a quarter of its pixels' memory.
    /// </summary>
    public bool KeepsAlpha { get; init; }

    /// <summary>The alpha kept in place of pixels let go of, a byte a pixel; null while the pixels themselves are kept.</summary>
    public byte[]? KeptAlpha => Volatile.Read(ref alpha);

    static byte[] AlphaPlane(byte[] rgba)
    {
        var plane = GC.AllocateUninitializedArray<byte>(rgba.Length / 4);
        for (var i = 0; i < plane.Length; i++) plane[i] = rgba[i * 4 + 3];
        return plane;
    }

    /// <summary>
    /// A host draws this texture only once its pixels are ready, and meanwhile has them made in the
    /// background, instead of waiting for them: a screen of many pictures shows at once and fills in.
    /// </summary>
    public bool ShowsWhenReady { get; init; }

    /// <summary>Starts making the pixels on another thread, once.</summary>
    public void MakeInBackground()
    {
        if (Interlocked.Exchange(ref startedInBackground, 1) == 0) Task.Run(() => Rgba);
    }

    /// <summary>The host renderer's own handle for the uploaded texture.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Alpha (0 to 1) at a point of the picture counted from the bottom-left corner.</summary>
    public float AlphaAt(int x, int yFromBottom)
    {
        var px = Math.Clamp((int)((long)x * PixelWidth / Width), 0, PixelWidth - 1);
        var fromBottom = Math.Clamp((int)((long)yFromBottom * PixelHeight / Height), 0, PixelHeight - 1);
        var at = (PixelHeight - 1 - fromBottom) * PixelWidth + px;
        return KeptAlpha is { } plane ? plane[at] / 255f : Rgba[at * 4 + 3] / 255f;
    }
}

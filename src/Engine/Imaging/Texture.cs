namespace Jigsaw.Engine.Imaging;

/// <summary>
/// A picture: its size, in which sprites and layouts measure it, and its pixels, RGBA8, straight
/// alpha, rows from the top down. The pixels may be fewer than the size (a picture kept small for
/// where it is shown small) and may be made later, on another thread; they are waited for on first use.
/// </summary>
public sealed class Texture
{
    readonly Lazy<byte[]> rgba;
    int startedInBackground;

    public Texture(string name, int width, int height, byte[] rgba) : this(name, width, height, () => rgba) { }

    public Texture(string name, int width, int height, Func<byte[]> makePixels) : this(name, width, height, width, height, makePixels) { }

    public Texture(string name, int width, int height, int pixelWidth, int pixelHeight, Func<byte[]> makePixels)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        rgba = new Lazy<byte[]>(makePixels);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The size of <see cref="Rgba"/>; the picture's own size unless it is kept small.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Whether the pixels are the picture at its own size.</summary>
    public bool IsFullSize => PixelWidth == Width && PixelHeight == Height;

    public byte[] Rgba => rgba.Value;

    /// <summary>Whether the pixels have been made.</summary>
    public bool IsReady => rgba.IsValueCreated;

    /// <summary>
    /// A host draws this texture only once its pixels are ready, and meanwhile has them made in the
    /// background, instead of waiting for them: a screen of many pictures shows at once and fills in.
    /// </summary>
    public bool ShowsWhenReady { get; init; }

    /// <summary>Starts making the pixels on another thread, once.</summary>
    public void MakeInBackground()
    {
        if (Interlocked.Exchange(ref startedInBackground, 1) == 0) Task.Run(() => rgba.Value);
    }

    /// <summary>The host renderer's own handle for the uploaded texture.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Alpha (0 to 1) at a point of the picture counted from the bottom-left corner.</summary>
    public float AlphaAt(int x, int yFromBottom)
    {
        var px = Math.Clamp((int)((long)x * PixelWidth / Width), 0, PixelWidth - 1);
        var fromBottom = Math.Clamp((int)((long)yFromBottom * PixelHeight / Height), 0, PixelHeight - 1);
        var row = PixelHeight - 1 - fromBottom;
        return Rgba[(row * PixelWidth + px) * 4 + 3] / 255f;
    }
}

namespace Jigsaw.Engine.Imaging;

/// <summary>
/// Pixels: RGBA8, straight alpha, rows from the top of the image down. The pixels may be made
/// later (on another thread) and are waited for on first use.
/// </summary>
public sealed class Texture
{
    readonly Lazy<byte[]> rgba;

    public Texture(string name, int width, int height, byte[] rgba) : this(name, width, height, () => rgba) { }

    public Texture(string name, int width, int height, Func<byte[]> makePixels)
    {
        Name = name;
        Width = width;
        Height = height;
        rgba = new Lazy<byte[]>(makePixels);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba => rgba.Value;

    /// <summary>The host renderer's own handle for the uploaded texture.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Alpha (0 to 1) at a pixel counted from the bottom-left corner.</summary>
    public float AlphaAt(int x, int yFromBottom)
    {
        x = Math.Clamp(x, 0, Width - 1);
        var row = Height - 1 - Math.Clamp(yFromBottom, 0, Height - 1);
        return Rgba[(row * Width + x) * 4 + 3] / 255f;
    }
}

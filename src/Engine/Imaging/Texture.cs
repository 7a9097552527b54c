namespace Jigsaw.Engine.Imaging;

/// <summary>Decoded pixels: RGBA8, straight alpha, rows from the top of the image down.</summary>
public sealed class Texture(string name, int width, int height, byte[] rgba)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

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

namespace Jigsaw.Engine.Core;

/// <summary>An RGBA colour with float channels, 0 to 1 (values above 1 draw as full).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>The red, green and blue of <paramref name="source"/> with this colour's alpha.</summary>
    public Color WithRgbOf(Color source) => new(source.R, source.G, source.B, A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

namespace Jigsaw.Engine.Imaging;

/// <summary>A picture brought in from the player's own files, made ready to keep: upright, bounded in size, as PNG.</summary>
public sealed record ImportedImage(int Width, int Height, byte[] Png);

/// <summary>Turns the bytes of an image file of any common kind into a PNG fit for the pictures folder.</summary>
public interface IImageImport
{
    /// <summary>
    /// Decodes <paramref name="file"/>, turns it upright as its orientation tag says, scales it down so that
    /// its longer side is at most <paramref name="maxSide"/>, and encodes it as PNG; null if it is not an
    /// image that can be read. Safe to call on any thread.
    /// </summary>
    ImportedImage? ToPng(byte[] file, int maxSide);
}

/// <summary>A host that cannot import pictures: nothing reads as an image.</summary>
public sealed class NoImageImport : IImageImport
{
    public static readonly NoImageImport Instance = new();
    public ImportedImage? ToPng(byte[] file, int maxSide) => null;
}

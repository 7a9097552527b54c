namespace Jigsaw.Engine.Imaging;

/// <summary>The kinds of image file that the player may bring in, known by their endings.</summary>
public static class ImageFiles
{
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".gif", ".webp"];

    public static bool IsImage(string path) =>
        Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);
}

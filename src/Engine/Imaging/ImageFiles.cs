namespace Jigsaw.Engine.Imaging;

/// <summary>The kinds of image file that the player may bring in, known by their endings.</summary>
public static class ImageFiles
{
    // One list of the kinds, so that a chooser filtering by media type offers the same files as the endings.
    static readonly (string Extension, string MimeType)[] Kinds =
    [
        (".png", "image/png"), (".jpg", "image/jpeg"), (".jpeg", "image/jpeg"),
        (".bmp", "image/bmp"), (".gif", "image/gif"), (".webp", "image/webp"),
    ];

    public static readonly IReadOnlyList<string> Extensions = [.. Kinds.Select(k => k.Extension)];

    /// <summary>The media types of the kinds, each once.</summary>
    public static IEnumerable<string> MimeTypes => Kinds.Select(k => k.MimeType).Distinct();

    public static bool IsImage(string path) =>
        Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);
}

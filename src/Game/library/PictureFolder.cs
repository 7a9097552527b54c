using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Library;

/// <summary>
/// Reads the pictures folder. A picture's size comes from its PNG header, so its tile can be laid
/// out at once; the pixels are decoded on worker threads, every picture in parallel, and waited for
/// only where they are first used. Files that are not pictures are left out of the list.
/// </summary>
public static class PictureFolder
{
    static ReadOnlySpan<byte> EndChunk => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>The pictures in the order of the folder listing, with their file names.</summary>
    public static List<(string Name, Sprite Sprite)> Load(string folder, Action<string> log)
    {
        var pictures = new List<(string, Sprite)>();
        if (!Directory.Exists(folder)) return pictures;
        foreach (var path in Directory.GetFiles(folder, "*.png"))
        {
            var name = Path.GetFileName(path);
            if (Open(path, name) is { } texture) pictures.Add((name, Sprite.Whole(texture)));
            else log($"library: {name} is not a picture and is left out");
        }
        return pictures;
    }

    static Texture? Open(string path, string name)
    {
        // Only a file framed as a whole PNG takes the fast path; anything else is decoded now, so a
        // damaged file is known at once and never reaches a tile.
        if (WholePngSize(path) is not { } size)
            return ReadOrNull(path) is { } bytes ? ImageCodec.TryDecode(name, bytes) : null;
        var pixels = Task.Run(() => Decode(path, name, size.Width, size.Height));
        return new Texture(name, size.Width, size.Height, () => pixels.Result);
    }

    /// <summary>The size in the header of a file that starts as a PNG and ends with its closing chunk.</summary>
    static (int Width, int Height)? WholePngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        Span<byte> tail = stackalloc byte[12];
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length < head.Length + tail.Length) return null;
            file.ReadExactly(head);
            file.Seek(-tail.Length, SeekOrigin.End);
            file.ReadExactly(tail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return tail.SequenceEqual(EndChunk) ? ImageCodec.PngSize(head) : null;
    }

    static byte[] Decode(string path, string name, int width, int height)
    {
        var texture = ReadOrNull(path) is { } bytes ? ImageCodec.TryDecode(name, bytes) : null;
        // Damage inside an intact frame shows only now: the tile keeps its place as plain grey.
        return texture != null && texture.Width == width && texture.Height == height ? texture.Rgba : Grey(width, height);
    }

    static byte[]? ReadOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static byte[] Grey(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (128, 128, 128, 255);
        return rgba;
    }
}

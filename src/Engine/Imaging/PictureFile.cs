using System.Runtime;
using Jigsaw.Engine.Files;

namespace Jigsaw.Engine.Imaging;

/// <summary>
/// A picture file, known from its header before any pixel is decoded. Only regular files within
/// a size limit are read, and a header that claims more pixels than can be decoded makes the
/// picture broken (shown grey) instead of costing gigabytes. A picture longer than
/// <see cref="MaxSide"/> on its longer side is used scaled down to it, the same way everywhere,
/// so its pieces and saves agree wherever it is loaded.
/// </summary>
public sealed class PictureFile
{
    public const int MaxSide = 4096;
    public const long MaxFileBytes = 256L << 20;
    /// <summary>Decoding a larger picture alone would hold more than a quarter of a gigabyte.</summary>
    public const long MaxDecodedPixels = 8192L * 8192;

    const int HeaderBytes = 24;
    static ReadOnlySpan<byte> EndChunk => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    readonly int fileWidth, fileHeight;

    PictureFile(string path, int fileWidth, int fileHeight, bool broken)
    {
        Path = path;
        Name = System.IO.Path.GetFileName(path);
        this.fileWidth = fileWidth;
        this.fileHeight = fileHeight;
        (Width, Height) = UsedSize(fileWidth, fileHeight);
        IsBroken = broken;
    }

    public string Path { get; }
    public string Name { get; }

    /// <summary>The size the game uses the picture at: its own, or scaled to <see cref="MaxSide"/> on its longer side.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Its header claims more pixels than are decoded; it shows grey.</summary>
    public bool IsBroken { get; }

    volatile bool failedToDecode;

    /// <summary>Broken, or its pixels were found not to decode to the size its header gave: it shows grey.</summary>
    public bool IsKnownGrey => IsBroken || failedToDecode;

    public static (int Width, int Height) UsedSize(int width, int height) => ImageScaler.Fit(width, height, MaxSide, MaxSide);

    /// <summary>The picture, or null with the reason when the file is not one that can be shown.</summary>
    public static PictureFile? Open(string path, out string reason)
    {
        reason = "";
        if (!FileKind.IsRegularFile(path))
        {
            reason = "it is not a regular file";
            return null;
        }
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > MaxFileBytes)
            {
                reason = $"it is larger than {MaxFileBytes >> 20} MB";
                return null;
            }
            if (HeaderSize(file, out reason) is not var (w, h)) return null;
            return new PictureFile(path, w, h, broken: (long)w * h > MaxDecodedPixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The size in the header. A PNG counts only when it is framed whole, from its signature to its
    /// closing chunk, and so does a JPEG (see <see cref="ImageCodec.IsWholeJpeg"/>); any other format is
    /// asked of the decoder, which reads its header alone.
    /// </summary>
    static (int Width, int Height)? HeaderSize(FileStream file, out string reason)
    {
        reason = "it is not a picture";
        Span<byte> head = stackalloc byte[HeaderBytes];
        if (file.Length < HeaderBytes + EndChunk.Length) return null;
        file.ReadExactly(head);
        if (ImageCodec.PngSize(head) is { } png)
        {
            Span<byte> tail = stackalloc byte[EndChunk.Length];
            file.Seek(-tail.Length, SeekOrigin.End);
            file.ReadExactly(tail);
            if (tail.SequenceEqual(EndChunk)) return png;
            reason = "it is not a whole PNG file";
            return null;
        }
        if (head[0] == 0xFF && head[1] == 0xD8 && !ImageCodec.IsWholeJpeg(file))
        {
            reason = "it is not a whole JPEG file";
            return null;
        }
        file.Seek(0, SeekOrigin.Begin);
        return ImageCodec.HeaderSize(file);
    }

    /// <summary>
    /// The picture with its pixels no larger than the box, decoded on first use (from any thread) and
    /// shown once they are ready; grey where the file no longer decodes to the size its header gave.
    /// </summary>
    public Texture Load(int maxWidth, int maxHeight)
    {
        var (pw, ph) = ImageScaler.Fit(Width, Height, Math.Max(1, maxWidth), Math.Max(1, maxHeight));
        return new Texture(Name, Width, Height, pw, ph, () => DecodeAt(pw, ph) ?? Grey(pw, ph)) { ShowsWhenReady = true };
    }

    /// <summary>
    /// The picture at the size the game uses it, decoded now (and again, should its pixels be read after
    /// they were let go of); null when it does not decode. The decode's buffers, many times the picture,
    /// are garbage then: they are given back at once, in a collection that compacts (a few milliseconds
    /// beside the decode's hundred, while the game is loading).
    /// </summary>
    public Texture? LoadFull()
    {
        if (DecodeAt(Width, Height) is not { } rgba) return null;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return new Texture(Name, Width, Height, rgba, () => DecodeAt(Width, Height) ?? Grey(Width, Height));
    }

    byte[]? DecodeAt(int width, int height)
    {
        if (IsBroken) return null;
        try
        {
            var decoded = ImageCodec.TryDecode(Name, ReadBounded());
            if (decoded == null || decoded.Width != fileWidth || decoded.Height != fileHeight)
            {
                failedToDecode = true;
                return null;
            }
            var pixels = ImageScaler.Shrink(decoded.Rgba, fileWidth, fileHeight, width, height);
            // The whole decode is garbage now, and large: collect it in the background before the next piles up.
            if (pixels != decoded.Rgba) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone, locked or swapped for something else since it was listed.
            return null;
        }
    }

    byte[] ReadBounded()
    {
        using var file = new FileStream(SafeFile.OpenRead(Path, MaxFileBytes), FileAccess.Read);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    static byte[] Grey(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (128, 128, 128, 255);
        return rgba;
    }
}

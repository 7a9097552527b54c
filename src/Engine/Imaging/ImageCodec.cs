using StbImageSharp;
using StbImageWriteSharp;

namespace Jigsaw.Engine.Imaging;

/// <summary>Decodes PNG, JPEG, BMP and GIF bytes and encodes PNG, without any native library.</summary>
public static class ImageCodec
{
    /// <summary>The decoded texture, or null when the bytes are not an image we can read.</summary>
    public static Texture? TryDecode(string name, byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (IsCorruptData(e))
        {
            return null;
        }
    }

    // The decoder reports corrupt data by throwing; for us it is simply not a picture.
    static bool IsCorruptData(Exception e) =>
        e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException;

    /// <summary>Reads width and height from a PNG header without decoding; null if it is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> header)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (header.Length < 24 || !header[..8].SequenceEqual(signature)) return null;
        int w = header[16] << 24 | header[17] << 16 | header[18] << 8 | header[19];
        int h = header[20] << 24 | header[21] << 16 | header[22] << 8 | header[23];
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Width and height from the header of any format the decoder reads, without decoding; null if it is none.</summary>
    public static (int Width, int Height)? HeaderSize(Stream stream)
    {
        try
        {
            return ImageInfo.FromStream(stream) is { Width: > 0, Height: > 0 } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (IsCorruptData(e))
        {
            return null;
        }
    }

    /// <summary>PNG bytes of RGBA (4) or RGB (3) pixels, rows from the top down.</summary>
    public static byte[] EncodePng(int width, int height, byte[] pixels, int channels)
    {
        using var ms = new MemoryStream();
        var comp = channels == 3 ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        new ImageWriter().WritePng(pixels, width, height, comp, ms);
        return ms.ToArray();
    }
}

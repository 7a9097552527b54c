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

    /// <summary>
    /// Whether a stream that starts as a JPEG is framed whole: every segment up to the scan lies inside it and
    /// it ends with the closing marker. The decoder trusts the segments' lengths, and one that reaches past
    /// the end of the file sends it looking for the next marker for ever, even when it only reads the header.
    /// </summary>
    public static bool IsWholeJpeg(Stream stream)
    {
        Span<byte> marker = stackalloc byte[4];
        var length = stream.Length;
        if (length < 6) return false;
        stream.Seek(-2, SeekOrigin.End);
        stream.ReadExactly(marker[..2]);
        if (marker[0] != 0xFF || marker[1] != 0xD9) return false;
        for (long at = 2; at + 4 <= length;)
        {
            stream.Seek(at, SeekOrigin.Begin);
            stream.ReadExactly(marker);
            if (marker[0] != 0xFF) return false;
            switch (marker[1])
            {
                case 0xFF: at++; continue; // a fill byte before the marker
                case 0x01 or (>= 0xD0 and <= 0xD7): at += 2; continue; // markers without a segment
                case 0xD8 or 0xD9: return false;
            }
            var segment = marker[2] << 8 | marker[3];
            if (segment < 2 || at + 2 + segment > length) return false;
            if (marker[1] == 0xDA) return true; // the scan: its coded data runs to the closing marker
            at += 2 + segment;
        }
        return false;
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

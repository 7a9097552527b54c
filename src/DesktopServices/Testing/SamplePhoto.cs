using SkiaSharp;

namespace Jigsaw.DesktopServices.Testing;

/// <summary>
/// JPEG files made on the spot for tests and benchmarks: a photo-like picture (smooth light with fine
/// grain, so it compresses as a camera's does), optionally tagged with an EXIF orientation.
/// </summary>
public static class SamplePhoto
{
    /// <summary>A JPEG of <paramref name="width"/> × <paramref name="height"/>; its left half reddish, its right half bluish.</summary>
    public static byte[] Jpeg(int width, int height, int? exifOrientation = null, int quality = 90)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            var grain = new Random(y);
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var light = 60 + 120 * y / height + grain.Next(24);
                var left = x < width / 2;
                pixels[i] = (byte)Math.Min(255, left ? light + 70 : light / 3);
                pixels[i + 1] = (byte)(light / 2);
                pixels[i + 2] = (byte)Math.Min(255, left ? light / 3 : light + 70);
                pixels[i + 3] = 255;
            }
        });
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
        var jpeg = data.ToArray();
        return exifOrientation is { } o ? WithOrientation(jpeg, o) : jpeg;
    }

    /// <summary>The JPEG with an EXIF segment holding only the orientation tag, placed right after its start marker.</summary>
    static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        byte[] tiff =
        [
            (byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0,                   // little-endian TIFF, first directory at 8
            1, 0,                                                     // one entry
            0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, 0, 0, 0, // 0x0112 orientation, SHORT, count 1
            0, 0, 0, 0,                                               // no next directory
        ];
        byte[] header = [(byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0];
        var length = 2 + header.Length + tiff.Length;
        byte[] segment = [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. header, .. tiff];
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }
}

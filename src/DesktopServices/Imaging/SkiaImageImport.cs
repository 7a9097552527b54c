using Jigsaw.Engine.Imaging;
using SkiaSharp;

namespace Jigsaw.DesktopServices.Imaging;

/// <summary>
/// Picture import through Skia: JPEG (turned upright by its EXIF orientation), PNG, BMP, GIF and WebP,
/// decoded already scaled where the codec can (a JPEG at a multiple of 1/8), then resampled, and
/// encoded as PNG.
/// </summary>
public sealed class SkiaImageImport : IImageImport
{
    /// <summary>Larger images are refused from their header before any pixel is decoded.</summary>
    public const long MaxPixels = 150_000_000;

    // Fastest zlib: a 4096 × 2731 photo encodes in about 0.9 s against 3.4 s at the default level 6, for a file
    // about a sixth larger (photos hold too much grain for deflate to gain much).
    const int PngZlibLevel = 1;

    public ImportedImage? ToPng(byte[] file, int maxSide)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec == null) return null;
        var (sw, sh) = (codec.Info.Width, codec.Info.Height);
        if (sw <= 0 || sh <= 0 || (long)sw * sh > MaxPixels) return null;

        var origin = codec.EncodedOrigin;
        var turned = IsQuarterTurn(origin);
        var (uw, uh) = turned ? (sh, sw) : (sw, sh);
        var scale = Math.Min(1f, maxSide / (float)Math.Max(uw, uh));
        var (dw, dh) = (Math.Max(1, (int)MathF.Round(uw * scale)), Math.Max(1, (int)MathF.Round(uh * scale)));

        using var decoded = Decode(codec, scale);
        if (decoded == null) return null;
        using var upright = new SKBitmap(new SKImageInfo(dw, dh, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(upright))
        using (var image = SKImage.FromBitmap(decoded))
        {
            canvas.Scale(dw / (float)(turned ? decoded.Height : decoded.Width), dh / (float)(turned ? decoded.Width : decoded.Height));
            canvas.Concat(Orientation(origin, decoded.Width, decoded.Height));
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        using var pixmap = upright.PeekPixels();
        using var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, PngZlibLevel));
        return png == null ? null : new ImportedImage(dw, dh, png.ToArray());
    }

    /// <summary>The pixels, decoded at the smallest size the codec offers that is still no smaller than the scale asks.</summary>
    static SKBitmap? Decode(SKCodec codec, float scale)
    {
        var size = codec.Info.Size;
        var offered = codec.GetScaledDimensions(scale);
        if (offered.Width >= size.Width * scale - 0.5f && offered.Height >= size.Height * scale - 0.5f) size = offered;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (DecodeRows(codec, info, bitmap) is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>
    /// Decodes into the bitmap. A file cut short still shows what it holds, as a photo viewer shows it; but one
    /// that holds not a single row of the size its header claims is a lie, not a picture (a few bytes claiming
    /// 10 000 × 10 000 pixels would be stored as a picture of nothing).
    /// </summary>
    static SKCodecResult DecodeRows(SKCodec codec, SKImageInfo info, SKBitmap bitmap)
    {
        // Only some codecs decode row by row and say how far they came; the others decode whole.
        var started = codec.StartIncrementalDecode(info, bitmap.GetPixels(), info.RowBytes);
        if (started == SKCodecResult.Unimplemented) return codec.GetPixels(info, bitmap.GetPixels());
        if (started != SKCodecResult.Success) return started;
        var result = codec.IncrementalDecode(out var rows);
        return result == SKCodecResult.IncompleteInput && rows == 0 ? SKCodecResult.InvalidInput : result;
    }

    static bool IsQuarterTurn(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>Maps the stored pixels (w × h) onto the upright picture.</summary>
    static SKMatrix Orientation(SKEncodedOrigin origin, int w, int h) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
        _ => SKMatrix.Identity,
    };
}

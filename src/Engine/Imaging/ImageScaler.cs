namespace Jigsaw.Engine.Imaging;

/// <summary>Scales RGBA pixels down by averaging every source pixel that falls into each new one.</summary>
public static class ImageScaler
{
    /// <summary>The largest size of the same shape (within a pixel) that fits into the box; never larger than the picture, never 0.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        var s = Math.Min(1.0, Math.Min((double)maxWidth / width, (double)maxHeight / height));
        return (Math.Clamp((int)Math.Round(width * s), 1, width), Math.Clamp((int)Math.Round(height * s), 1, height));
    }

    /// <summary>The pixels at <paramref name="toWidth"/> × <paramref name="toHeight"/>, which are at most the source's size.</summary>
    public static byte[] Shrink(byte[] rgba, int width, int height, int toWidth, int toHeight)
    {
        if (toWidth == width && toHeight == height) return rgba;
        var result = new byte[toWidth * toHeight * 4];
        var sums = new long[toWidth * 4];
        var columns = new int[toWidth + 1];
        for (var x = 0; x <= toWidth; x++) columns[x] = (int)((long)x * width / toWidth);
        for (var y = 0; y < toHeight; y++)
        {
            int y0 = (int)((long)y * height / toHeight), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * height / toHeight));
            Array.Clear(sums);
            for (var sy = y0; sy < y1; sy++)
            {
                var row = sy * width * 4;
                for (var x = 0; x < toWidth; x++)
                {
                    int x0 = columns[x], x1 = Math.Max(x0 + 1, columns[x + 1]);
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + sx * 4;
                        sums[x * 4] += rgba[i];
                        sums[x * 4 + 1] += rgba[i + 1];
                        sums[x * 4 + 2] += rgba[i + 2];
                        sums[x * 4 + 3] += rgba[i + 3];
                    }
                }
            }
            for (var x = 0; x < toWidth; x++)
            {
                long count = (long)(y1 - y0) * Math.Max(1, columns[x + 1] - columns[x]);
                for (var c = 0; c < 4; c++) result[(y * toWidth + x) * 4 + c] = (byte)((sums[x * 4 + c] + count / 2) / count);
            }
        }
        return result;
    }
}

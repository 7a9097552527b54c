using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>
/// Turns a closed polygon given in pixels into coverage, distances to its outline, and blur.
/// These loops run once, at start-up, so they are compiled optimised straight away rather
/// than spending their only run in the slow first tier.
/// </summary>
static class MaskRaster
{
    const int SubRows = 4;

    /// <summary>
    /// Area coverage of each pixel, row 0 at the top: exact across each row, sampled on
    /// <see cref="SubRows"/> lines down it, so two polygons sharing an edge add up to one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Coverage(Vector2[] polygon, int size, Span<float> coverage)
    {
        coverage.Clear();
        var nearby = new int[polygon.Length];
        var crossings = new float[polygon.Length];
        for (int row = 0; row < size; row++)
        {
            int edges = 0;
            for (int n = 0; n < polygon.Length; n++)
            {
                var p = polygon[n];
                var q = polygon[Next(polygon, n)];
                if (MathF.Max(p.Y, q.Y) >= row && MathF.Min(p.Y, q.Y) <= row + 1)
                    nearby[edges++] = n;
            }
            for (int sub = 0; sub < SubRows; sub++)
            {
                float y = row + (sub + 0.5f) / SubRows;
                int count = 0;
                for (int e = 0; e < edges; e++)
                {
                    var p = polygon[nearby[e]];
                    var q = polygon[Next(polygon, nearby[e])];
                    if ((p.Y <= y) != (q.Y <= y))
                        crossings[count++] = p.X + (y - p.Y) * (q.X - p.X) / (q.Y - p.Y);
                }
                SortFew(crossings, count);
                for (int n = 0; n + 1 < count; n += 2)
                    AddSpan(coverage.Slice(row * size, size), crossings[n], crossings[n + 1], 1f / SubRows);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Next(Vector2[] polygon, int n) => n + 1 == polygon.Length ? 0 : n + 1;

    // A line crosses a jigsaw outline a handful of times at most.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SortFew(float[] values, int count)
    {
        for (int n = 1; n < count; n++)
        {
            float value = values[n];
            int at = n;
            for (; at > 0 && values[at - 1] > value; at--)
                values[at] = values[at - 1];
            values[at] = value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddSpan(Span<float> row, float from, float to, float weight)
    {
        from = Math.Clamp(from, 0, row.Length);
        to = Math.Clamp(to, 0, row.Length);
        int first = (int)from, last = (int)to;
        if (first == last)
        {
            if (first < row.Length) row[first] += (to - from) * weight;
            return;
        }
        row[first] += (first + 1 - from) * weight;
        for (int x = first + 1; x < last; x++)
            row[x] += weight;
        if (last < row.Length) row[last] += (to - last) * weight;
    }

    /// <summary>
    /// For each pixel centre within <paramref name="reach"/> pixels of the outline: the distance
    /// to it, and how squarely the nearest stretch of outline faces <paramref name="towards"/>
    /// (the cosine between its outward normal and that unit direction). Farther pixels keep
    /// distance <paramref name="reach"/> and facing 0. The polygon must run clockwise on screen.
    /// The stretches marked in <paramref name="leftOut"/> (by their first point) are not outline here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NearOutline(Vector2[] polygon, int size, float reach, Vector2 towards, Span<float> distance, Span<float> facing, ReadOnlySpan<bool> leftOut = default)
    {
        distance.Fill(reach);
        facing.Clear();
        for (int n = 0; n < polygon.Length; n++)
        {
            if (!leftOut.IsEmpty && leftOut[n]) continue;
            var p = polygon[n];
            var edge = polygon[Next(polygon, n)] - p;
            float lengthSquared = edge.LengthSquared();
            float cosine = Vector2.Dot(Vector2.Normalize(new Vector2(edge.Y, -edge.X)), towards);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p.X, p.X + edge.X) - reach));
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p.X, p.X + edge.X) + reach));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p.Y, p.Y + edge.Y) - reach));
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p.Y, p.Y + edge.Y) + reach));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    float t = Math.Clamp(Vector2.Dot(centre - p, edge) / lengthSquared, 0, 1);
                    float d = Vector2.Distance(centre, p + t * edge);
                    int i = y * size + x;
                    if (d < distance[i])
                    {
                        distance[i] = d;
                        facing[i] = cosine;
                    }
                }
        }
    }

    /// <summary>
    /// Blurs <paramref name="image"/> in place, softly: two box passes each way, a tent of
    /// half-width 2 x <paramref name="passRadius"/> pixels; zero beyond the image.
    /// </summary>
    public static void Blur(Span<float> image, Span<float> scratch, int size, int passRadius)
    {
        BoxAcross(image, scratch, size, passRadius);
        BoxAcross(scratch, image, size, passRadius);
        BoxDown(image, scratch, size, passRadius);
        BoxDown(scratch, image, size, passRadius);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxAcross(ReadOnlySpan<float> from, Span<float> to, int size, int radius)
    {
        float scale = 1f / (2 * radius + 1);
        for (int start = 0; start < from.Length; start += size)
        {
            var line = from.Slice(start, size);
            var result = to.Slice(start, size);
            float sum = 0;
            for (int x = 0; x < Math.Min(radius, size); x++)
                sum += line[x];
            for (int x = 0; x < size; x++)
            {
                if (x + radius < size) sum += line[x + radius];
                result[x] = sum * scale;
                if (x - radius >= 0) sum -= line[x - radius];
            }
        }
    }

    // All columns at once, a row at a time, so that memory is read in order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxDown(ReadOnlySpan<float> from, Span<float> to, int size, int radius)
    {
        float scale = 1f / (2 * radius + 1);
        Span<float> sums = new float[size];
        for (int y = 0; y < Math.Min(radius, size); y++)
            AddRow(sums, from.Slice(y * size, size), 1);
        for (int y = 0; y < size; y++)
        {
            if (y + radius < size) AddRow(sums, from.Slice((y + radius) * size, size), 1);
            var result = to.Slice(y * size, size);
            for (int x = 0; x < size; x++)
                result[x] = sums[x] * scale;
            if (y - radius >= 0) AddRow(sums, from.Slice((y - radius) * size, size), -1);
        }
    }

    static void AddRow(Span<float> sums, ReadOnlySpan<float> row, float sign)
    {
        for (int x = 0; x < sums.Length; x++)
            sums[x] += sign * row[x];
    }
}

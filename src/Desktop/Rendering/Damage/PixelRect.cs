namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>A rectangle of whole pixels of the logical screen, counted from the bottom-left as GL and the engine do.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public static PixelRect FromEdges(int x0, int y0, int x1, int y1) => new(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));

    /// <summary>The whole pixels that a rectangle of floats touches.</summary>
    public static PixelRect Covering(float x0, float y0, float x1, float y1) =>
        FromEdges((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));

    /// <summary>The smallest rectangle holding all of them; at least one is needed.</summary>
    public static PixelRect Around(IReadOnlyList<PixelRect> rects)
    {
        var box = rects[0];
        foreach (var r in rects) box = Around(box, r);
        return box;
    }

    public static PixelRect Around(PixelRect a, PixelRect b) =>
        FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.XMax, b.XMax), Math.Max(a.YMax, b.YMax));

    /// <summary>
    /// Whether the box around both costs no more pixels than the two apart (one holds the other, say),
    /// with <paramref name="slack"/> pixels more allowed, and that box.
    /// </summary>
    public static bool TryMerge(PixelRect a, PixelRect b, out PixelRect box, int slack = 0)
    {
        box = Around(a, b);
        return box.Area <= a.Area + b.Area + slack;
    }

    public PixelRect Intersect(PixelRect o) =>
        FromEdges(Math.Max(X, o.X), Math.Max(Y, o.Y), Math.Min(XMax, o.XMax), Math.Min(YMax, o.YMax));

    public bool Intersects(PixelRect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax && !IsEmpty && !o.IsEmpty;

    public PixelRect Offset(int dx, int dy) => this with { X = X + dx, Y = Y + dy };

    public PixelRect Inflate(int by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

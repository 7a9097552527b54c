namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>
/// The part of the screen to draw again, kept as a grid of tiles so that thousands of small
/// rectangles (a group's pieces) cost no more than a few, and read back as a few rectangles:
/// runs of tiles in a row, stacked where rows repeat. Thin strips (a pan's edges) are kept to the
/// pixel beside the tiles, as a tile's rounding would draw several times their pixels again.
/// </summary>
public sealed class DamageRegion
{
    public const int Tile = 16;
    // Past this share of the screen one rectangle of all of it draws faster than many.
    const float WholeShare = 0.6f;
    // Each exact rectangle is drawn on its own; past this many they join the tiles.
    const int MaxExact = 24;
    // What drawing a rectangle on its own costs beyond its pixels (its scissor, its clear, the
    // drawings under it submitted again), in pixels: a carried piece's edges and outline are one box.
    const int RectCost = 2048;

    readonly int columns, rows;
    readonly bool[] marked;
    readonly List<PixelRect> rects = [], exact = [];
    // Runs of the previous row, which grow upwards while the next row repeats them; kept, as this is read every frame.
    List<(int C0, int C1, int Row0)> open = [], next = [];
    int markedCount;

    public DamageRegion(int width, int height)
    {
        Width = width;
        Height = height;
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        marked = new bool[columns * rows];
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsEmpty => markedCount == 0 && exact.Count == 0;
    PixelRect Screen => new(0, 0, Width, Height);

    public void Clear()
    {
        Array.Clear(marked);
        markedCount = 0;
        exact.Clear();
    }

    public void AddAll() => Add(Screen);

    public void Add(PixelRect r)
    {
        r = r.Intersect(Screen);
        if (r.IsEmpty) return;
        int c0 = r.X / Tile, c1 = (r.XMax - 1) / Tile, r0 = r.Y / Tile, r1 = (r.YMax - 1) / Tile;
        for (var row = r0; row <= r1; row++)
        {
            for (var c = c0; c <= c1; c++)
            {
                ref var m = ref marked[row * columns + c];
                if (m) continue;
                m = true;
                markedCount++;
            }
        }
    }

    /// <summary>Adds the rectangle to the pixel, where tiles would round it up to many more pixels.</summary>
    public void AddExact(PixelRect r)
    {
        r = r.Intersect(Screen);
        if (r.IsEmpty) return;
        // Two rectangles whose box costs no more than both are one.
        for (var i = 0; i < exact.Count; i++)
        {
            if (!PixelRect.TryMerge(r, exact[i], out var box, RectCost)) continue;
            exact.RemoveAt(i);
            AddExact(box);
            return;
        }
        if (exact.Count >= MaxExact) Add(r);
        else exact.Add(r);
    }

    /// <summary>The marked tiles as rectangles on the screen, none overlapping, and then the exact rectangles, each as added.</summary>
    public IReadOnlyList<PixelRect> Rectangles()
    {
        rects.Clear();
        if (markedCount >= WholeShare * columns * rows) { rects.Add(Screen); return rects; }
        if (markedCount > 0)
            foreach (var r in exact) AbsorbIfAmidTiles(r);
        Tiles();
        foreach (var r in exact)
            if (!IsMarked(r)) rects.Add(r);
        return rects;
    }

    /// <summary>
    /// Marks the tiles of an exact rectangle that lies mostly on marked tiles: left out of them, it
    /// would cut their runs into many rectangles (a group's pieces, changed in the order they joined,
    /// the first ones exact and scattered over the group).
    /// </summary>
    void AbsorbIfAmidTiles(PixelRect r)
    {
        int c0 = r.X / Tile, c1 = (r.XMax - 1) / Tile, r0 = r.Y / Tile, r1 = (r.YMax - 1) / Tile;
        var onMarked = 0;
        for (var row = r0; row <= r1; row++)
            for (var c = c0; c <= c1; c++)
                if (marked[row * columns + c]) onMarked++;
        if (2 * onMarked >= (c1 - c0 + 1) * (r1 - r0 + 1)) Add(r);
    }

    /// <summary>Whether every tile the rectangle touches is marked, so that it is drawn again with them.</summary>
    bool IsMarked(PixelRect r)
    {
        for (var row = r.Y / Tile; row <= (r.YMax - 1) / Tile; row++)
            for (var c = r.X / Tile; c <= (r.XMax - 1) / Tile; c++)
                if (!marked[row * columns + c]) return false;
        return true;
    }

    void Tiles()
    {
        if (markedCount == 0) return;
        open.Clear();
        for (var row = 0; row <= rows; row++)
        {
            next.Clear();
            var c = 0;
            while (row < rows && c < columns)
            {
                if (!marked[row * columns + c]) { c++; continue; }
                var start = c;
                while (c < columns && marked[row * columns + c]) c++;
                var grown = RunAt(start, c);
                if (grown >= 0) { next.Add(open[grown]); open.RemoveAt(grown); }
                else next.Add((start, c, row));
            }
            foreach (var o in open) rects.Add(TilesToPixels(o.C0, o.Row0, o.C1, row));
            (open, next) = (next, open);
        }
    }

    int RunAt(int c0, int c1)
    {
        for (var i = 0; i < open.Count; i++)
            if (open[i].C0 == c0 && open[i].C1 == c1) return i;
        return -1;
    }

    PixelRect TilesToPixels(int c0, int r0, int c1, int r1) =>
        PixelRect.FromEdges(c0 * Tile, r0 * Tile, c1 * Tile, r1 * Tile).Intersect(Screen);
}

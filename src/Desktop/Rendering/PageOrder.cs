using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Puts a run of drawings in an order that takes one texture after another: two whose pixels may
/// meet keep their order, the others may pass each other, which changes no pixel. Each change of
/// texture costs a draw call, and a group's members, first baked as they came out of the trays,
/// lie on the atlas's pages in another order than the group draws them: its flash changed page
/// between most of them.
/// </summary>
sealed class PageOrder
{
    // Drawings are found by the cells of this many pixels they cover.
    const int Cell = 64;
    // A run that changes texture at most once in this many drawings is drawn as it comes: ordering it costs more than it saves.
    const int FewChanges = 16;

    int[] waitsFor = [], seen = [], cellFirst = [], entryNext = [], entryAt = [], edgeFirst = [], edgeNext = [], edgeTo = [];
    readonly List<(uint Texture, List<int> Ready)> textures = [];
    int entries, edges;

    /// <summary>
    /// Fills <paramref name="ordered"/> with the positions in <paramref name="run"/> (indices of
    /// <paramref name="ops"/>, all within <paramref name="area"/>) in drawing order.
    /// </summary>
    public void Order(List<DrawnOp> ops, List<int> run, PixelRect area, List<int> ordered)
    {
        ordered.Clear();
        var n = run.Count;
        var changes = 0;
        for (var k = 1; k < n; k++)
            if (ops[run[k]].Look.Texture != ops[run[k - 1]].Look.Texture) changes++;
        if (changes * FewChanges <= n)
        {
            for (var k = 0; k < n; k++) ordered.Add(k);
            return;
        }
        int across = (area.Width + Cell - 1) / Cell, down = (area.Height + Cell - 1) / Cell;
        Prepare(n, across * down);
        for (var k = 0; k < n; k++) Link(ops, run, area, across, k);
        foreach (var (_, ready) in textures) ready.Clear();
        for (var k = 0; k < n; k++)
            if (waitsFor[k] == 0) ReadyFor(ops[run[k]].Look.Texture).Add(k);
        int current = 0, passed = 0;
        while (ordered.Count < n)
        {
            var ready = textures[current].Ready;
            if (ready.Count == 0)
            {
                // Every drawing waits only for earlier ones: some is always ready.
                if (++passed > textures.Count) throw new InvalidOperationException("A run of drawings waits for itself.");
                current = (current + 1) % textures.Count;
                continue;
            }
            passed = 0;
            var k = ready[^1];
            ready.RemoveAt(ready.Count - 1);
            ordered.Add(k);
            for (var e = edgeFirst[k]; e >= 0; e = edgeNext[e])
                if (--waitsFor[edgeTo[e]] == 0) ReadyFor(ops[run[edgeTo[e]]].Look.Texture).Add(edgeTo[e]);
        }
    }

    void Prepare(int n, int cells)
    {
        if (waitsFor.Length < n)
        {
            var size = Math.Max(n, 2 * waitsFor.Length);
            (waitsFor, seen, edgeFirst) = (new int[size], new int[size], new int[size]);
        }
        if (cellFirst.Length < cells) cellFirst = new int[Math.Max(cells, 2 * cellFirst.Length)];
        Array.Fill(waitsFor, 0, 0, n);
        Array.Fill(seen, -1, 0, n);
        Array.Fill(edgeFirst, -1, 0, n);
        Array.Fill(cellFirst, -1, 0, cells);
        entries = edges = 0;
    }

    /// <summary>Makes the drawing at <paramref name="k"/> wait for each earlier one whose bounds meet its own, and files it under its cells.</summary>
    void Link(List<DrawnOp> ops, List<int> run, PixelRect area, int across, int k)
    {
        var bounds = ops[run[k]].Bounds.Intersect(area);
        int x0 = (bounds.X - area.X) / Cell, x1 = (bounds.XMax - 1 - area.X) / Cell;
        int y0 = (bounds.Y - area.Y) / Cell, y1 = (bounds.YMax - 1 - area.Y) / Cell;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var cell = y * across + x;
                for (var at = cellFirst[cell]; at >= 0; at = entryNext[at])
                {
                    var j = entryAt[at];
                    if (seen[j] == k || !ops[run[j]].Bounds.Intersects(bounds)) continue;
                    seen[j] = k;
                    AddEdge(j, k);
                    waitsFor[k]++;
                }
                AddEntry(cell, k);
            }
    }

    void AddEntry(int cell, int k)
    {
        if (entries == entryAt.Length) (entryAt, entryNext) = (Grown(entryAt), Grown(entryNext));
        entryAt[entries] = k;
        entryNext[entries] = cellFirst[cell];
        cellFirst[cell] = entries++;
    }

    void AddEdge(int from, int to)
    {
        if (edges == edgeTo.Length) (edgeTo, edgeNext) = (Grown(edgeTo), Grown(edgeNext));
        edgeTo[edges] = to;
        edgeNext[edges] = edgeFirst[from];
        edgeFirst[from] = edges++;
    }

    static int[] Grown(int[] a)
    {
        var b = new int[Math.Max(256, 2 * a.Length)];
        a.CopyTo(b, 0);
        return b;
    }

    List<int> ReadyFor(uint texture)
    {
        foreach (var (t, ready) in textures)
            if (t == texture) return ready;
        textures.Add((texture, []));
        return textures[^1].Ready;
    }
}

using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The order in which a rectangle's drawings are put down, so that baked ones from the same atlas
/// page and scissor follow each other: each change of page ends a batch, and each batch is a draw
/// call that costs the software renderer as much as a few hundred pieces' pixels. Drawings that
/// touch the same pixels keep their order; the others may pass each other, which changes no pixel.
/// Pieces of one group drawn from pages taken turn about made a draw call of nearly every piece.
/// </summary>
sealed class PaintOrder
{
    public readonly record struct Entry(int Op, PixelRect Touched, PixelRect Scissor, bool Clear, int Batch, int Level, int Index);

    // Side of the squares the rectangle is cut into to find which drawings touch which.
    const int Cell = 64;

    readonly List<Entry> entries = [];
    readonly Dictionary<(uint Page, PixelRect Scissor), int> batches = [];
    readonly List<List<int>> cells = [];
    PixelRect area;
    int across, down, lone;

    /// <summary>Starts the drawings of a rectangle.</summary>
    public void Begin(PixelRect rect)
    {
        entries.Clear();
        batches.Clear();
        area = rect;
        across = Math.Max(1, (rect.Width + Cell - 1) / Cell);
        down = Math.Max(1, (rect.Height + Cell - 1) / Cell);
        while (cells.Count < across * down) cells.Add([]);
        for (var k = 0; k < across * down; k++) cells[k].Clear();
        lone = 0;
    }

    /// <summary>
    /// The next drawing in draw order, the pixels it may touch and its scissor; <paramref name="page"/>
    /// is the atlas page it is drawn from, 0 where it is to be drawn on its own (a clear, a text, a fill).
    /// </summary>
    public void Add(int op, PixelRect touched, PixelRect scissor, uint page, bool clear = false)
    {
        touched = touched.Intersect(area);
        if (touched.IsEmpty) return;
        var batch = page == 0 || clear ? --lone : Batch(page, scissor);
        var level = 0;
        var (c0, c1, r0, r1) = CellsOf(touched);
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
                foreach (var k in cells[r * across + c])
                {
                    var e = entries[k];
                    if (e.Touched.Intersects(touched)) level = Math.Max(level, e.Level + (e.Batch == batch ? 0 : 1));
                }
        var index = entries.Count;
        entries.Add(new Entry(op, touched, scissor, clear, batch, level, index));
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++) cells[r * across + c].Add(index);
    }

    /// <summary>
    /// The drawings by level, then batch, then draw order: of two that touch the same pixels, the later
    /// is on a higher level where their batches differ, and later in the same batch where they agree.
    /// </summary>
    public List<Entry> Ordered()
    {
        entries.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Batch != b.Batch ? a.Batch.CompareTo(b.Batch) : a.Index.CompareTo(b.Index));
        return entries;
    }

    int Batch(uint page, PixelRect scissor)
    {
        if (!batches.TryGetValue((page, scissor), out var batch)) batches[(page, scissor)] = batch = batches.Count;
        return batch;
    }

    (int C0, int C1, int R0, int R1) CellsOf(PixelRect r) =>
        ((r.X - area.X) / Cell, (r.XMax - 1 - area.X) / Cell, (r.Y - area.Y) / Cell, (r.YMax - 1 - area.Y) / Cell);
}

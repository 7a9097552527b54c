using System.Numerics;

namespace Jigsaw.Game.Board;

/// <summary>
/// The outline around a set of puzzle cells, a quarter cell outside their edges so that it clears
/// the knobs: straight runs only, each as long as it can be, so a full 40 × 40 group is four lines.
/// </summary>
public static class GroupOutline
{
    // Quarter cells: the cells are widened by one quarter on every side before their edge is traced.
    const int Sub = 4;

    /// <summary>Lines in cell units, x along the columns (j) and y up (−i), cell (i, j) centred on (j, −i).</summary>
    public static List<(Vector2 From, Vector2 To)> Lines(IReadOnlyCollection<(int I, int J)> cells)
    {
        var lines = new List<(Vector2, Vector2)>();
        if (cells.Count == 0) return lines;
        int iMin = cells.Min(c => c.I), iMax = cells.Max(c => c.I), jMin = cells.Min(c => c.J), jMax = cells.Max(c => c.J);
        int rows = (iMax - iMin + 1) * Sub + 2, cols = (jMax - jMin + 1) * Sub + 2;
        var filled = new bool[rows * cols];
        foreach (var (i, j) in cells)
        {
            int r0 = (i - iMin) * Sub, c0 = (j - jMin) * Sub;
            for (var r = r0; r < r0 + Sub + 2; r++)
                Array.Fill(filled, true, r * cols + c0, Sub + 2);
        }
        bool At(int r, int c) => r >= 0 && r < rows && c >= 0 && c < cols && filled[r * cols + c];

        // Grid line k of the quarter cells lies at column jMin − 0.5 − 1/Sub + k/Sub, and likewise for rows.
        Vector2 Point(int r, int c) => new(jMin - 0.5f + (c - 1) / (float)Sub, -(iMin - 0.5f + (r - 1) / (float)Sub));

        for (var r = 0; r <= rows; r++)
        {
            var start = -1;
            for (var c = 0; c <= cols; c++)
            {
                var edge = c < cols && At(r - 1, c) != At(r, c);
                if (edge && start < 0) start = c;
                else if (!edge && start >= 0) { lines.Add((Point(r, start), Point(r, c))); start = -1; }
            }
        }
        for (var c = 0; c <= cols; c++)
        {
            var start = -1;
            for (var r = 0; r <= rows; r++)
            {
                var edge = r < rows && At(r, c - 1) != At(r, c);
                if (edge && start < 0) start = r;
                else if (!edge && start >= 0) { lines.Add((Point(start, c), Point(r, c))); start = -1; }
            }
        }
        return lines;
    }
}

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
        int iMin = int.MaxValue, iMax = int.MinValue, jMin = int.MaxValue, jMax = int.MinValue;
        foreach (var (i, j) in cells)
        {
            iMin = Math.Min(iMin, i);
            iMax = Math.Max(iMax, i);
            jMin = Math.Min(jMin, j);
            jMax = Math.Max(jMax, j);
        }
        int rows = (iMax - iMin + 1) * Sub + 2, cols = (jMax - jMin + 1) * Sub + 2;
        // An empty border all round, so that reading beyond the edges needs no test: a group of
        // 1600 pieces is traced on every press, and this runs in the frame.
        var stride = cols + 2;
        var filled = new bool[(rows + 2) * stride];
        foreach (var (i, j) in cells)
        {
            int r0 = (i - iMin) * Sub, c0 = (j - jMin) * Sub;
            for (var r = r0; r < r0 + Sub + 2; r++)
                Array.Fill(filled, true, (r + 1) * stride + c0 + 1, Sub + 2);
        }

        for (var r = 0; r <= rows; r++)
        {
            int above = r * stride + 1, below = above + stride, start = -1;
            for (var c = 0; c <= cols; c++)
            {
                var edge = c < cols && filled[above + c] != filled[below + c];
                if (edge && start < 0) start = c;
                else if (!edge && start >= 0) { lines.Add((Point(r, start, iMin, jMin), Point(r, c, iMin, jMin))); start = -1; }
            }
        }
        for (var c = 0; c <= cols; c++)
        {
            var start = -1;
            for (var r = 0; r <= rows; r++)
            {
                var at = (r + 1) * stride + c;
                var edge = r < rows && filled[at] != filled[at + 1];
                if (edge && start < 0) start = r;
                else if (!edge && start >= 0) { lines.Add((Point(start, c, iMin, jMin), Point(r, c, iMin, jMin))); start = -1; }
            }
        }
        return lines;
    }

    // Grid line k of the quarter cells lies at column jMin − 0.5 − 1/Sub + k/Sub, and likewise for rows.
    static Vector2 Point(int r, int c, int iMin, int jMin) => new(jMin - 0.5f + (c - 1) / (float)Sub, -(iMin - 0.5f + (r - 1) / (float)Sub));
}

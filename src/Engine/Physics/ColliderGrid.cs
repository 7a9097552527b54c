/*
 * Answers ray casts by sorting box colliders into a uniform grid and testing only those in cells
 * the ray crosses. Build copies each collider's world placement into a Box, sizes the grid to fit
 * and indexes the boxes by cell; Cast sees placements only as of the latest Build. CellOf maps
 * points to cells for both, while ClipToBox clips the ray to the whole grid and, through HitBox,
 * to each candidate. Casts write the shared stamps, so two must not run at once on one grid.
 */
using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Physics;

/// <summary>A uniform grid of oriented boxes, walked cell by cell along a ray.</summary>
sealed class ColliderGrid
{
    const int MaxCellsPerSide = 256;

    struct Box
    {
        public BoxCollider Collider;
        public Vector2 Center, AxisX, AxisY; // half-extent vectors in world units
        public Vector2 Min, Max;
    }

    Box[] boxes = [];
    int count;
    /// <summary>
    /// The boxes of cell c = y * cols + x are cellItems[cellStart[c]] up to, not including,
    /// cellItems[cellStart[c + 1]].
    /// </summary>
    int[] cellStart = [], cellItems = [];
    /// <summary>
    /// Parallel to boxes: the number of the last cast that met each box.
    /// </summary>
    int[] stamps = [];
    int stamp;
    Vector2 origin;
    float cell;
    int cols, rows;

    public void Build(List<BoxCollider> colliders)
    {
        count = 0;
        if (boxes.Length < colliders.Count) { boxes = new Box[colliders.Count]; stamps = new int[colliders.Count]; }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float extentSum = 0;
        foreach (var c in colliders)
        {
            var m = c.Node.WorldMatrix;
            var half = c.Size / 2;
            var b = new Box
            {
                Collider = c,
                Center = m.Translation,
                AxisX = new Vector2(m.M11, m.M12) * half.X,
                AxisY = new Vector2(m.M21, m.M22) * half.Y,
            };
            // Summing absolute axes gives the half-size of the upright bounds at any rotation:
            // axes (3, 4) and (-4, 3) give (7, 7).
            var ext = Vector2.Abs(b.AxisX) + Vector2.Abs(b.AxisY);
            b.Min = b.Center - ext;
            b.Max = b.Center + ext;
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
            extentSum += ext.X + ext.Y;
            boxes[count++] = b;
        }
        if (count == 0) { cols = rows = 0; return; }

        origin = min;
        var span = max - min;
        // Twice the mean of half-width plus half-height: 10 by 10 boxes give cells of 20. The
        // second term keeps a few small, far-flung boxes from demanding a huge grid.
        cell = Math.Max(extentSum / count * 2f, Math.Max(span.X, span.Y) / MaxCellsPerSide);
        // Zero-sized colliders at one point would otherwise give a cell of 0, by which CellOf
        // divides.
        cell = Math.Max(cell, 1e-3f);
        cols = Math.Max(1, (int)(span.X / cell) + 1);
        rows = Math.Max(1, (int)(span.Y / cell) + 1);

        // Counting sort of box indices into cells.
        var cells = cols * rows;
        cellStart = new int[cells + 1];
        for (var i = 0; i < count; i++)
            ForCells(i, c => cellStart[c + 1]++);
        // Running sums turn counts into starts: counts 2, 0, 1 become 0, 2, 2, 3.
        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        cellItems = new int[cellStart[cells]];
        // Write positions advance in a copy, as Cast still needs the starts.
        var fill = (int[])cellStart.Clone();
        for (var i = 0; i < count; i++)
        {
            var idx = i;
            ForCells(i, c => cellItems[fill[c]++] = idx);
        }
    }

    /// <summary>
    /// Covers the upright bounds, so a turned box may be listed in cells it doesn't touch. Build's
    /// counting and filling passes rely on identical visits.
    /// </summary>
    void ForCells(int i, Action<int> action)
    {
        var (x0, y0) = CellOf(boxes[i].Min);
        var (x1, y1) = CellOf(boxes[i].Max);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                action(y * cols + x);
    }

    (int, int) CellOf(Vector2 p) =>
        (Math.Clamp((int)((p.X - origin.X) / cell), 0, cols - 1), Math.Clamp((int)((p.Y - origin.Y) / cell), 0, rows - 1));

    public RaycastHit? Cast(Vector2 from, Vector2 dir)
    {
        if (count == 0) return null;
        var gridMax = origin + new Vector2(cols * cell, rows * cell);
        if (!ClipToBox(from, dir, origin, gridMax, out var tEnter, out var tExit)) return null;

        stamp++;
        var p = from + dir * tEnter;
        var (cx, cy) = CellOf(p);
        var stepX = dir.X > 0 ? 1 : -1;
        var stepY = dir.Y > 0 ? 1 : -1;
        var tDeltaX = dir.X != 0 ? cell / MathF.Abs(dir.X) : float.PositiveInfinity;
        var tDeltaY = dir.Y != 0 ? cell / MathF.Abs(dir.Y) : float.PositiveInfinity;
        var nextX = origin.X + (cx + (stepX > 0 ? 1 : 0)) * cell;
        var nextY = origin.Y + (cy + (stepY > 0 ? 1 : 0)) * cell;
        // Measured from the ray's start, not the grid entry, so it compares directly with best and
        // tExit.
        var tMaxX = dir.X != 0 ? (nextX - from.X) / dir.X : float.PositiveInfinity;
        var tMaxY = dir.Y != 0 ? (nextY - from.Y) / dir.Y : float.PositiveInfinity;

        var best = float.PositiveInfinity;
        var bestIndex = -1;
        while (true)
        {
            var c = cy * cols + cx;
            for (var k = cellStart[c]; k < cellStart[c + 1]; k++)
            {
                var i = cellItems[k];
                // A box spanning several cells is tested once per cast.
                if (stamps[i] == stamp) continue;
                stamps[i] = stamp;
                // Read at cast time: a layer change does not rebuild the grid.
                if (boxes[i].Collider.Node.Layer == Node.IgnoreRaycastLayer) continue;
                if (HitBox(boxes[i], from, dir, out var t) && t < best) { best = t; bestIndex = i; }
            }
            var cellExit = Math.Min(tMaxX, tMaxY);
            // A hit beyond this cell isn't final: with best 30 and cellExit 15, the next cell may
            // hold a box hit at 18.
            if (best <= cellExit || cellExit > tExit) break;
            if (tMaxX < tMaxY) { cx += stepX; tMaxX += tDeltaX; }
            else { cy += stepY; tMaxY += tDeltaY; }
            if (cx < 0 || cy < 0 || cx >= cols || cy >= rows) break;
        }
        if (bestIndex < 0) return null;
        return new RaycastHit(boxes[bestIndex].Collider, best, from + dir * best);
    }

    static bool HitBox(in Box b, Vector2 from, Vector2 dir, out float t)
    {
        // In the box's own frame the box is [-1, 1]²; the ray parameter is unchanged by the affine map.
        var det = b.AxisX.X * b.AxisY.Y - b.AxisY.X * b.AxisX.Y;
        t = 0;
        // A box flattened to no area has no inverse map and is never hit.
        if (MathF.Abs(det) < 1e-12f) return false;
        var rel = from - b.Center;
        // Solves rel = o.X * AxisX + o.Y * AxisY by Cramer's rule.
        var o = new Vector2((rel.X * b.AxisY.Y - rel.Y * b.AxisY.X) / det, (b.AxisX.X * rel.Y - b.AxisX.Y * rel.X) / det);
        var d = new Vector2((dir.X * b.AxisY.Y - dir.Y * b.AxisY.X) / det, (b.AxisX.X * dir.Y - b.AxisX.Y * dir.X) / det);
        if (!ClipToBox(o, d, new Vector2(-1), new Vector2(1), out var t0, out _)) return false;
        t = t0;
        return true;
    }

    /// <summary>Slab test of a ray (t ≥ 0) against an axis-aligned box; a start inside gives tEnter = 0.</summary>
    static bool ClipToBox(Vector2 o, Vector2 d, Vector2 min, Vector2 max, out float tEnter, out float tExit)
    {
        // Starting at 0 rejects boxes wholly behind the ray, whose tExit is negative.
        tEnter = 0;
        tExit = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                // A ray parallel to this slab never crosses its edges, so it must already lie
                // between them, borders included.
                if (oa < lo || oa > hi) return false;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = Math.Max(tEnter, t1);
            tExit = Math.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }
}

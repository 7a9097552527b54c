namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>
/// Compares a frame's drawings with the last frame's and finds what must be drawn again: every
/// drawing that is new, gone, changed or moved in the draw order, where it was and where it is.
/// When many drawings moved by the same whole number of pixels (the board panned), the last frame
/// is to be shifted by that much first, and then only what did not move with it is drawn again.
/// </summary>
public sealed class DamageTracker
{
    // A shift pays for its full-screen copy only when this many drawings, or a quarter of them, move with it.
    const int MinShiftOps = 16;
    // The edges of a shifted plain fill: the shift plus the rounding that bounds allow for.
    const int EdgeSlack = 2;

    readonly Dictionary<object, int> oldIndex = new(ReferenceEqualityComparer.Instance);
    bool indexed;
    // A move and how many drawings made it. A frame whose drawings moved more ways than there are
    // places here is no pan; counted in an array, as a dictionary of them costs the pan's first frame its compile.
    struct Vote(int dx, int dy, int count)
    {
        public readonly int Dx = dx, Dy = dy;
        public int Count = count;
    }

    readonly Vote[] votes = new Vote[8];
    int[] match = [], tails = [], previous = [];
    bool[] keptOld = [], keptNew = [];

    /// <summary>Fills <paramref name="damage"/> and returns the shift to apply to the last frame first (0, 0 for none).</summary>
    public (int Dx, int Dy) Compare(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, DamageRegion damage)
    {
        Grow(ref match, now.Length); Grow(ref tails, now.Length); Grow(ref previous, now.Length);
        Grow(ref keptNew, now.Length); Grow(ref keptOld, old.Length);
        oldIndex.Clear();
        indexed = false;

        var (dx, dy) = Shift(old, now);
        for (var j = 0; j < now.Length; j++)
        {
            match[j] = -1;
            var i = OldIndex(old, now, j);
            if (i < 0) continue;
            ref readonly var o = ref old[i].Look;
            ref readonly var n = ref now[j].Look;
            var same = dx == 0 && dy == 0
                ? o == n
                : (now[j].Uniform && o == n) || (n.IsMoved(o, out var mx, out var my) && mx == dx && my == dy);
            if (same) match[j] = i;
        }
        KeepInOrder(now.Length, old.Length);

        for (var j = 0; j < now.Length; j++)
        {
            if (!keptNew[j]) damage.AddExact(now[j].Bounds);
            else if ((dx != 0 || dy != 0) && now[j].Uniform && old[match[j]].Look == now[j].Look)
            {
                var box = Box(now[j].Look);
                AddEdges(damage, box, dx, dy);
                AddEdges(damage, box.Offset(dx, dy), dx, dy);
            }
        }
        for (var i = 0; i < old.Length; i++)
            if (!keptOld[i]) damage.AddExact(old[i].Bounds.Offset(dx, dy));
        // What the shift brings in from beyond the screen's edge.
        if (dx > 0) damage.AddExact(new PixelRect(0, 0, dx, damage.Height));
        if (dx < 0) damage.AddExact(new PixelRect(damage.Width + dx, 0, -dx, damage.Height));
        if (dy > 0) damage.AddExact(new PixelRect(0, 0, damage.Width, dy));
        if (dy < 0) damage.AddExact(new PixelRect(0, damage.Height + dy, damage.Width, -dy));
        return (dx, dy);
    }

    /// <summary>The whole-pixel move that most drawings made, if enough made it.</summary>
    (int, int) Shift(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now)
    {
        var kinds = 0;
        for (var j = 0; j < now.Length; j++)
        {
            var i = OldIndex(old, now, j);
            if (i < 0 || !now[j].Look.IsMoved(old[i].Look, out var dx, out var dy)) continue;
            var k = 0;
            while (k < kinds && (votes[k].Dx != dx || votes[k].Dy != dy)) k++;
            if (k == kinds)
            {
                if (kinds == votes.Length) continue;
                votes[kinds++] = new Vote(dx, dy, 0);
            }
            votes[k].Count++;
        }
        var best = new Vote(0, 0, 0);
        for (var k = 0; k < kinds; k++)
            if (votes[k].Count > best.Count) best = votes[k];
        return best.Count >= Math.Max(MinShiftOps, now.Length / 4) ? (best.Dx, best.Dy) : (0, 0);
    }

    /// <summary>
    /// Where the drawing was in the last frame, -1 if it was not drawn. Most frames keep the draw
    /// order, so the same place is tried first and the last frame's keys are indexed only when needed.
    /// </summary>
    int OldIndex(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, int j)
    {
        var key = now[j].Key;
        if (j < old.Length && ReferenceEquals(old[j].Key, key)) return j;
        if (!indexed)
        {
            for (var i = 0; i < old.Length; i++) oldIndex[old[i].Key] = i;
            indexed = true;
        }
        return oldIndex.TryGetValue(key, out var at) ? at : -1;
    }

    /// <summary>
    /// Keeps the longest run of matched drawings whose order did not change (a longest increasing
    /// subsequence of their old places); a drawing outside it has moved in the draw order.
    /// </summary>
    void KeepInOrder(int nowCount, int oldCount)
    {
        Array.Clear(keptNew, 0, nowCount);
        Array.Clear(keptOld, 0, oldCount);
        var length = 0;
        for (var j = 0; j < nowCount; j++)
        {
            var v = match[j];
            if (v < 0) continue;
            int lo = 0, hi = length;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (match[tails[mid]] < v) lo = mid + 1; else hi = mid;
            }
            previous[j] = lo > 0 ? tails[lo - 1] : -1;
            tails[lo] = j;
            if (lo == length) length++;
        }
        for (var j = length > 0 ? tails[length - 1] : -1; j >= 0; j = previous[j])
        {
            keptNew[j] = true;
            keptOld[match[j]] = true;
        }
    }

    /// <summary>The pixels a plain fill touches, beyond the screen too: its edges there need no drawing.</summary>
    static PixelRect Box(in OpLook look)
    {
        var (min, max) = Corners.Extent(look.A, look.B, look.C, look.D);
        return PixelRect.Covering(min.X, min.Y, max.X, max.Y).Inflate(1);
    }

    /// <summary>
    /// The edges of a still plain fill that the shift moved, where its shifted copy is wrong. An edge
    /// off the screen by the slack is left out: what the shift moves in over it is drawn anyway.
    /// </summary>
    static void AddEdges(DamageRegion damage, PixelRect b, int dx, int dy)
    {
        var w = Math.Abs(dx) + EdgeSlack;
        var h = Math.Abs(dy) + EdgeSlack;
        if (dx != 0)
        {
            if (b.X > -EdgeSlack) damage.AddExact(new PixelRect(b.X, b.Y, w, b.Height));
            if (b.XMax < damage.Width + EdgeSlack) damage.AddExact(new PixelRect(b.XMax - w, b.Y, w, b.Height));
        }
        if (dy != 0)
        {
            if (b.Y > -EdgeSlack) damage.AddExact(new PixelRect(b.X, b.Y, b.Width, h));
            if (b.YMax < damage.Height + EdgeSlack) damage.AddExact(new PixelRect(b.X, b.YMax - h, b.Width, h));
        }
    }

    static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}

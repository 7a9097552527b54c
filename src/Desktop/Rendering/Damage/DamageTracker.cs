namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>
/// Compares a frame's drawings with the last frame's and finds what must be drawn again: every
/// drawing that is new, gone, changed or moved in the draw order, where it was and where it is.
/// When many drawings moved by the same whole number of pixels (the board panned), the last frame
/// is to be shifted by that much first, and then only what did not move with it is drawn again.
/// The drawings above all that moved that stay as they were (the bars and buttons over a panned
/// board) float: where what lay under them was kept from the last frame, they are not damaged,
/// as that is put back before the shift and they are drawn once over it.
/// </summary>
public sealed class DamageTracker
{
    // A shift pays for its full-screen copy only when this many drawings, or a quarter of them, move with it.
    const int MinShiftOps = 16;
    // The edges of a shifted plain fill: the shift plus the rounding that bounds allow for.
    const int EdgeSlack = 2;

    readonly Dictionary<object, int> oldIndex = new(ReferenceEqualityComparer.Instance);
    // A move and how many drawings made it. A frame whose drawings moved more ways than there are
    // places here is no pan; counted in an array, as a dictionary of them costs the pan's first frame its compile.
    struct Vote(int dx, int dy, int count)
    {
        public readonly int Dx = dx, Dy = dy;
        public int Count = count;
    }

    readonly Vote[] votes = new Vote[8];
    int[] match = [], tails = [], previous = [], oldAt = [];
    // Each drawing's whole-pixel move since the last frame, (0, 0) where it made none.
    (int Dx, int Dy)[] moves = [];
    bool[] keptOld = [], keptNew = [], movedWith = [];
    readonly List<PixelRect> floating = [];

    /// <summary>The first drawing of the last compared frame above every drawing the shift moved; its count where none moved.</summary>
    public int OverlayFrom { get; private set; }

    /// <summary>The keys of the drawings just below and just above <see cref="OverlayFrom"/> in the last compared frame.</summary>
    public (object? Below, object? Above) Split { get; private set; }

    /// <summary>Whether the last comparison left floating drawings out of the damage, as what lies under them is to be put back.</summary>
    public bool PutsBack { get; private set; }

    /// <summary>
    /// Rectangles around the last compared frame's floating drawings (still and unchanged, above
    /// everything the shift moved), few and seldom overlapping. Empty without a shift.
    /// </summary>
    public IReadOnlyList<PixelRect> Floating => floating;

    /// <summary>
    /// Fills <paramref name="damage"/> and returns the shift to apply to the last frame first (0, 0 for none).
    /// Where the frame's floating drawings begin at the same <paramref name="keptSplit"/> as the pixels kept
    /// in <paramref name="kept"/> (what lies under them, to be put back before the shift), a floating drawing
    /// within one of those is not damaged.
    /// </summary>
    public (int Dx, int Dy) Compare(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, DamageRegion damage,
        IReadOnlyList<PixelRect> kept, (object? Below, object? Above) keptSplit)
    {
        Grow(ref match, now.Length); Grow(ref tails, now.Length); Grow(ref previous, now.Length);
        Grow(ref keptNew, now.Length); Grow(ref keptOld, old.Length); Grow(ref movedWith, now.Length); Grow(ref oldAt, now.Length); Grow(ref moves, now.Length);
        FindOld(old, now);

        var (dx, dy) = Shift(old, now);
        var shifted = dx != 0 || dy != 0;
        var lastMoved = -1;
        for (var j = 0; j < now.Length; j++)
        {
            match[j] = -1;
            movedWith[j] = false;
            var i = oldAt[j];
            if (i < 0) continue;
            ref readonly var o = ref old[i].Look;
            ref readonly var n = ref now[j].Look;
            movedWith[j] = shifted && moves[j] == (dx, dy);
            if (movedWith[j]) lastMoved = j;
            var same = shifted ? (now[j].Uniform && o == n) || movedWith[j] : o == n;
            if (same) match[j] = i;
        }
        Float(old, now, shifted ? lastMoved + 1 : now.Length, kept, keptSplit);
        KeepInOrder(now.Length, old.Length);

        for (var j = 0; j < now.Length; j++)
        {
            if (!keptNew[j]) damage.AddExact(now[j].Bounds);
            else if (shifted && now[j].Uniform && !movedWith[j])
            {
                var (box, beyond) = Box(now[j].Look, damage.Width, damage.Height);
                AddEdges(damage, box, beyond, dx, dy, leading: false);
                AddEdges(damage, box.Offset(dx, dy), beyond, dx, dy, leading: true);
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

    /// <summary>
    /// Where each drawing was in the last frame's list, -1 if it was not there. Mostly at the same
    /// place (a pan, a carried piece): the table of keys is made only once one is not.
    /// </summary>
    void FindOld(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now)
    {
        var indexed = false;
        for (var j = 0; j < now.Length; j++)
        {
            var key = now[j].Key;
            if (j < old.Length && ReferenceEquals(old[j].Key, key)) { oldAt[j] = j; continue; }
            if (!indexed)
            {
                oldIndex.Clear();
                for (var i = 0; i < old.Length; i++) oldIndex[old[i].Key] = i;
                indexed = true;
            }
            oldAt[j] = oldIndex.TryGetValue(key, out var at) ? at : -1;
        }
    }

    /// <summary>
    /// Finds the floating drawings from <paramref name="from"/> on, and where they begin at the split the
    /// pixels were kept for, keeps those that lie within one of <paramref name="kept"/> out of the damage.
    /// </summary>
    void Float(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now, int from, IReadOnlyList<PixelRect> kept, (object? Below, object? Above) keptSplit)
    {
        OverlayFrom = from;
        Split = (from > 0 ? now[from - 1].Key : null, from < now.Length ? now[from].Key : null);
        PutsBack = kept.Count > 0 && from < now.Length && ReferenceEquals(Split.Below, keptSplit.Below) && ReferenceEquals(Split.Above, keptSplit.Above);
        if (!PutsBack) kept = [];
        floating.Clear();
        for (var j = from; j < now.Length; j++)
        {
            var i = oldAt[j];
            if (now[j].Uniform || i < 0 || old[i].Look != now[j].Look) continue;
            floating.Add(now[j].Bounds);
            if (old[i].Bounds == now[j].Bounds && RectLists.AnyHolds(kept, now[j].Bounds)) match[j] = i;
        }
        RectLists.Merge(floating);
    }

    /// <summary>The whole-pixel move that most drawings made, if enough made it.</summary>
    (int, int) Shift(ReadOnlySpan<DrawnOp> old, ReadOnlySpan<DrawnOp> now)
    {
        var kinds = 0;
        for (var j = 0; j < now.Length; j++)
        {
            var i = oldAt[j];
            moves[j] = (0, 0);
            if (i < 0 || !now[j].Look.IsMoved(old[i].Look, out var dx, out var dy)) continue;
            moves[j] = (dx, dy);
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

    /// <summary>
    /// The pixels a plain fill touches, beyond the screen too, and which of its edges (left, bottom, right, top)
    /// lie on or beyond the screen's border: it covers every pixel up to there, and a shift of it only brings
    /// in what is drawn anyway.
    /// </summary>
    static (PixelRect Box, (bool Left, bool Bottom, bool Right, bool Top) Beyond) Box(in OpLook look, int width, int height)
    {
        var (min, max) = Corners.Extent(look.A, look.B, look.C, look.D);
        return (PixelRect.Covering(min.X, min.Y, max.X, max.Y).Inflate(1), (min.X <= 0, min.Y <= 0, max.X >= width, max.Y >= height));
    }

    /// <summary>
    /// The edges of a still plain fill that the shift moved, where its shifted copy is wrong: of the fill as it
    /// was, the edges the shift moved away from (what lay beyond them came in over the fill); of the shifted
    /// copy, the <paramref name="leading"/> edges it moved towards (the fill's copy went out over what lies
    /// beyond). An edge off the screen by the slack, or beyond the screen's border, is left out: what the
    /// shift moves in over it is drawn anyway.
    /// </summary>
    static void AddEdges(DamageRegion damage, PixelRect b, (bool Left, bool Bottom, bool Right, bool Top) beyond, int dx, int dy, bool leading)
    {
        var w = Math.Abs(dx) + EdgeSlack;
        var h = Math.Abs(dy) + EdgeSlack;
        if (dx != 0)
        {
            if ((dx > 0) != leading)
            {
                if (b.X > -EdgeSlack && !beyond.Left) damage.AddExact(new PixelRect(b.X, b.Y, w, b.Height));
            }
            else if (b.XMax < damage.Width + EdgeSlack && !beyond.Right) damage.AddExact(new PixelRect(b.XMax - w, b.Y, w, b.Height));
        }
        if (dy != 0)
        {
            if ((dy > 0) != leading)
            {
                if (b.Y > -EdgeSlack && !beyond.Bottom) damage.AddExact(new PixelRect(b.X, b.Y, b.Width, h));
            }
            else if (b.YMax < damage.Height + EdgeSlack && !beyond.Top) damage.AddExact(new PixelRect(b.X, b.YMax - h, b.Width, h));
        }
    }

    static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}

using System.Numerics;

namespace Jigsaw.Desktop.Rendering;

/// <summary>A place in the atlas: the page and the pixel rectangle (y down) on it; <paramref name="Fresh"/> while nothing was drawn there since the page was cleared.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height, bool Fresh = true);

/// <summary>
/// Off-screen pages that hold baked drawings, filled shelf by shelf. Space is only given back
/// all at once (<see cref="Release"/>); pages are made as they are needed, up to a limit of pixels.
/// A first page is made no taller than the drawings still waiting for room ask (in software GL every
/// page is process memory), and no shorter than a shelf or two, so that later bakes find room.
/// </summary>
public sealed class BakeAtlas(int pageWidth, int maxPageHeight, int minPageHeight, long maxPixels) : IDisposable
{
    sealed class Shelf(int y, int height)
    {
        public int Y = y, Height = height, Used;
    }

    sealed class Page(int width, int height) : IDisposable
    {
        public readonly RenderTarget Target = new(width, height);
        public readonly List<Shelf> Shelves = [];
        public int Top;
        public bool NeedsClear = true;

        public void Dispose() => Target.Dispose();
    }

    readonly List<Page> pages = [];
    long pixels;

    public int PageWidth { get; } = pageWidth;
    public int MaxPageHeight { get; } = maxPageHeight;
    public int PageCount => pages.Count;
    public long Pixels => pixels;
    /// <summary>The pixels handed out as slots, on whatever pages: what the drawings themselves ask of the atlas.</summary>
    public long SlotPixels => pages.Sum(p => p.Shelves.Sum(s => (long)s.Used * s.Height));

    public RenderTarget Target(int page) => pages[page].Target;

    /// <summary>Starts drawing into a page; a page new or just cleared is wiped whole first, so its fresh slots need no clearing.</summary>
    public void Begin(int page)
    {
        var p = pages[page];
        p.Target.Begin();
        if (!p.NeedsClear) return;
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Blank);
        p.NeedsClear = false;
    }

    /// <summary>
    /// A free slot of the size, or null when every page, up to the limit, is full; <paramref name="waiting"/>
    /// is the area of the drawings still to be given room with this one, which a new page is sized for.
    /// <paramref name="waitingIsAll"/> where no others are to come soon (a board's first showing counts
    /// every drawing it will bake): a page after the first is then only as tall as they ask, not twice the last.
    /// </summary>
    public AtlasSlot? Allocate(int width, int height, long waiting, bool waitingIsAll = false)
    {
        if (width > PageWidth || height > MaxPageHeight) return null;
        // The newest page first: drawings baked one after another then lie on one page, and an older
        // page's last gaps are filled only before a page is added.
        for (var p = pages.Count - 1; p >= 0; p--)
            if (TryPlace(pages[p], p, width, height) is { } slot) return slot;
        // Shelves leave some room unused: a tenth more.
        var rows = (int)Math.Min(MaxPageHeight, waiting * 11 / 10 / PageWidth + 1);
        rows = Math.Clamp((rows + minPageHeight - 1) / minPageHeight * minPageHeight, Math.Max(height, minPageHeight), MaxPageHeight);
        // Each page at least twice as tall as the last, within the limit: drawings baked again a frame's
        // worth at a time would otherwise take a short page each, and a group drawn from many pages
        // changes page, and so batch, nearly from piece to piece. Where what waits is all that comes, only up to
        // a power of two, room to spare for the bakes of carried pieces that follow: a board's last page would
        // otherwise be mostly empty, and in software GL every page is process memory.
        if (pages.Count > 0
            && Math.Min(MaxPageHeight, waitingIsAll ? (int)BitOperations.RoundUpToPowerOf2((uint)rows) : 2 * pages[^1].Target.Height) is var grown
            && grown > rows && pixels + (long)PageWidth * grown <= maxPixels)
            rows = grown;
        if (pixels + (long)PageWidth * rows > maxPixels) return null;
        pages.Add(new Page(PageWidth, rows));
        pixels += (long)PageWidth * rows;
        return TryPlace(pages[^1], pages.Count - 1, width, height);
    }

    AtlasSlot? TryPlace(Page page, int index, int width, int height)
    {
        // A shelf takes drawings up to a quarter shorter than itself, so pieces of a game share shelves.
        foreach (var shelf in page.Shelves)
        {
            if (height > shelf.Height || height < shelf.Height * 3 / 4 || shelf.Used + width > PageWidth) continue;
            var slot = new AtlasSlot(index, shelf.Used, shelf.Y, width, height);
            shelf.Used += width;
            return slot;
        }
        if (page.Top + height > page.Target.Height) return null;
        var fresh = new Shelf(page.Top, height) { Used = width };
        page.Shelves.Add(fresh);
        page.Top += height;
        return new AtlasSlot(index, 0, fresh.Y, width, height);
    }

    /// <summary>
    /// Frees every slot and the pages with them. A full atlas starts again so: pages made as short as
    /// earlier bakes asked would hold the limit and leave no room for taller ones.
    /// </summary>
    public void Release()
    {
        if (pages.Count == 0) return;
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        pixels = 0;
        NativeHeap.Trim();
    }

    public void Dispose() => Release();
}

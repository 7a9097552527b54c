namespace Jigsaw.Desktop.Rendering;

/// <summary>A place in the atlas: the page and the pixel rectangle (y down) on it; <paramref name="Fresh"/> while nothing was drawn there since the page was cleared.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height, bool Fresh = true);

/// <summary>
/// Off-screen pages that hold baked drawings, filled shelf by shelf. Space is only given back
/// all at once (<see cref="Clear"/>); pages are made as they are needed, up to a limit.
/// </summary>
public sealed class BakeAtlas(int pageWidth, int pageHeight, int maxPages) : IDisposable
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

    public int PageWidth { get; } = pageWidth;
    public int PageHeight { get; } = pageHeight;
    public int PageCount => pages.Count;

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

    /// <summary>A free slot of the size, or null when every page, up to the limit, is full.</summary>
    public AtlasSlot? Allocate(int width, int height)
    {
        if (width > PageWidth || height > PageHeight) return null;
        for (var p = 0; p < pages.Count; p++)
            if (TryPlace(pages[p], p, width, height) is { } slot) return slot;
        if (pages.Count >= maxPages) return null;
        pages.Add(new Page(PageWidth, PageHeight));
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
        if (page.Top + height > PageHeight) return null;
        var fresh = new Shelf(page.Top, height) { Used = width };
        page.Shelves.Add(fresh);
        page.Top += height;
        return new AtlasSlot(index, 0, fresh.Y, width, height);
    }

    /// <summary>Forgets every slot; the pages stay for the next bakes.</summary>
    public void Clear()
    {
        foreach (var p in pages) { p.Shelves.Clear(); p.Top = 0; p.NeedsClear = true; }
    }

    /// <summary>Frees the pages themselves.</summary>
    public void Release()
    {
        if (pages.Count == 0) return;
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        NativeHeap.Trim();
    }

    public void Dispose() => Release();
}

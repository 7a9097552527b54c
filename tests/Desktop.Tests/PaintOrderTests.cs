using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// Drawings put down out of their draw order leave every pixel as the draw order does: two that
/// touch a pixel in common keep their order, a clear or a drawing of its own included, and those
/// of one page come together where nothing between them stands in the way.
/// </summary>
public sealed class PaintOrderTests
{
    static readonly PixelRect Screen = new(0, 0, 400, 300);

    [Fact]
    public void Drawings_of_one_page_pass_a_drawing_of_another_they_do_not_touch()
    {
        var order = new PaintOrder();
        order.Begin(Screen);
        order.Add(0, new(0, 0, 20, 20), Screen, page: 1);
        order.Add(1, new(10, 10, 20, 20), Screen, page: 2);
        order.Add(2, new(100, 0, 20, 20), Screen, page: 1);
        order.Add(3, new(25, 25, 20, 20), Screen, page: 1);
        // The last touches the second: it waits for it; the third does not and joins the first.
        Assert.Equal([0, 2, 1, 3], order.Ordered().Select(e => e.Op));
    }

    [Fact]
    public void A_clear_between_drawings_of_one_page_keeps_them_apart()
    {
        var order = new PaintOrder();
        order.Begin(Screen);
        order.Add(0, new(0, 0, 50, 50), Screen, page: 1);
        order.Add(1, new(0, 0, 200, 200), new(0, 0, 200, 200), page: 0, clear: true);
        order.Add(2, new(10, 10, 20, 20), Screen, page: 1);
        order.Add(3, new(300, 250, 20, 20), Screen, page: 1);
        Assert.Equal([0, 3, 1, 2], order.Ordered().Select(e => e.Op));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 5)]
    public void Drawings_that_touch_keep_their_order_and_pages_change_no_more_often(int seed, int pages)
    {
        var random = new Random(seed);
        var order = new PaintOrder();
        order.Begin(Screen);
        var drawn = new List<(PixelRect Touched, uint Page)>();
        for (var i = 0; i < 600; i++)
        {
            var touched = new PixelRect(random.Next(-10, 390), random.Next(-10, 290), random.Next(1, 40), random.Next(1, 40));
            // Now and then a drawing of its own (a text, a fill).
            var page = random.Next(12) == 0 ? 0u : (uint)random.Next(1, pages + 1);
            order.Add(i, touched, Screen, page);
            drawn.Add((touched.Intersect(Screen), page));
        }
        var ordered = order.Ordered().Select(e => e.Op).ToList();
        Assert.Equal(drawn.Count(d => !d.Touched.IsEmpty), ordered.Count);
        var at = new int[drawn.Count];
        for (var k = 0; k < ordered.Count; k++) at[ordered[k]] = k;
        for (var a = 0; a < ordered.Count; a++)
            for (var b = a + 1; b < ordered.Count; b++)
                if (drawn[ordered[a]].Touched.Intersects(drawn[ordered[b]].Touched))
                    Assert.True(ordered[a] < ordered[b], $"drawings {ordered[b]} and {ordered[a]} touch but were put down out of their order");
        Assert.True(Changes(ordered.Select(i => drawn[i].Page)) < Changes(drawn.Where(d => !d.Touched.IsEmpty).Select(d => d.Page)));
    }

    /// <summary>How often the page changes from one drawing to the next; a drawing of its own (page 0) always ends a batch.</summary>
    static int Changes(IEnumerable<uint> pages)
    {
        uint? last = null;
        var changes = 0;
        foreach (var p in pages)
        {
            if (p == 0 || p != last) changes++;
            last = p;
        }
        return changes;
    }
}

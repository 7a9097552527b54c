using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A group's pieces drawn from pages in a scattered order: reordered, drawings that may meet keep
/// their order, and the draws take one page after another.
/// </summary>
public sealed class PageOrderTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    public void Overlapping_drawings_keep_their_order_and_pages_follow_each_other(int seed, int pages)
    {
        // Pieces of 40 px on a 30 px grid overlap their neighbours, listed in a scattered order.
        var random = new Random(seed);
        var cells = Enumerable.Range(0, 20 * 12).OrderBy(_ => random.Next()).ToList();
        var ops = cells.Select(c => new DrawnOp
        {
            Bounds = new PixelRect(c % 20 * 30, c / 20 * 30, 40, 40),
            Look = new OpLook { Texture = (uint)(1 + random.Next(pages)) },
        }).ToList();
        var run = Enumerable.Range(0, ops.Count).ToList();
        var ordered = new List<int>();

        new PageOrder().Order(ops, run, new PixelRect(0, 0, 640, 400), ordered);

        Assert.Equal(run, ordered.Order());
        var at = new int[ordered.Count];
        for (var k = 0; k < ordered.Count; k++) at[ordered[k]] = k;
        for (var j = 0; j < ops.Count; j++)
            for (var k = j + 1; k < ops.Count; k++)
                if (ops[j].Bounds.Intersects(ops[k].Bounds)) Assert.True(at[j] < at[k], $"{k} was drawn before {j}, which it overlaps");
        var before = Changes(ops, run);
        var after = Changes(ops, ordered);
        Assert.True(4 * after <= before, $"{after} changes of page, {before} in the order given");
    }

    static int Changes(List<DrawnOp> ops, List<int> order) =>
        order.Zip(order.Skip(1)).Count(p => ops[p.First].Look.Texture != ops[p.Second].Look.Texture);
}

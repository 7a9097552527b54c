using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// What is drawn over what is already there is drawn once a pixel: rectangles made disjoint cover
/// exactly what they were given, once; merged ones hold every rectangle they took in.
/// </summary>
public sealed class RectListsTests
{
    public static TheoryData<PixelRect[]> Lists => new()
    {
        { [new(0, 0, 10, 10), new(5, 5, 10, 10)] },
        { [new(0, 0, 30, 30), new(10, 10, 5, 5)] },
        { [new(10, 10, 5, 5), new(0, 0, 30, 30), new(20, -5, 4, 40)] },
        { [new(0, 0, 8, 3), new(0, 0, 3, 8), new(2, 2, 8, 8), new(9, 0, 1, 1), new(4, 4, 0, 5)] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Disjoint_rectangles_cover_each_pixel_given_once(PixelRect[] given)
    {
        var disjoint = new List<PixelRect>();
        foreach (var r in given) RectLists.AddDisjoint(disjoint, r);
        for (var y = -10; y < 40; y++)
            for (var x = -10; x < 40; x++)
            {
                var pixel = new PixelRect(x, y, 1, 1);
                Assert.Equal(given.Any(r => r.Intersects(pixel)) ? 1 : 0, disjoint.Count(r => r.Intersects(pixel)));
            }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Merged_rectangles_hold_every_one_given(PixelRect[] given)
    {
        var merged = given.Where(r => !r.IsEmpty).ToList();
        RectLists.Merge(merged);
        foreach (var r in given.Where(r => !r.IsEmpty)) Assert.True(RectLists.AnyHolds(merged, r), $"{r} is held by none of the merged");
        for (var i = 0; i < merged.Count; i++)
            for (var j = i + 1; j < merged.Count; j++)
                Assert.False(PixelRect.TryMerge(merged[i], merged[j], out _), $"{merged[i]} and {merged[j]} would still merge");
    }
}

using Jigsaw.Desktop.Rendering.Damage;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A group's pieces all changed (its flash), told in the scattered order they joined in: the screen
/// is drawn again as a few rectangles holding every one of them, not as hundreds of runs of tiles.
/// </summary>
public sealed class DamageRegionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_group_changed_piece_by_piece_in_a_scattered_order_is_drawn_again_as_a_few_rectangles(int seed)
    {
        var random = new Random(seed);
        var pieces = Enumerable.Range(0, 40 * 25)
            .Select(c => new PixelRect(100 + c % 40 * 30, 50 + c / 40 * 30, 41, 39))
            .OrderBy(_ => random.Next()).ToList();
        var damage = new DamageRegion(1600, 900);
        foreach (var piece in pieces) damage.AddExact(piece);

        var rects = damage.Rectangles();

        Assert.True(rects.Count <= 16, $"{rects.Count} rectangles");
        foreach (var piece in pieces)
            for (var y = piece.Y; y < piece.YMax; y += 4)
                for (var x = piece.X; x < piece.XMax; x += 4)
                {
                    var pixel = new PixelRect(x, y, 1, 1);
                    Assert.True(rects.Any(r => r.Intersects(pixel)), $"{pixel} of {piece} is drawn by none");
                }
    }
}

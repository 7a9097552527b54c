using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A first page is made as short as what waits asks, later ones each twice as tall as the last, within
/// the limit; released, they must still make room for taller bakes. A board baked over several frames
/// fills them one after another, so that drawing it seldom changes page.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class BakeAtlasTests(OffscreenGame game)
{
    [XvfbFact]
    public void A_cleared_atlas_of_short_pages_at_its_limit_still_takes_a_bake_taller_than_they_are()
    {
        Assert.NotNull(game.Bench);
        using var atlas = new BakeAtlas(pageWidth: 64, maxPageHeight: 256, minPageHeight: 32, maxPixels: 64 * 256);
        // Short bakes one by one, each on a page sized for it alone, until the limit is reached.
        while (atlas.Allocate(64, 32, waiting: 64 * 32) is not null) { }
        Assert.Equal(64 * 256, atlas.Pixels);

        atlas.Release();
        // As a full atlas is filled again: what the frame shows, short and tall, all waiting at once.
        var waiting = 64 * 32 + 64 * 200;
        Assert.NotNull(atlas.Allocate(64, 32, waiting));
        Assert.NotNull(atlas.Allocate(64, 200, waiting - 64 * 32));
        Assert.True(atlas.Pixels <= 64 * 256, $"the atlas holds {atlas.Pixels} pixels, past its limit");
    }

    [XvfbFact]
    public void Bakes_given_room_a_few_at_a_time_fill_pages_each_twice_as_tall_as_the_last()
    {
        Assert.NotNull(game.Bench);
        using var atlas = new BakeAtlas(pageWidth: 64, maxPageHeight: 256, minPageHeight: 32, maxPixels: 64 * 1024);
        // A piece's worth at a time, as a big group's shadows are baked again a frame's worth at a time.
        for (var k = 0; k < 2 + 4 + 8 + 1; k++) Assert.NotNull(atlas.Allocate(64, 32, waiting: 64 * 32));
        // The first as tall as two shelves, for the one waiting and a tenth more; then twice that, up to the tallest.
        Assert.Equal([64, 128, 256, 256], Enumerable.Range(0, atlas.PageCount).Select(p => atlas.Target(p).Height));
    }

    [XvfbFact]
    public void Pages_for_all_that_waits_are_only_as_tall_as_it_asks_with_room_to_spare()
    {
        Assert.NotNull(game.Bench);
        using var atlas = new BakeAtlas(pageWidth: 64, maxPageHeight: 256, minPageHeight: 32, maxPixels: 64 * 1024);
        // A board's first showing: two full pages and a few shelves more, all known at once.
        var waiting = 64 * 32 * 11L;
        for (var k = 0; k < 11; k++, waiting -= 64 * 32) Assert.NotNull(atlas.Allocate(64, 32, waiting, waitingIsAll: true));
        // Three shelves ask for 96 rows and a tenth: 128, a power of two, where doubling would give 256.
        Assert.Equal([256, 128], Enumerable.Range(0, atlas.PageCount).Select(p => atlas.Target(p).Height));
        // Bakes of carried pieces after it still take the room left, then a page twice as tall.
        for (var k = 0; k < 3; k++) Assert.NotNull(atlas.Allocate(64, 32, waiting: 64 * 32));
        Assert.Equal([256, 128, 256], Enumerable.Range(0, atlas.PageCount).Select(p => atlas.Target(p).Height));
    }

    [XvfbFact]
    public void A_page_for_all_that_waits_near_the_limit_is_as_tall_as_it_asks_where_the_power_of_two_would_not_fit()
    {
        Assert.NotNull(game.Bench);
        // Four shelves more than a full page ask for 128 rows and a tenth: room for those 160, not for 256.
        using var atlas = new BakeAtlas(pageWidth: 64, maxPageHeight: 256, minPageHeight: 32, maxPixels: 64 * (256 + 160));
        var waiting = 64 * 32 * 12L;
        for (var k = 0; k < 12; k++, waiting -= 64 * 32) Assert.NotNull(atlas.Allocate(64, 32, waiting, waitingIsAll: true));
        Assert.Equal([256, 160], Enumerable.Range(0, atlas.PageCount).Select(p => atlas.Target(p).Height));
    }

    [XvfbFact]
    public void A_board_baked_over_several_frames_draws_from_one_page_after_another()
    {
        var bench = game.Bench!;
        game.StartDucks(20, 12);
        foreach (var piece in GameManager.instance.cardsDic.Values)
        {
            var card = piece.GetRequired<Card>();
            piece.SetParent(GameManager.instance.target_Parent);
            var place = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(place.X, place.Y, 0);
        }
        // Baked afresh, as when a saved board is shown.
        bench.Renderer.Bakes.Release();
        bench.Renderer.RedrawAll();
        bench.Driver.Frame();
        Assert.True(bench.Renderer.WantsFrame, "the board's bakes should take more than one frame");
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        var bakes = bench.Renderer.Bakes;
        int? last = null;
        int changes = 0, baked = 0;
        // Those under the trays are left out.
        foreach (var piece in GameManager.instance.target_Parent.Children)
        {
            if (bakes.PageOf(piece) is not { } page) continue;
            baked++;
            if (last != null && page != last) changes++;
            last = page;
        }
        Assert.True(baked > 200, $"only {baked} pieces were baked");
        // Where one page fills, a few drawings of another height may still find room on the last.
        Assert.True(changes * 10 < baked, $"{bakes.PageCount} pages, changed {changes} times along the board");
    }
}

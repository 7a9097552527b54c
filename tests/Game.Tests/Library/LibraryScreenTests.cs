/*
 * Checks the library screen, which shows the pictures of a folder as a scrolling list of tiles
 * with a large preview of the chosen one. Each test builds its own GameHost and opens the library
 * after any pictures it needs are in the folder, because the tiles are made from what lies there
 * at that moment. Input then goes through host.Click or host.Driver, and time is run on before a
 * sliding tile is measured. AssertSelected gathers what one choice must change together: the
 * preview, the selection in GameManager and the frames of the tiles.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Input;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

public class LibraryScreenTests
{
    /// <summary>
    /// The frame colour of the chosen tile; the other tiles have black frames. It must equal the
    /// screen's own colour exactly, as AssertSelected compares without a tolerance.
    /// </summary>
    static readonly Color Yellow = new(1, 235 / 255f, 4 / 255f, 1);

    /// <summary>
    /// The odd height 901 tells whole-number halving from true halving: the first tile stands at
    /// -(901 div 2) = -450, not -450.5. The step stays fractional at 901 / 5 = 180.2, so tile 2 is
    /// at -810.4. Three tiles give a content height of (3 + 4) / 5 × 901 = 1261.4.
    /// </summary>
    [Fact]
    public void Tiles_stand_a_fifth_of_the_screen_apart_from_half_a_screen_down_in_content_of_n_plus_4_fifths()
    {
        using var host = new GameHost(1600, 901);
        host.SetPictures((96, 54), (54, 96), (60, 60));
        var library = host.OpenLibrary();

        Assert.Equal(3, library.content.ChildCount);
        for (var k = 0; k < 3; k++)
            Assert.Equal(new Vector2(0, -450 - k * 901 / 5f), library.Tile(k).AnchoredPosition);
        Assert.Equal(901 * 7 / 5f, library.content.Size.Y, 3);
        // With the list at its top the first tile is in the middle of the screen: H − (H div 2).
        Assert.Equal(451, library.Tile(0).Position.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1200, 960, 540, 355.56f, 200f)]   // height a sixth of the screen, width by the aspect
    [InlineData(1080, 1200, 540, 960, 112.5f, 200f)]
    [InlineData(60, 30, 700, 600, 10f, 8.571f)]         // wider than high and more units high than H / 6 pixels
    // Too wide for the list (0.22 W) by those rules: nine tenths of the list wide, by the aspect.
    [InlineData(1080, 1200, 960, 540, 213.84f, 120.28f)]
    [InlineData(1600, 900, 4000, 3, 316.8f, 0.2376f)]
    [InlineData(1600, 900, 2100, 900, 316.8f, 135.77f)]
    public void A_tile_is_sized_by_its_pictures_aspect(int w, int h, int pictureW, int pictureH, float tileW, float tileH)
    {
        // The last row pins where the width limit lies. At 150 high the picture would be 150 ×
        // 2100 / 900 = 350 wide, which is under the list's 0.22 × 1600 = 352, yet the tile is
        // 316.8 wide. So the limit that counts is nine tenths of the list, and the height follows
        // as 316.8 × 900 / 2100 = 135.77.
        using var host = new GameHost(w, h);
        host.SetPictures((pictureW, pictureH));
        var size = host.OpenLibrary().Tile(0).Size;
        Assert.Equal(tileW, size.X, 2);
        Assert.Equal(tileH, size.Y, 2);
    }

    [Fact]
    public void A_panorama_too_thin_to_hit_by_its_picture_is_chosen_by_a_press_on_its_frame()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((960, 540), (4000, 3));
        var library = host.OpenLibrary();
        // Ids are looked up by file name. With two pictures the ids are 0 and 1, so 1 - thin is
        // the other one.
        var thin = library.IdOf("p1.png");
        // The other picture is chosen first, so that the later press on the thin one has to change
        // the selection to pass.
        host.Click(library.Tile(1 - thin));
        host.Seconds(0.2f);
        AssertSelected(library, 1 - thin);

        // The thin picture is 0.2376 high, about 0.12 on each side of its centre. A press 3 above
        // the centre misses it and can land on the frame alone.
        host.Click(Engine.Hosting.FrameDriver.CenterOf(library.Tile(thin)) + new Vector2(0, 3));

        AssertSelected(library, thin);
    }

    [Fact]
    public void An_empty_folder_gives_no_tiles_a_hidden_preview_and_start_and_delete_do_nothing()
    {
        using var host = new GameHost();
        host.SetPictures();
        var library = host.OpenLibrary();

        // With no pictures the content keeps its four fifths of the screen height, (0 + 4) / 5 ×
        // H. The preview is hidden by an alpha of 0, and neither the delete question nor the
        // options panel may open without a selection.
        Assert.Equal(0, library.content.ChildCount);
        Assert.Equal(host.H * 4 / 5f, library.content.Size.Y, 3);
        Assert.Equal(0, library.picture_Selected.Color.A);
        host.Click("btn_Start");
        host.Click("btn_Delete");
        Assert.False(UIManager.instance.Panel_Affirm.ActiveSelf);
        Assert.False(UIManager.instance.Panel_Information.ActiveSelf);
    }

    [Fact]
    public void The_library_and_the_records_list_pictures_by_name_as_a_file_manager_does_whatever_order_they_were_written_in()
    {
        using var host = new GameHost();
        host.SetPictures();
        // The names are chosen so that plain character order would fail: it puts Photo2 before
        // apple for its capital, and photo10 before photo2 for its digit 1. The expected order
        // ignores case and compares runs of digits as numbers, 1, 2, 10. PictureFolder.List must
        // give the same order as the screen.
        foreach (var name in (string[])["photo10", "Photo2", "zebra", "photo1", "apple"])
            File.WriteAllBytes(host.TexDir() + name + ".png", LibraryPlay.Png(64, 48));
        var library = host.OpenLibrary();

        string[] expected = ["apple.png", "photo1.png", "Photo2.png", "photo10.png", "zebra.png"];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(k => library.names[k]));
        Assert.Equal(expected, PictureFolder.List(host.TexDir(), _ => { }).Select(p => p.Name));
    }

    [Fact]
    public void Opening_selects_picture_0_and_pressing_a_tile_selects_it_and_slides_it_to_mid_screen()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((960, 540), (400, 800), (300, 300));
        var library = host.OpenLibrary();
        var gm = GameManager.instance;
        AssertSelected(library, 0);

        var tall = library.IdOf("p1.png");
        // Going from picture 0 to a tall one and back to a wide one takes the preview through both
        // ways of fitting, by height and by width.
        host.Click(library.Tile(tall));
        AssertSelected(library, tall);
        Assert.Same(library.sprites[tall], gm.currentSprite);
        // 400 × 800 fits by height: s = min(1600 × 0.7 / 400 × 0.9, 900 / 800 × 0.9).
        AssertNear(new Vector2(405, 810), library.picture_Selected.Node.Size);
        // The slide takes time, so the tile is measured after 0.2 s. Half of the 900 high screen
        // is 450.
        host.Seconds(0.2f);
        Assert.Equal(450, library.Tile(tall).Position.Y, 2);

        var wide = library.IdOf("p0.png");
        host.Click(library.Tile(wide));
        host.Seconds(0.2f);
        AssertSelected(library, wide);
        // 960 × 540 fits by width: s = min(1600 × 0.7 / 960 × 0.9, 900 / 540 × 0.9) = min(1.05,
        // 1.5), which gives 1008 × 567.
        AssertNear(new Vector2(1008, 567), library.picture_Selected.Node.Size);
        Assert.Equal(450, library.Tile(wide).Position.Y, 2);
    }

    [Fact]
    public void Down_and_Up_choose_the_next_and_previous_picture_as_their_tiles_do_and_stop_at_the_ends()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((960, 540), (400, 800), (300, 300));
        var library = host.OpenLibrary();

        // Up on the first picture must leave it chosen and not wrap round to the last.
        host.Driver.Tap(Key.Up);
        AssertSelected(library, 0);
        host.Driver.Tap(Key.Down);
        AssertSelected(library, 1);
        host.Seconds(0.2f);
        Assert.Equal(450, library.Tile(1).Position.Y, 2);
        // Two steps from picture 1 of 0 to 2: the first reaches the end and the second must stay
        // there.
        host.Driver.Tap(Key.Down);
        host.Driver.Tap(Key.Down);
        AssertSelected(library, 2);

        // Under a question the keys leave the choice alone.
        host.Click(host.Find("btn_Delete"));
        host.Driver.Tap(Key.Up);
        AssertSelected(library, 2);
        // Escape takes the question away, and the same key that was ignored a moment ago works
        // again.
        host.Driver.Tap(Key.Escape);
        host.Driver.Tap(Key.Up);
        AssertSelected(library, 1);
    }

    /// <summary>
    /// Compares each coordinate to two decimals, because sizes scaled in floats miss the round
    /// numbers by a little.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// Passes when the preview, GameManager and the tiles agree on one id. Preview and tile are
    /// compared by texture name and rect, since they may be separate sprites of one picture. The
    /// loop goes over the whole list, so a frame left yellow by an earlier choice fails too.
    /// </summary>
    static void AssertSelected(Panel_PictureSelect library, int id)
    {
        var gm = GameManager.instance;
        Assert.Equal(1, library.picture_Selected.Color.A);
        // The preview shows the tile's picture, decoded at the preview's own size when the tile keeps it smaller.
        var preview = library.picture_Selected.Sprite!;
        Assert.Equal((library.sprites[id].Texture.Name, library.sprites[id].Rect), (preview.Texture.Name, preview.Rect));
        Assert.Equal((id, library.names[id]), (gm.selectedID, gm.pictureName));
        foreach (var tile in library.content.Children)
        {
            var t = tile.GetRequired<PictureForSelect>();
            Assert.Equal(t.id == id ? Yellow : Color.Black, t.bgp.Color);
            Assert.Same(library.sprites[t.id], t.bgm.Sprite);
        }
    }

    [Fact]
    public void Home_returns_to_the_main_menu()
    {
        using var host = new GameHost();
        host.OpenLibrary();
        host.Click("btn_Home");
        Assert.True(UIManager.instance.Panel_Main.ActiveSelf);
        Assert.False(UIManager.instance.panel_PictureSelect.ActiveSelf);
    }

    /// <summary>
    /// On a 1600 wide screen each button is 1600 / 11, about 145.45, on both sides. The add button
    /// opens the advert question, and its _content must say which reward was asked for.
    /// </summary>
    [Fact]
    public void The_buttons_are_squares_of_a_eleventh_of_the_width_and_add_offers_the_picture_advert()
    {
        using var host = new GameHost(1600, 900);
        var library = host.OpenLibrary();
        foreach (var b in new[] { library.btn_Start, library.btn_Delete, library.btn_Add, library.btn_Home })
            Assert.Equal(new Vector2(1600 / 11f, 1600 / 11f), b.Size);
        host.Click("btn_Add");
        Assert.True(UIManager.instance.Panel_Ad_Affirm.ActiveSelf);
        Assert.Equal("AddPicture", UIManager.instance.Panel_Ad_Affirm.GetRequired<Game.Adverts.Panle_Ad_Affrim>()._content);
    }

    [Fact]
    public void A_wheel_notch_over_the_list_scrolls_it_by_a_step_and_rolling_back_returns_it()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((96, 54), (54, 96), (60, 60));
        var library = host.OpenLibrary();
        // The list is left to settle first, since the starting height is the base of both later
        // comparisons.
        host.Seconds(1f);
        var top = library.content.AnchoredPosition.Y;
        var over = Engine.Hosting.FrameDriver.CenterOf(library.Tile(1));

        // A notch of -1 raises the content by 60, which brings later tiles into view. The opposite
        // notch must undo it exactly, without drift.
        host.Driver.Scroll(over, -1);
        host.Frames(2);
        Assert.Equal(top + 60, library.content.AnchoredPosition.Y, 2);

        host.Driver.Scroll(over, 1);
        host.Frames(2);
        Assert.Equal(top, library.content.AnchoredPosition.Y, 2);
    }
}

/*
 * Checks that pictures are held with few pixels while layouts go by their true size. A texture
 * tells both: Width and Height are the picture's own size, PixelWidth and PixelHeight what was
 * decoded. The tests follow one picture from tile to preview, record card and board, and look at
 * both pairs along the way. The full size is decoded when a game is started, and the preview's
 * larger copy is given up while that game is played.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

/// <summary>Pictures are decoded at the size they are shown; every layout still measures the picture at its own size.</summary>
public class SmallPictureTests
{
    [Fact]
    public void Tiles_preview_and_record_cards_keep_small_pixels_and_lay_out_by_the_pictures_true_size()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((1200, 900));
        // The record is written before the library is opened, so that the records screen visited
        // later has a card to show.
        host.WriteOneRecord("p0.png");
        var library = host.OpenLibrary();

        var tile = library.sprites[0];
        // The tile is 900 / 6 = 150 high and 150 × 1200 / 900 = 200 wide. It holds just these
        // pixels, while the texture still reports 1200 × 900.
        Assert.Equal((1200, 900, 200, 150), (tile.Texture.Width, tile.Texture.Height, tile.Texture.PixelWidth, tile.Texture.PixelHeight));
        Assert.Equal(new Vector2(200, 150), library.Tile(0).Size);
        Assert.Equal((0, 120, 200, 255), (tile.Texture.Rgba[0], tile.Texture.Rgba[1], tile.Texture.Rgba[2], tile.Texture.Rgba[3]));

        // s = min(1600 × 0.7 / 1200 × 0.9, 900 / 900 × 0.9) = 0.84.
        var preview = library.picture_Selected;
        Assert.Equal(new Vector2(1008, 756), preview.Node.Size, new Vector2Comparer(0.01f));
        Assert.Equal((1200, 900, 1008, 756), (preview.Sprite!.Texture.Width, preview.Sprite.Texture.Height, preview.Sprite.Texture.PixelWidth, preview.Sprite.Texture.PixelHeight));
        // The text gives the picture's own size, although neither the tile nor the preview holds
        // that many pixels. The call also leaves the options open, which is why back is clicked
        // next.
        Assert.Equal("原图宽1200高900", OpenOptionsText(host));

        host.Click("back");
        host.Click("btn_Home");
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Records);
        var card = UIManager.instance.Panel_Record.GetRequired<Panel_Record>().content.GetChild(0).GetRequired<Game.Screens.Record>();
        var shown = card.image.Sprite!.Texture;
        Assert.Equal((1200, 900), (shown.Width, shown.Height));
        // Upper bounds are enough here: the card may decode fewer pixels, but not more than 400 ×
        // 270.
        Assert.True(shown.PixelWidth <= 400 && shown.PixelHeight <= 270, $"{shown.PixelWidth} x {shown.PixelHeight}");
        // b = 395, and 900 × 395 / 1200 > 0.3 H: the card's picture is 0.3 H high.
        Assert.Equal(new Vector2(360, 270), card.image.Node.Size);
    }

    [Fact]
    public void Only_the_picture_being_cut_is_decoded_at_full_size()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((1200, 900), (640, 480));
        var library = host.OpenLibrary();
        var gm = GameManager.instance;
        host.Click(library.Tile(library.IdOf("p0.png")));
        // Choosing a picture must not decode it in full; that waits until start is pressed.
        Assert.False(gm.currentSprite.Texture.IsFullSize);

        host.Click("btn_Start");
        var options = UIManager.instance.Panel_Information.GetRequired<Panel_information>();
        host.WaitFor("the counts to rest on 2", () => gm.xCount == 2 && gm.yCount == 2 && options.timer == 0);
        host.Click(options.start.Node);
        host.WaitFor("the game to be playing", () => gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf);

        Assert.True(gm.currentSprite.Texture.IsFullSize);
        // The piece size comes from the true size less one, halved for two pieces: 1199 / 2 =
        // 599.5 by 899 / 2 = 449.5. Measuring the small pixels would give far smaller pieces.
        Assert.Equal((1199 / 2f, 899 / 2f), (gm.card_v, gm.card_h));
        // The pieces must use the very texture of currentSprite, so that the large picture is in
        // memory once and not once per piece.
        Assert.Same(gm.currentSprite.Texture, gm.cardsDic[0].GetChild(0).GetChild(1).GetRequired<Engine.UI.Image>().Sprite!.Texture);
        // Both pictures are wider than 200, so none of the library's own sprites may have become
        // full size through the game.
        Assert.All(library.sprites.Values, s => Assert.False(s.Texture.IsFullSize && s.Texture.Width > 200));
    }

    [Fact]
    public void The_previews_large_copy_is_let_go_of_while_a_game_is_played_and_made_again_on_return()
    {
        using var host = new GameHost(1600, 900);
        host.SetPictures((1200, 900));
        var library = host.OpenLibrary();
        var tile = library.sprites[0];
        // The library's current preview is now known through a weak reference, which does not keep
        // it alive.
        var large = LargePreview(host, library);

        host.StartGame("p0.png");
        // The preview falls back to the tile's sprite, so the picture can still be shown without
        // the larger copy. After a collection the weak reference must be dead, or something still
        // holds the texture.
        Assert.Same(tile, library.picture_Selected.Sprite);
        GC.Collect();
        Assert.False(large.IsAlive, "the library still holds the preview's large copy");

        Play.LeaveThroughHome();
        host.OpenLibrary();
        var again = library.picture_Selected.Sprite!;
        Assert.Equal((1200, 900, 1008, 756), (again.Texture.Width, again.Texture.Height, again.Texture.PixelWidth, again.Texture.PixelHeight));
        // The choice has to outlive the dropped copy: the same id and name are still selected on
        // return.
        Assert.Equal((0, "p0.png"), (GameManager.instance.selectedID, GameManager.instance.pictureName));
    }

    /// <summary>The preview's texture once decoded, held weakly; apart, so that no variable of the test holds it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LargePreview(GameHost host, Panel_PictureSelect library)
    {
        var texture = library.picture_Selected.Sprite!.Texture;
        Assert.Equal(1008, texture.PixelWidth);
        // Decoding is done by a worker, so this waits until the texture is ready before handing
        // out the reference.
        host.WaitForWorker("the preview decoded", () => texture.IsReady);
        return new WeakReference(texture);
    }

    static string OpenOptionsText(GameHost host)
    {
        host.Click("btn_Start");
        return UIManager.instance.Panel_Information.GetRequired<Panel_information>().inf.Text;
    }
}

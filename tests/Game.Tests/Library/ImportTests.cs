/*
 * Plays the import of a picture through the game's own screens: an advert is watched, a chooser
 * opens, its answer goes to a worker while Panel_Loading is up, and the result is a .png in the
 * pictures folder that becomes the selected picture, or a notice and an unchanged folder. Each
 * test builds its own GameHost, whose Picker stands for the system's chooser: Asked gathers its
 * titles and Waiting counts those not yet answered. The order matters, since the library must be
 * open before the advert is watched, and the advert watched before a pick is answered. Failures
 * are checked by comparing host.TexFiles() from before and after. Files dropped onto the window
 * take a way of their own, without the chooser.
 */
using System.Buffers.Binary;
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

/// <summary>Bringing in a picture of one's own: the advert gate, the picker, the checks and the stored file.</summary>
public sealed class ImportTests
{
    [Fact]
    public void One_watched_advert_opens_the_picker_once_and_the_next_import_is_offered_again()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        host.WatchAddPictureAdvert();
        Assert.Equal(["选择一张图片"], host.Picker.Asked);

        host.Pick(host.OwnPhoto("cat.jpg"));
        Assert.Contains("cat.png", library.names.Values);
        // One advert pays for one import: the button leads back to the offer, and the chooser's
        // count stays at one.
        host.Click("btn_Add");

        Assert.True(host.IsOffering());
        Assert.Single(host.Picker.Asked);
        Assert.Equal(0, host.Picker.Waiting);
    }

    [Fact]
    public void The_add_button_opens_no_second_chooser_while_one_is_open_and_offers_again_once_it_is_answered()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        host.WatchAddPictureAdvert();

        // While the first chooser is unanswered the button must do nothing, or two answers could
        // later arrive for one library.
        host.Click("btn_Add");
        Assert.False(host.IsOffering(), "A second import was offered while the chooser was open.");
        Assert.Equal(1, host.Picker.Waiting);

        // A null answer is a cancelled choice. The frame after it lets the game take the answer
        // in, and from then on the button works again.
        host.Picker.Answer(null);
        host.Frames(1);
        host.WatchAddPictureAdvert();
        // Asked keeps the answered chooser as well, hence 2, while Waiting counts the open one,
        // hence 1.
        Assert.Equal(2, host.Picker.Asked.Count);
        Assert.Equal(1, host.Picker.Waiting);
    }

    [Fact]
    public void The_imported_picture_slides_into_view_in_the_list_as_a_pressed_tile_does()
    {
        using var host = new GameHost(1600, 900);
        // Twelve pictures make a list long enough that the new tile, without sliding, would rest
        // away from the middle.
        host.SetPictures([.. Enumerable.Range(0, 12).Select(_ => (64, 48))]);
        var library = host.OpenLibrary();
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnPhoto("cat.jpg"));
        // The slide takes time, so the position is read after half a second of frames.
        host.Seconds(0.5f);

        var added = library.IdOf("cat.png");
        Assert.Equal((added, "cat.png"), (GameManager.instance.selectedID, GameManager.instance.pictureName));
        // 450 is half of the 900 given to the host: the added tile comes to rest halfway up, to
        // within one decimal.
        Assert.Equal(450, library.Tile(added).Position.Y, 1);
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (30, 40));
        var library = host.OpenLibrary();
        var before = host.TexFiles();
        // The sprite is compared by reference afterwards, so even a reload of the same picture
        // would be noticed.
        var selected = library.picture_Selected.Sprite;
        host.WatchAddPictureAdvert();

        host.Picker.Answer(null);
        host.Frames(2);

        Assert.False(UIManager.instance.Panel_Loading.ActiveSelf);
        Assert.Null(ImportPlay.NoticeShown());
        Assert.Equal(before, host.TexFiles());
        Assert.Same(selected, library.picture_Selected.Sprite);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "该名称的图片已存在")]
    [InlineData(PlatformKind.Android, "该图片已存在")]
    public void A_name_already_in_the_library_shows_the_notice_and_changes_nothing(PlatformKind kind, string notice)
    {
        using var host = new GameHost(kind: kind);
        host.SetPictures((64, 48), (30, 40));
        // The rename comes before the library is opened, so holiday.png is among the names it
        // reads.
        File.Move(host.TexDir() + "p0.png", host.TexDir() + "holiday.png");
        var library = host.OpenLibrary();
        // The second picture is selected so that a selection moved by the refused import would
        // show.
        host.Click(library.Tile(library.IdOf("p1.png")));
        var before = host.TexFiles();

        host.WatchAddPictureAdvert();
        // The name is cut at its first dot, so "holiday.photo.jpg" becomes "holiday.png" and
        // clashes with the file there.
        host.Pick(host.OwnPhoto("holiday.photo.jpg"));

        Assert.Equal(notice, ImportPlay.NoticeShown());
        Assert.Equal(before, host.TexFiles());
        Assert.Equal("p1.png", GameManager.instance.pictureName);
    }

    [Fact]
    public void A_new_name_adds_the_picture_cut_before_its_first_dot_and_selects_it()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (30, 40));
        var library = host.OpenLibrary();
        host.WatchAddPictureAdvert();

        // The answer is given by hand and followed by a single frame, so that the loading panel
        // can be seen while the worker is still busy.
        host.Picker.Answer(host.OwnPhoto("holiday.photo.jpg", 90, 60));
        host.Frames(1);
        Assert.True(UIManager.instance.Panel_Loading.ActiveSelf, "No sign of the work going on.");
        host.WaitForWorker("the import to finish", () => !UIManager.instance.Panel_Loading.ActiveSelf);

        Assert.Equal(["holiday.png", "p0.png", "p1.png"], host.TexFiles().Keys.Order());
        var id = library.IdOf("holiday.png");
        Assert.Equal(3, library.content.ChildCount);
        Assert.Equal("holiday.png", library.picture_Selected.Sprite!.Texture.Name);
        Assert.Equal(("holiday.png", id), (GameManager.instance.pictureName, GameManager.instance.selectedID));
        // 90 by 60 is below the 4096 limit, so the picture is stored at its own size.
        Assert.Equal((90, 60), (host.Stored("holiday.png").Width, host.Stored("holiday.png").Height));
        Assert.Null(ImportPlay.NoticeShown());
    }

    /// <summary>
    /// Each colon and backslash becomes one underscore, so "C:\" turns into "C__". The result is a
    /// name that DataPaths accepts for the saved game.
    /// </summary>
    [Theory]
    [InlineData("Screenshot from 2019-03-20 10:15:33.png", "Screenshot from 2019-03-20 10_15_33.png")]
    [InlineData("C:\\photos\\dog.jpg", "C__photos_dog.png")]
    public void A_name_with_a_colon_or_a_backslash_is_imported_with_those_as_underscores(string file, string stored)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnPhoto(file));

        Assert.Null(ImportPlay.NoticeShown());
        // Ordinal order puts capitals before small letters, so the stored name comes first
        // whatever the language of the machine.
        Assert.Equal([stored, "p0.png"], host.TexFiles().Keys.Order(StringComparer.Ordinal));
        Assert.Equal(stored, GameManager.instance.pictureName);
        // Starting a game with the new name proves that a save can be written under it, which a
        // listing in the library alone would not show.
        Play.StartGame(host, 2, 2, picture: stored);
        Assert.True(File.Exists(Play.SavePath(host, stored)));
    }

    /// <summary>
    /// Both names fill the 255 bytes a file name may have on common file systems: 251 + 4 for
    /// ".jpg" is 255, and 83 letters of 3 bytes in UTF-8 are 249, with the ending 253. One more
    /// such letter would not fit.
    /// </summary>
    [Theory]
    [InlineData('x', 251)]
    [InlineData('图', 83)]
    public void A_picture_with_a_name_as_long_as_a_file_may_have_is_imported_under_a_name_its_game_can_be_saved_by(char letter, int count)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnPhoto(new string(letter, count) + ".jpg"));

        // The limit counts bytes and not letters. The longest ending tried below is 30 bytes,
        // which leaves 225 for the name: 225 of the one letter, or 75 of the other. At least 60
        // letters have to survive the shortening, so that the picture can still be recognised.
        var stored = GameManager.instance.pictureName;
        Assert.StartsWith(new string(letter, 60), stored);
        // Its records set aside as broken get the longest name the game makes of a picture's.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(stored[..^4] + ".json.broken-20261224-112617-2") <= 255, stored);
        Play.StartGame(host, 2, 2, picture: stored);
        Assert.Null(ImportPlay.NoticeShown());
        Assert.True(File.Exists(Play.SavePath(host, stored)));
    }

    [Fact]
    public void A_pick_answered_after_the_player_left_the_library_for_a_game_leaves_the_game_and_the_library_alone()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (30, 40));
        host.OpenLibrary();
        host.WatchAddPictureAdvert();
        // The chooser stays open while the player goes home and starts a game of another picture.
        host.Click("btn_Home");
        Play.StartGame(host, 2, 2, picture: "p1.png");
        // Taken while the game is running, so that a late answer that touches the picture, its
        // sprite or its id is noticed.
        var (name, sprite, id) = (GameManager.instance.pictureName, GameManager.instance.currentSprite, GameManager.instance.selectedID);

        host.Picker.Answer(host.OwnPhoto("holiday.jpg", 90, 60));
        // A few frames give the late answer time to do harm before anything is checked.
        host.Frames(3);

        Assert.False(UIManager.instance.Panel_Loading.ActiveSelf, "The loading screen came up over the game.");
        Assert.Equal((name, id), (GameManager.instance.pictureName, GameManager.instance.selectedID));
        Assert.Same(sprite, GameManager.instance.currentSprite);
        Assert.Equal(["p0.png", "p1.png"], host.TexFiles().Keys.Order());
        // The save is named after the current picture, so saving now shows which picture the game
        // believes it is playing: a file for p1.png and none for holiday.png.
        DataManager.dataManager.Save();
        Assert.True(File.Exists(Play.SavePath(host, "p1.png")) && !File.Exists(Play.SavePath(host, "holiday.png")));
    }

    [Fact]
    public void An_import_into_a_library_whose_folder_was_removed_makes_the_folder_again()
    {
        using var host = new GameHost();
        // The first run is marked done, so nothing brings the folder back but the import.
        Directory.Delete(host.TexDir(), recursive: true);
        var library = host.OpenLibrary();
        Assert.Empty(library.names);
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnPhoto("holiday.jpg"));

        Assert.Null(ImportPlay.NoticeShown());
        Assert.Equal(["holiday.png"], host.TexFiles().Keys);
        Assert.Equal("holiday.png", GameManager.instance.pictureName);
        // The preview is opaque once a picture is selected; in an empty library there was none to
        // show.
        Assert.Equal(1f, library.picture_Selected.Color.A);
    }

    [SmallDiskFact]
    public void An_import_onto_a_full_disk_writes_nothing_and_says_why()
    {
        using var disk = new SmallDisk();
        var data = Path.Combine(disk.Folder, "data");
        Directory.CreateDirectory(data + "/tex");
        // An empty FirstGame.json marks the first run as done, so the game starts with an empty
        // pictures folder and the final check can ask for no files at all.
        File.WriteAllBytes(data + "/FirstGame.json", []);
        using var host = new GameHost(dataDir: data);
        var photo = host.OwnPhoto("holiday.jpg");
        host.OpenLibrary();
        host.WatchAddPictureAdvert();
        // The disk is filled last, since the host, the photo and the library may need room of
        // their own. What fails is then the storing of the picture.
        disk.Fill();

        host.Pick(photo);

        Assert.Equal("图片保存失败：磁盘已满", ImportPlay.NoticeShown());
        // A partly written file would show here, so a failed write has to leave nothing behind.
        Assert.Empty(host.TexFiles());
    }

    [Fact]
    public void A_photo_tagged_with_orientation_6_is_stored_upright()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        host.WatchAddPictureAdvert();

        // Stored 80 × 40, reddish left, bluish right; shown turned a quarter clockwise: 40 × 80, red on top.
        host.Pick(host.OwnPhoto("turned.jpg", 80, 40, exifOrientation: 6));

        var stored = host.Stored("turned.png");
        Assert.Equal((40, 80), (stored.Width, stored.Height));
        // Both points lie in the middle column of the 40, one well above and one well below the
        // border at 40 of 80. The margin of 60 leaves room for the colour loss of JPEG.
        var (top, bottom) = (Pixel(stored, 20, 10), Pixel(stored, 20, 70));
        Assert.True(top.R > top.B + 60 && bottom.B > bottom.R + 60, $"top {top}, bottom {bottom}: not upright");
    }

    [Fact]
    public void A_24_megapixel_photo_is_stored_at_4096_on_its_longer_side()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnPhoto("big.jpg", 6000, 4000));

        var stored = host.Stored("big.png");
        // 4000 × 4096 / 6000 = 2730.67, rounded to 2731.
        Assert.Equal((4096, 2731), (stored.Width, stored.Height));
        Assert.Equal("big.png", GameManager.instance.pictureName);
        Assert.Equal("big.png", library.picture_Selected.Sprite!.Texture.Name);
        // The sprite measures a hundredth of its pixels: 4096 gives 40.96 and 2731 gives 27.31.
        Assert.Equal(new Vector2(40.96f, 27.31f), library.picture_Selected.Sprite.BoundsSize);
    }

    [Theory]
    [InlineData("notes.jpg", "noise")]
    [InlineData("letter.png", "text")]
    [InlineData("empty.jpg", "empty")]
    [InlineData("half.jpg", "cut")]
    public void A_file_that_is_not_a_picture_writes_nothing_and_says_so(string name, string content)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        var before = host.TexFiles();
        var noise = new byte[4000];
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(5).NextBytes(noise);
        // The last case keeps the first 30 bytes of a real JPEG: its beginning is right but no
        // picture data follows, so looking at the first bytes alone would not be enough to refuse
        // it.
        var bytes = content switch
        {
            "noise" => noise,
            "text" => "Dear Anna, the holiday was lovely."u8.ToArray(),
            "empty" => [],
            _ => Jigsaw.DesktopServices.Testing.SamplePhoto.Jpeg(64, 48)[..30],
        };

        host.WatchAddPictureAdvert();
        host.Pick(host.OwnFile(name, bytes));

        Assert.Equal("无法读取这张图片", ImportPlay.NoticeShown());
        Assert.Equal(before, host.TexFiles());
        Assert.Single(library.names);
    }

    /// <summary>
    /// The first size claims 100 million pixels. The second has just 36,000 but one side far above
    /// 4096. In both the data is that of a 16 by 16 picture.
    /// </summary>
    [Theory]
    [InlineData(10_000, 10_000)]
    [InlineData(12_000, 3)]
    public void A_png_whose_header_claims_far_more_than_its_data_holds_writes_nothing_and_says_so(int width, int height)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        var before = host.TexFiles();
        var lie = LibraryPlay.Png(16, 16);
        BinaryPrimitives.WriteInt32BigEndian(lie.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(lie.AsSpan(20), height);
        // The checksum covers the chunk type and its 13 data bytes, offsets 12 to 28, which makes
        // 17 bytes, and is stored right behind them at 29. It must be worked out after both sizes
        // are written.
        BinaryPrimitives.WriteUInt32BigEndian(lie.AsSpan(29), Crc32(lie.AsSpan(12, 17)));
        host.WatchAddPictureAdvert();

        host.Pick(host.OwnFile("lie.png", lie));

        Assert.Equal("无法读取这张图片", ImportPlay.NoticeShown());
        Assert.Equal(before, host.TexFiles());
        Assert.Single(library.names);
    }

    [Fact]
    public void A_png_cut_short_is_stored_with_the_rows_it_holds()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        var whole = LibraryPlay.Png(200, 150, shade: 200);
        host.WatchAddPictureAdvert();

        // Two thirds of the bytes keep the header and the upper rows. The size stays 200 by 150 in
        // full, and the first pixel still has the shade of 200 it was drawn with.
        host.Pick(host.OwnFile("half.png", whole[..(whole.Length * 2 / 3)]));

        Assert.Null(ImportPlay.NoticeShown());
        var stored = host.Stored("half.png");
        Assert.Equal((200, 150), (stored.Width, stored.Height));
        Assert.Equal(200, stored.Rgba[0]);
    }

    // The chunk checksum, so that the lie is a well-formed header that decoders believe.
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // The CRC-32 of PNG starts with all bits set and is inverted at the end. Each byte is
        // mixed into the low end and then shifted out bit by bit, with the polynomial applied
        // whenever the bit leaving is 1.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_device_is_never_read_and_imports_nothing()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        host.OpenLibrary();
        var before = host.TexFiles();
        host.WatchAddPictureAdvert();

        // /dev/zero gives bytes without end, so reading it whole would not finish; the same notice
        // as for any unreadable file has to come instead.
        host.Pick("/dev/zero");

        Assert.Equal("无法读取这张图片", ImportPlay.NoticeShown());
        Assert.Equal(before, host.TexFiles());
    }

    [Fact]
    public void An_image_dropped_onto_the_library_is_offered_and_its_advert_imports_it_without_the_picker()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        var photo = host.OwnPhoto("beach.jpeg", 70, 50);

        // The text file comes first in the drop, so the game has to look past it to find the
        // picture.
        host.Scene.DropFiles([host.OwnFile("notes.txt", "x"u8.ToArray()), photo]);
        host.Frames(1);
        Assert.True(host.IsOffering(), "The drop was not offered.");
        // No closes the offer but the dropped path is still held, so calling AddPicture directly
        // imports that file and asks no chooser.
        host.Click("No");
        library.AddPicture();
        host.WaitForWorker("the import to finish", () => !UIManager.instance.Panel_Loading.ActiveSelf && library.names.Count == 2);

        Assert.Empty(host.Picker.Asked);
        Assert.Equal("beach.png", GameManager.instance.pictureName);
        // The dropped file was used up by that import: the next advert opens the chooser, for the
        // first time in this test.
        host.WatchAddPictureAdvert();
        Assert.Single(host.Picker.Asked);
    }

    [Fact]
    public void Drops_of_other_files_or_away_from_the_library_offer_nothing_and_the_add_button_forgets_an_earlier_drop()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var photo = host.OwnPhoto("beach.jpg");
        // The library has not been opened yet, so this drop lands on the main menu.
        host.Scene.DropFiles([photo]);
        host.Frames(1);
        Assert.False(UIManager.instance.Panel_Ad_Affirm.ActiveSelf, "A drop on the main menu was offered.");

        var library = host.OpenLibrary();
        host.Scene.DropFiles([host.OwnFile("song.mp3", [1, 2, 3])]);
        host.Frames(1);
        Assert.False(UIManager.instance.Panel_Ad_Affirm.ActiveSelf, "A drop of a sound file was offered.");

        host.Scene.DropFiles([photo]);
        host.Frames(1);
        host.Click("No");
        // After the refused offer the add button starts afresh: the chooser opens instead of the
        // dropped photo being imported, and as it is not answered, the library keeps its one
        // picture.
        host.WatchAddPictureAdvert();
        Assert.Single(host.Picker.Asked);
        Assert.Single(library.names);
    }

    static (int R, int G, int B) Pixel(Engine.Imaging.Texture t, int x, int y)
    {
        // Rows lie one after another from the top, four bytes a pixel: (20, 10) in a picture 40
        // wide starts at (10 × 40 + 20) × 4 = 1680. The point must lie inside the picture.
        var i = (y * t.Width + x) * 4;
        return (t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2]);
    }
}

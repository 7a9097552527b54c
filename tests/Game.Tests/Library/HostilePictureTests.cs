/*
 * Runs the game in a test host over pictures folders holding bad names, fifos, devices, links and
 * image files whose headers lie, and checks what reaches the library, the records page, quick
 * start and play. The usual course is to write files into host.TexDir(), call OpenLibrary, and
 * then look at library.names, the log or the panels, so the files must be in place before the
 * library is opened. Reads that could block run inside ForeignFiles.RunWithin under one shared
 * time limit. Panels and the chosen picture are read through the static UIManager.instance and
 * GameManager.instance, which the host's clicks act upon.
 */
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

/// <summary>A pictures folder as a careless user or a crafted file leaves it: the game opens what is a picture and nothing else.</summary>
public class HostilePictureTests
{
    /// <summary>
    /// Upper limit for work that would block for good if a fifo or device were opened, or a decoder
    /// looped; it turns a hang into a failed test.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("cat.png", true)]
    [InlineData("holiday photo.png", true)]
    [InlineData("..cat.png", false)]
    [InlineData("../cat.png", false)]
    [InlineData("../../../outside/evil.png", false)]
    [InlineData("..\\evil.png", false)]
    [InlineData("sub/cat.png", false)]
    [InlineData("/etc/cat.png", false)]
    [InlineData("C:cat.png", false)]
    [InlineData("C:\\cat.png", false)]
    [InlineData("cat.json", false)]
    [InlineData(".png", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void A_picture_name_is_a_plain_file_name_of_the_pictures_folder(string name, bool accepted)
    {
        // RefusalOf gives null for a name that may be used, so acceptance is the absence of a
        // reason.
        Assert.Equal(accepted, DataPaths.RefusalOf(name) == null);
        var paths = new DataPaths("/data", "/app");
        // The last four characters, ".png", are cut before ".json" is added: "cat.png" gives
        // "/data/history/cat.json". A refused name must throw instead of yielding a path, here
        // asked through RecordsOf.
        if (accepted) Assert.Equal("/data/history/" + name[..^4] + ".json", paths.SavedGame(name));
        else Assert.Throws<ArgumentException>(() => paths.RecordsOf(name));
    }

    [Fact]
    public void The_library_leaves_out_names_that_would_lead_outside_its_folder_and_deletes_only_inside_it()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        // This file lies in the data folder, beside the pictures folder, just where
        // "..\outside.png" would lead if the backslash were taken as a separator.
        var outside = Path.Combine(host.DataDir, "outside.png");
        File.WriteAllBytes(outside, LibraryPlay.Png(30, 30));
        // Where backslash and colon are ordinary characters in a file name, these are real files
        // inside the pictures folder, so the library does meet them when it lists the folder.
        foreach (var name in new[] { "..\\outside.png", "C:outside.png", "..outside.png" })
            File.WriteAllBytes(host.TexDir() + name, LibraryPlay.Png(30, 30));

        var library = host.OpenLibrary();

        Assert.Equal(["p0.png"], library.names.Values);
        Assert.Contains(host.Log, l => l.Contains("C:outside.png"));
        // Deleting acts on the selected picture, so the tile is clicked first. The check that
        // follows needs both halves: the listed file goes and the one outside stays.
        host.Click(library.Tile(0));
        host.Click("btn_Delete");
        host.Click("Yes");
        Assert.True(File.Exists(outside));
        Assert.False(File.Exists(host.TexDir() + "p0.png"));
    }

    [Fact]
    public void A_fifo_a_device_and_a_directory_named_like_pictures_are_left_out_without_blocking()
    {
        // Fifos and /dev/zero are Unix things, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var tex = host.TexDir();
        // Opening a fifo to read waits for a writer that does not come, and /dev/zero has no end.
        // The links make sure that the kind of file is judged by what a link leads to and not by
        // the link itself.
        ForeignFiles.MakeFifo(tex + "fifo.png");
        File.CreateSymbolicLink(tex + "zero.png", "/dev/zero");
        File.CreateSymbolicLink(tex + "linked-fifo.png", tex + "fifo.png");
        Directory.CreateDirectory(tex + "folder.png");
        Directory.CreateSymbolicLink(tex + "linked-folder.png", host.DataDir);
        // Records for two of the left out names give the records page a card for each, so that
        // page has to look for their pictures as well.
        host.WriteOneRecord("fifo.png");
        host.WriteOneRecord("zero.png");

        ForeignFiles.RunWithin(Bound, () =>
        {
            var library = host.OpenLibrary();
            Assert.Equal(["p0.png"], library.names.Values);
            // The folders are not even listed as files; the rest are named in the log.
            foreach (var name in new[] { "fifo.png", "zero.png", "linked-fifo.png" })
                Assert.Contains(host.Log, l => l.Contains(name) && l.Contains("not a regular file"));

            host.Click("btn_Home");
            host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Records);
            var cards = UIManager.instance.Panel_Record.GetRequired<Panel_Record>().content.Children;
            Assert.Equal(2, cards.Count);
            // Both cards fall back to the sprite named missingPicture; a record outlives a picture
            // that cannot be used.
            Assert.All(cards, c => Assert.Equal("missingPicture", c.GetRequired<Game.Screens.Record>().image.Sprite!.Texture.Name));
        });
    }

    [Fact]
    public void A_jpeg_among_the_pictures_whose_first_segment_claims_more_than_the_file_is_left_out_without_hanging()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var whole = Jigsaw.DesktopServices.Testing.SamplePhoto.Jpeg(64, 48);
        // A sound JPEG under a .png name is listed below, which shows that the content decides and
        // not the ending. It also proves that the altered copy is refused for its altered bytes
        // alone.
        File.WriteAllBytes(host.TexDir() + "photo.png", whole);
        // A JPEG opens with a two-byte start marker and a two-byte segment marker, so the first
        // segment's length sits at offsets 4 and 5, high byte first. 0x75 and 0x10 make 29968. The
        // copy is cloned so that the good bytes stay as they are.
        var lying = (byte[])whole.Clone();
        // The segment after the start marker: its length, read as reaching far past the end, sent the decoder round for ever.
        (lying[4], lying[5]) = (0x75, 0x10);
        File.WriteAllBytes(host.TexDir() + "lying.png", lying);

        ForeignFiles.RunWithin(Bound, () =>
        {
            var library = host.OpenLibrary();
            Assert.Equal(["p0.png", "photo.png"], library.names.Values.Order());
            Assert.Contains(host.Log, l => l.Contains("lying.png") && l.Contains("not a whole JPEG file"));
        });
    }

    [Fact]
    public void A_quick_start_of_a_fifo_is_refused_without_blocking()
    {
        if (OperatingSystem.IsWindows()) return;
        // The folder and its fifo have to exist before the host is built, because the quick start
        // is handed to its constructor. As the test makes the folder itself, it also deletes it in
        // the finally block.
        var dataDir = GameHost.NewDataDir();
        Directory.CreateDirectory(dataDir + "/tex");
        ForeignFiles.MakeFifo(dataDir + "/tex/fifo.png");
        var refusals = new List<string>();
        try
        {
            ForeignFiles.RunWithin(Bound, () =>
            {
                // Refuse collects the messages in a list, so that the reason can be read after the
                // host is gone.
                using var host = new GameHost(dataDir: dataDir, quickStart: new QuickStart("fifo.png", 3, 3, false, false) { Refuse = refusals.Add });
                host.Frames(2);
                Assert.True(host.QuitRequested);
            });
            // Assert.Single returns the one element, so this checks both that the refusal was
            // given once and what it said.
            Assert.Contains("not a regular file", Assert.Single(refusals));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_png_whose_header_claims_65535_by_65535_shows_as_a_broken_tile_and_the_library_goes_on()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        // A PNG has 8 signature bytes, then 4 of chunk length and 4 of chunk type, so the width
        // starts at offset 16 and the height at 20, both high byte first. 00 00 FF FF is 65535.
        var lie = LibraryPlay.Png(16, 16);
        // Width and height of the header chunk, its checksum left as it was.
        lie[16] = lie[20] = 0; lie[17] = lie[21] = 0; lie[18] = lie[22] = 0xFF; lie[19] = lie[23] = 0xFF;
        File.WriteAllBytes(host.TexDir() + "lie.png", lie);

        // The second round opens the library again after going home, so the broken tile has to
        // come out the same on a return.
        for (var visit = 0; visit < 2; visit++)
        {
            var library = host.OpenLibrary();
            var tile = library.sprites[library.IdOf("lie.png")];
            // Both claimed sides are brought down to MaxSide, so 65535 by 65535 counts as 4096 by
            // 4096. That is the size the texture reports; the pixels it really holds are far
            // fewer, as the next check shows.
            Assert.Equal((PictureFile.MaxSide, PictureFile.MaxSide), (tile.Texture.Width, tile.Texture.Height));
            Assert.True(tile.Texture.PixelWidth <= host.H / 6 + 1);
            var grey = tile.Texture.Rgba;
            // With four bytes a pixel, these are the red of the first pixel, the red of the last
            // and the alpha of the last: mid grey and opaque from end to end.
            Assert.Equal((128, 128, 255), (grey[0], grey[^4], grey[^1]));
            host.Click(library.Tile(library.IdOf("lie.png")));
            Assert.Equal(1, library.picture_Selected.Color.A);
            host.Click("btn_Home");
        }
    }

    [Theory]
    [InlineData("lie")]
    [InlineData("damaged")]
    public void A_picture_shown_grey_is_not_started_the_player_is_told_and_its_saved_game_is_kept(string kind)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var bytes = LibraryPlay.Png(80, 60);
        // The lie changes the width to 65535 and leaves the height at 60. The damage starts at
        // offset 60, past the header that ends at 33, so the size still reads 80 by 60 while the
        // data behind it is spoilt.
        if (kind == "lie") (bytes[16], bytes[17], bytes[18], bytes[19]) = (0, 0, 0xFF, 0xFF);
        else for (var i = 60; i < bytes.Length - 20; i += 5) bytes[i] ^= 0x5A;
        File.WriteAllBytes(host.TexDir() + "grey.png", bytes);
        var save = Path.Combine(host.DataDir, "history", "grey.json");
        // A saved game would normally make Start ask about resuming, so this file shows that the
        // unreadable picture is caught before that question.
        File.WriteAllText(save, "{}");
        var library = host.OpenLibrary();
        var grey = library.IdOf("grey.png");
        host.Click(library.Tile(grey));
        // Start is pressed after the decoding has ended, so it meets a picture known to be
        // unreadable and not one still being worked on.
        host.WaitForWorker("the picture to be decoded", () => library.sprites[grey].Texture.IsReady);

        host.Click("btn_Start");

        Assert.Equal("无法读取这张图片", ImportPlay.NoticeShown());
        Assert.False(UIManager.instance.Panel_Information.ActiveSelf);
        Assert.False(UIManager.instance.Panel_Affirm.ActiveSelf);
        Assert.Equal("{}", File.ReadAllText(save));
        // A good picture without a save still reaches the options panel, so the refusal does not
        // stick to the library.
        host.Click(library.Tile(library.IdOf("p0.png")));
        host.Click("btn_Start");
        Assert.True(UIManager.instance.Panel_Information.ActiveSelf);
    }

    [Fact]
    public void A_picture_longer_than_4096_is_used_at_4096_in_the_library_the_records_the_cutting_and_the_resume()
    {
        using var host = new GameHost();
        host.SetPictures((5000, 100));
        // The longer side goes from 5000 to 4096 and the other follows: 100 × 4096 / 5000 = 81.92,
        // rounded to 82.
        var used = (PictureFile.MaxSide, 82);
        var library = host.OpenLibrary();
        var tile = library.sprites[0];
        Assert.Equal(used, ((int)tile.Rect.Width, (int)tile.Rect.Height));

        host.Click("btn_Start");
        var options = UIManager.instance.Panel_Information.GetRequired<Panel_information>();
        // The counts settle over some frames; pressing start earlier could cut the picture into
        // another number of pieces than the 2 by 2 that the sizes below rest on.
        host.WaitFor("the counts to rest on 2", () => GameManager.instance.xCount == 2 && GameManager.instance.yCount == 2 && options.timer == 0);
        host.Click(options.start.Node);
        var gm = GameManager.instance;
        host.WaitFor("the game to be playing", () => gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf);
        Assert.True(gm.currentSprite.Texture.IsFullSize);
        Assert.Equal(used, (gm.currentSprite.Texture.PixelWidth, gm.currentSprite.Texture.PixelHeight));
        // One is taken off each side before it is divided by the 2 pieces: 4095 / 2 = 2047.5 and
        // 81 / 2 = 40.5. A cut made from the stored 5000 by 100 would give other numbers.
        Assert.Equal(((4096 - 1) / 2f, (82 - 1) / 2f), (gm.card_v, gm.card_h));

        // Without this save, Start would have no game to resume and the question answered with Yes
        // below would not come up.
        DataManager.dataManager.Save();
        host.Click("btn_Pause");
        host.Click("btn_Home");
        library = host.OpenLibrary();
        host.Click("btn_Start");
        host.Click("Yes");
        host.WaitFor("the resumed game to be playing", () => gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf);
        Assert.Equal(((4096 - 1) / 2f, (82 - 1) / 2f), (gm.card_v, gm.card_h));
        Assert.Equal(used, (gm.currentSprite.Texture.PixelWidth, gm.currentSprite.Texture.PixelHeight));

        // The records page needs a record of this picture for its first card to exist.
        host.WriteOneRecord("p0.png");
        host.Click("btn_Pause");
        host.Click("btn_Home");
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Records);
        var card = UIManager.instance.Panel_Record.GetRequired<Panel_Record>().content.GetChild(0).GetRequired<Game.Screens.Record>();
        Assert.Equal(used, ((int)card.image.Sprite!.Rect.Width, (int)card.image.Sprite.Rect.Height));
    }
}

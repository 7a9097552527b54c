/*
 * Checks what the library's delete and start buttons do to the files on disk, the list of tiles
 * and the selected picture. Both buttons act on the current selection and may put a question in
 * the shared Panel_Affirm, whose Yes and No are then clicked. Deleting takes the picture file
 * first and its save and records after it, and the refusal tests stop it at each of these steps.
 * Saves are written by the host before the click that depends on them, because Start asks about
 * resuming when it finds one.
 */
using System.Runtime.Versioning;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

public class LibraryDeleteAndStartTests
{
    /// <summary>
    /// The panel serves several questions, so its text counts only while it is showing; text left
    /// from an earlier question does not pass.
    /// </summary>
    static bool Asking(string question) =>
        UIManager.instance.Panel_Affirm.ActiveSelf && UIManager.instance.Panel_Affirm.GetRequired<Panel_Affirm>().information.Text == question;

    [Fact]
    public void Deleting_a_picture_removes_its_png_save_and_records_and_selects_the_picture_before_it()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (48, 64), (50, 50));
        var library = host.OpenLibrary();
        var doomed = library.names[2];
        var (save, records) = host.WriteSaveAndRecords(doomed);
        // The neighbour's files are there to show that deleting is limited to the one picture.
        var (otherSave, otherRecords) = host.WriteSaveAndRecords(library.names[1]);

        host.Click(library.Tile(2));
        host.Click("btn_Delete");
        Assert.True(Asking("是否确认删除图片及存档"));
        host.Click("Yes");

        Assert.False(File.Exists(host.TexDir() + doomed));
        Assert.False(File.Exists(save) || File.Exists(records));
        Assert.True(File.Exists(otherSave) && File.Exists(otherRecords));
        Assert.Equal(2, library.content.ChildCount);
        Assert.DoesNotContain(doomed, library.names.Values);
        // Ids run from 0, so with the last of three gone the selection falls to id 1, and the
        // preview, the id and the name have to agree on it.
        Assert.Same(library.sprites[1], library.picture_Selected.Sprite);
        Assert.Equal((1, library.names[1]), (GameManager.instance.selectedID, GameManager.instance.pictureName));
    }

    [Fact]
    public void Deleting_picture_0_leaves_nothing_selected_so_start_and_delete_then_do_nothing()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (48, 64), (50, 50));
        var library = host.OpenLibrary();
        var first = library.names[0];

        // Picture 0 is selected as soon as the library opens, so no tile is clicked first. There
        // is no picture before it to fall back on, and the selection ends up empty.
        host.Click("btn_Delete");
        host.Click("Yes");
        Assert.False(File.Exists(host.TexDir() + first));
        Assert.Equal(0, library.picture_Selected.Color.A);
        Assert.Null(library.picture_Selected.Sprite);

        // The ids close up after the deletion, so names[0] is now another picture. Its save would
        // bring up the resume question if Start still acted on id 0.
        host.WriteSaveAndRecords(library.names[0]);
        host.Click("btn_Start");
        host.Click("btn_Delete");
        Assert.False(UIManager.instance.Panel_Affirm.ActiveSelf);
        Assert.False(UIManager.instance.Panel_Information.ActiveSelf);
        Assert.Equal(2, Directory.GetFiles(host.TexDir(), "*.png").Length);
    }

    [Fact]
    public void A_no_to_delete_keeps_everything_and_its_listener_is_gone_by_the_next_question()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (48, 64));
        var library = host.OpenLibrary();
        var name = library.names[0];

        host.Click("btn_Delete");
        host.Click("No");
        Assert.True(File.Exists(host.TexDir() + name));
        Assert.Same(library.sprites[0], library.picture_Selected.Sprite);

        // A yes to the next question (resume) must not delete anything.
        host.WriteSaveAndRecords(name);
        host.Click("btn_Start");
        // The same Yes button now answers another question; a delete listener left over from the
        // first would run on this click.
        Assert.True(Asking("是否继续上次游戏"));
        host.Click("Yes");
        Assert.True(File.Exists(host.TexDir() + name));
        Assert.Equal(2, library.content.ChildCount);
    }

    [AccessRightsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_picture_whose_file_cannot_be_deleted_keeps_its_save_and_records_is_said_so_and_a_later_yes_deletes_nothing()
    {
        using var host = new GameHost();
        host.Scene.ContainFaults = true;
        host.SetPictures((64, 48), (48, 64));
        var library = host.OpenLibrary();
        var name = library.names[1];
        var (save, records) = host.WriteSaveAndRecords(name);
        host.Click(library.Tile(1));
        // Refuse takes away the right to write in the folder and returns the action that restores
        // it. That runs in the finally block, so that later steps find a writable folder even when
        // a check fails.
        var giveBack = WriteRefusal.Refuse(host.TexDir());
        try
        {
            host.Click("btn_Delete");
            host.Click("Yes");
            Assert.Equal("无法删除图片：没有写入权限", ImportPlay.NoticeShown());
        }
        finally
        {
            giveBack();
        }
        // Since the picture could not be removed, its save and records must not be touched either;
        // otherwise the player would keep the picture and lose the game.
        Assert.True(File.Exists(host.TexDir() + name) && File.Exists(save) && File.Exists(records));
        Assert.Equal(2, library.content.ChildCount);

        // A yes to the next question, resuming the picture's game, must not delete it after all.
        host.Click("btn_Start");
        Assert.True(Asking("是否继续上次游戏"));
        host.Click("Yes");
        Assert.True(File.Exists(host.TexDir() + name) && File.Exists(records));
    }

    [AccessRightsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_deleted_picture_whose_save_cannot_be_deleted_is_said_so_and_the_picture_before_it_is_selected()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (48, 64));
        var library = host.OpenLibrary();
        var (kept, deleted) = (library.names[0], library.names[1]);
        var (save, records) = host.WriteSaveAndRecords(deleted);
        host.Click(library.Tile(1));
        // Here the history folder is the one closed to writing, so the picture can be deleted and
        // its save cannot.
        var giveBack = WriteRefusal.Refuse(host.DataDir + "/history");
        try
        {
            host.Click("btn_Delete");
            host.Click("Yes");
            Assert.Equal("无法删除存档：没有写入权限", ImportPlay.NoticeShown());
        }
        finally
        {
            giveBack();
        }
        Assert.False(File.Exists(host.TexDir() + deleted));
        Assert.True(File.Exists(save) && File.Exists(records));
        // The deletion is not undone when the save stays behind: the tile is gone and the
        // selection moves to picture 0.
        Assert.Equal([kept], library.names.Values);
        Assert.Same(library.sprites[0], library.picture_Selected.Sprite);
        Assert.Equal(kept, GameManager.instance.pictureName);
    }

    /// <summary>
    /// A resume without a save is not among the cases, as there is no question to answer then.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Start_asks_to_resume_only_when_the_picture_has_a_saved_game(bool saved, bool resume)
    {
        using var host = new GameHost();
        host.SetPictures((64, 48));
        var library = host.OpenLibrary();
        if (saved) host.WriteSaveAndRecords(library.names[0]);

        host.Click("btn_Start");
        Assert.Equal(saved, Asking("是否继续上次游戏"));
        // Yes goes on with the saved game and skips the options panel; No leads to it, just as
        // Start does at once for a picture without a save.
        if (saved) host.Click(resume ? "Yes" : "No");

        Assert.False(UIManager.instance.Panel_Affirm.ActiveSelf);
        Assert.Equal(!resume, UIManager.instance.Panel_Information.ActiveSelf);
        // A refused resume keeps the saved game: the new game's first save replaces it.
        if (saved) Assert.True(File.Exists(host.DataDir + "/history/" + library.names[0][..^4] + ".json"));
    }
}

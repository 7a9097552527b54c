/*
 * Checks that a start copes with leftovers of interrupted writes and with places it cannot write
 * to. Each test prepares a data directory, often by letting a first host fill it and then
 * disposing that host, spoils something in it and starts again on the same directory. The outcome
 * is read from the files and from the notice on screen, which is looked at after two frames.
 */
using System.Runtime.Versioning;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Core;

/// <summary>A start after a kill in mid-write, or on a disk that takes nothing, cleans up or says so, and goes on.</summary>
public sealed class TroubledStartTests
{
    static UIManager Ui => UIManager.instance;

    [Fact]
    public void The_temporary_files_of_writes_cut_short_are_removed_at_the_next_start_and_whole_files_kept()
    {
        var dir = GameHost.NewDataDir();
        // Started and disposed at once, only to let a normal first run create its folders and
        // pictures.
        using (new GameHost(dataDir: dir)) { }
        string[] folders = ["history", "records", "settings", "tex", "app-data/ScreenShot"];
        Directory.CreateDirectory(dir + "/app-data/ScreenShot");
        // A leftover is named with a leading dot, the target's name, a GUID and `.tmp`. One goes
        // into each folder, so a folder the cleanup passes over fails the test.
        var leftovers = folders.Select(f => $"{dir}/{f}/.dogs.json.{Guid.NewGuid():N}.tmp").ToArray();
        foreach (var f in leftovers) File.WriteAllText(f, "{\"pictureName\":\"do");
        var whole = Directory.GetFiles(dir + "/tex");
        var kept = dir + "/history/dogs.json";
        // Not valid JSON on purpose: the cleanup must not judge a file with a regular name by its
        // content.
        File.WriteAllText(kept, "whatever the player had");

        using var second = new GameHost(dataDir: dir);

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(kept));
        // `whole` was listed after the leftovers were written, so the one in `tex` has to be
        // filtered out.
        Assert.Equal(whole.Where(f => !leftovers.Contains(f)).Order(), Directory.GetFiles(dir + "/tex").Order());
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_seeding_that_cannot_write_says_so_goes_on_and_is_done_whole_at_the_next_start()
    {
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir);
        // A file where the pictures folder goes refuses root as well as anyone.
        File.WriteAllText(dir + "/tex", "");
        using (var host = new GameHost(dataDir: dir))
        {
            host.Frames(2);
            Assert.True(Ui.Panel_Main.ActiveInHierarchy);
            Assert.True(Ui.Notice.ActiveSelf);
            Assert.StartsWith("无法保存游戏：", Ui.Notice.GetRequired<Notice>().notice.Text);
            // The marker must be missing after a failed seeding; if it were written, the next
            // start would skip the seeding and the pictures would never arrive.
            Assert.False(File.Exists(dir + "/FirstGame.json"));
        }

        File.Delete(dir + "/tex");
        using (new GameHost(dataDir: dir))
        {
            var builtIn = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "pictures"), "*.png");
            // Names and byte lengths are compared, which catches a missing or shortened copy.
            Assert.Equal(builtIn.Select(f => (Path.GetFileName(f), File.ReadAllBytes(f).Length)),
                builtIn.Select(f => (Path.GetFileName(f), File.ReadAllBytes(dir + "/tex/" + Path.GetFileName(f)).Length)));
            Assert.True(File.Exists(dir + "/FirstGame.json"));
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_first_run_marker_keeps_deleted_pictures_deleted_and_tells_nothing()
    {
        var dir = GameHost.NewDataDir();
        using (new GameHost(dataDir: dir)) { }
        File.Delete(dir + "/tex/creek.png");
        File.Delete(dir + "/FirstGame.json");
        // A folder under the marker's name counts as a run already made, so `creek.png` is not
        // seeded again and no notice appears.
        Directory.CreateDirectory(dir + "/FirstGame.json");

        using (var host = new GameHost(dataDir: dir))
        {
            host.Frames(2);
            Assert.False(File.Exists(dir + "/tex/creek.png"));
            Assert.False(Ui.Notice.ActiveSelf);
        }
        Directory.Delete(dir, recursive: true);
    }

    [AccessRightsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_start_on_a_data_directory_that_takes_nothing_says_so_and_shows_the_main_menu()
    {
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir);
        // Takes away the right to write and returns the action that restores it.
        var giveBack = WriteRefusal.Refuse(dir);
        try
        {
            using var host = new GameHost(dataDir: dir);
            host.Frames(2);
            Assert.True(Ui.Panel_Main.ActiveInHierarchy);
            // Nothing can be kept: each kind is told, together.
            Assert.Equal("无法保存游戏：没有写入权限\n无法保存记录：没有写入权限\n无法保存设置：没有写入权限", Ui.Notice.GetRequired<Notice>().notice.Text);
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            // The rights come back first, since the directory could not be deleted without them.
            // The host is already disposed, as its scope ends with the try block.
            giveBack();
            Directory.Delete(dir, recursive: true);
        }
    }
}

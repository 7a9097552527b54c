/*
 * Checks what happens to saves, records and settings when a write fails. The tests block a write
 * in one of three ways: by access rights, by a directory or file standing in the place of the
 * target, or by a number that cannot be stored. They then ask for the write through DataManager or
 * the screens, read the notice, and compare the old file byte for byte where there is one. Several
 * clear the obstacle and write again, because a failure must not stop later writes.
 */
using System.Runtime.Versioning;
using Jigsaw.Engine.Files;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>A write the disk refuses keeps the old file, tells the player once, and never stops the next write.</summary>
public sealed class FailedWriteTests
{
    /// <summary>
    /// These three are properties and not stored values, so each use reads the current instance and
    /// nothing is carried over from one GameHost to the next.
    /// </summary>
    static GameManager Gm => GameManager.instance;
    static DataManager Data => DataManager.dataManager;
    static UIManager Ui => UIManager.instance;

    /// <summary>
    /// Gives the text of the notice, or null when none is showing. Two frames are run first, so
    /// that a failure just reported has time to appear; a null therefore means the player was told
    /// nothing.
    /// </summary>
    static string? NoticeShown(GameHost host)
    {
        host.Frames(2);
        return Ui.Notice.ActiveSelf ? Ui.Notice.GetRequired<Notice>().notice.Text : null;
    }

    static void WaitForNoticeToGo(GameHost host) => host.WaitFor("the notice to go", () => !Ui.Notice.ActiveSelf, 3f);

    [AccessRightsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_refused_by_access_rights_keeps_the_old_file_and_the_save_after_access_is_back_goes_through()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        var path = Play.SavePath(host);
        var before = File.ReadAllBytes(path);
        // Refuse returns the action that gives the rights back. It is called in the finally block,
        // so that the folder is usable again even if an assertion fails.
        var giveBack = WriteRefusal.Refuse(host.DataDir + "/history");
        try
        {
            // A piece is moved first, so that the new save would differ from the old one.
            // Otherwise equal bytes would not show that the write was refused.
            Play.PutOnBoard(Play.Piece(5), 400f, 300f, 0f);
            Data.Save();
            Assert.Equal("无法保存游戏：没有写入权限", NoticeShown(host));
            Assert.Equal(before, File.ReadAllBytes(path));
            // The first notice has to be gone before the check that no second one comes.
            WaitForNoticeToGo(host);

            // The autosave keeps trying, and the player, already told, is not told again.
            Gm.deltaSaveTime = 0.05f;
            host.Seconds(7f);
            Assert.False(Ui.Notice.ActiveSelf);
            Assert.True(Data.isSaved);
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            giveBack();
        }

        Data.Save();
        Assert.Equal([400f, 300f, 0f], Play.ReadSave(host).cardPos[5]);
        // The save must be the one file in the folder, so the refused tries may leave no partial
        // or temporary file behind.
        Assert.Equal([Path.GetFullPath(path)], Directory.GetFiles(host.DataDir + "/history").Select(Path.GetFullPath));
        Assert.Null(NoticeShown(host));
    }

    [Fact]
    public void A_save_whose_file_cannot_be_replaced_is_told_once_and_the_next_save_goes_through()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        var path = Play.SavePath(host);
        // A directory where the save goes refuses root as well as anyone.
        File.Delete(path);
        Directory.CreateDirectory(path);

        Data.Save();
        Assert.Equal("无法保存游戏：写入失败", NoticeShown(host));
        WaitForNoticeToGo(host);
        // The same failure a second time brings no notice, but the log has named the path.
        Data.Save();
        Assert.Null(NoticeShown(host));
        Assert.True(Directory.Exists(path));
        Assert.Contains(host.Log, line => line.Contains(path));

        Directory.Delete(path);
        Data.Save();
        // 4 × 4 gives 16 pieces, all of which must be in the save once the directory is out of the
        // way.
        Assert.Equal(16, Play.ReadSave(host).cardPos.Count);

        // Once a save has gone through, a new failure is news again.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Data.Save();
        Assert.Equal("无法保存游戏：写入失败", NoticeShown(host));
    }

    [Theory]
    [InlineData("history", "无法保存游戏：写入失败")]
    [InlineData("records", "无法保存记录：写入失败")]
    [InlineData("settings", "无法保存设置：写入失败")]
    public void A_file_in_the_place_of_a_data_folder_is_kept_and_the_start_tells_what_cannot_be_saved(string folder, string notice)
    {
        // The obstacle has to exist before the host starts, so the test makes the data folder
        // itself, passes it in and deletes it at the end.
        var data = GameHost.NewDataDir();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, folder), "in the way");
        using var host = new GameHost(dataDir: data);
        try
        {
            Assert.Equal(notice, NoticeShown(host));
            // The file may be the player's own, so the start must neither delete nor replace it to
            // make room for the folder.
            Assert.Equal("in the way", File.ReadAllText(Path.Combine(data, folder)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Data_folders_removed_while_the_game_runs_are_made_again_by_the_next_write()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        // The folders were there when the host started, so making them just at the start is not
        // enough: each write has to make its own folder if it is missing.
        foreach (var folder in new[] { "history", "records", "settings" }) Directory.Delete(Path.Combine(host.DataDir, folder), recursive: true);

        Play.PutOnBoard(Play.Piece(1), 400f, 300f, 0f);
        host.Click(Panel_GameMain.instance.btn_Pause);
        // Going home writes both the game and the settings, so one click tests two of the folders.
        // The records folder is tested below, by finishing the resumed game.
        host.Click(Ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Home.Node);
        Assert.Equal([400f, 300f, 0f], Play.ReadSave(host).cardPos[1]);
        Assert.True(File.Exists(host.DataDir + "/settings/settings.json"));

        // A second host on the same data shows that the save in the new folder can be resumed.
        using var again = new GameHost(dataDir: host.DataDir);
        Play.Resume(again);
        Directory.Delete(Path.Combine(host.DataDir, "records"), recursive: true);
        Play.FinishByJoiningAll(again);
        Assert.True(File.Exists(Play.RecordsPath(again)));
        Assert.Null(NoticeShown(again));
    }

    /// <summary>
    /// Two failures in one action share one notice, a line for each, the game before the settings.
    /// Neither may push the other out.
    /// </summary>
    [Fact]
    public void Going_home_when_neither_the_game_nor_the_settings_can_be_written_tells_of_both()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        var save = Play.SavePath(host);
        File.Delete(save);
        Directory.CreateDirectory(save);
        Directory.CreateDirectory(host.DataDir + "/settings/settings.json");

        host.Click(Panel_GameMain.instance.btn_Pause);
        host.Click(Ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Home.Node);
        Assert.Equal("无法保存游戏：写入失败\n无法保存设置：写入失败", NoticeShown(host));
    }

    [Fact]
    public void A_board_with_a_number_that_cannot_be_stored_keeps_the_old_save_and_later_saves_go_on()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        var before = File.ReadAllBytes(Play.SavePath(host));

        Play.PutOnBoard(Play.Piece(5), float.NaN, 300f, 0f);
        Data.Save();
        Assert.Equal("无法保存游戏：数据无效", NoticeShown(host));
        Assert.Equal(before, File.ReadAllBytes(Play.SavePath(host)));

        // 3e38 lies below the largest float, about 3.4e38, so it is a finite number and yet is
        // refused like NaN. A check for NaN and infinity alone would let it through.
        Play.PutOnBoard(Play.Piece(5), 3e38f, 300f, 0f);
        Data.Save();
        Assert.Equal(before, File.ReadAllBytes(Play.SavePath(host)));

        Play.PutOnBoard(Play.Piece(5), 420f, 300f, 0f);
        Data.Save();
        Assert.Equal([420f, 300f, 0f], Play.ReadSave(host).cardPos[5]);
    }

    [Fact]
    public void Records_and_settings_that_cannot_be_written_are_tried_again_at_the_next_request()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        var records = Play.RecordsPath(host);
        var settings = host.DataDir + "/settings/settings.json";
        Directory.CreateDirectory(records);
        Directory.CreateDirectory(settings);

        // Both targets are blocked by directories. setRecordFinish must become true even though
        // the record was refused, and both messages stand in one notice.
        Data.SetRecordData();
        Data.SetSettingData();
        Assert.True(Data.setRecordFinish);
        Assert.Contains(host.Log, line => line.Contains(records));
        Assert.Contains(host.Log, line => line.Contains(settings));
        Assert.Equal("无法保存记录：写入失败\n无法保存设置：写入失败", NoticeShown(host));

        Directory.Delete(records);
        Directory.Delete(settings);
        Data.SetRecordData();
        Data.SetSettingData();
        Assert.True(JsonForm.TryReadRecord(SafeFile.ReadFirstLine(records), out var record, out _));
        // The refused record waited for the disk: it comes with the next.
        Assert.Equal(["2*2", "2*2"], record.levels);
        Assert.True(JsonForm.TryReadSettings(SafeFile.ReadFirstLine(settings), out _, out _));
    }

    [Fact]
    public void Settings_with_a_number_that_cannot_be_stored_keep_the_old_file()
    {
        using var host = new GameHost();
        var path = host.DataDir + "/settings/settings.json";
        // A good write comes first, so that there is an old file to compare with after the refused
        // one.
        Data.SetSettingData();
        var before = File.ReadAllBytes(path);

        AudioManager.instance.SetbgVoiceVolume(float.NaN);
        Data.SetSettingData();

        Assert.Equal("无法保存设置：数据无效", NoticeShown(host));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_records_file_whose_lists_differ_in_length_is_set_aside_whole()
    {
        using var host = new GameHost();
        var records = host.DataDir + "/records/dogs.json";
        // Two levels stand against one score and one time, so the entries cannot be matched up by
        // position.
        const string uneven = "{\"pictureName\":\"dogs.png\",\"levels\":[\"3*3\",\"4*4\"],\"score\":[\"0:1:2\"],\"time\":[\"2026/12/23 10:30:00\"]}";
        File.WriteAllText(records, uneven);

        Assert.Empty(Data.GetRecordings());

        Assert.False(File.Exists(records));
        // The file is renamed and not deleted: no recordings are read from it, but its full text
        // must still be found under the new name.
        var aside = Assert.Single(Directory.GetFiles(host.DataDir + "/records/", "dogs.json.broken-*"));
        Assert.Equal(uneven, File.ReadAllText(aside));
    }
}

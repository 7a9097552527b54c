/*
 * Follows a finished game from its save in the history folder to its entry in the records folder.
 * A record that cannot be written waits and is tried again, and until then the save is kept, so
 * the finished game is not lost. The tests block the disk with RefuseRecords, WriteRefusal or a
 * SmallDisk, finish a game, give the disk back and look at both files. Others change what the
 * player does while the record waits: a new game, a resumed one, a deleted picture or the end of
 * the program.
 */
using Jigsaw.Engine.Files;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class RecordsTests
{
    static GameManager Gm => GameManager.instance;

    /// <summary>
    /// Reads the file from disk rather than asking DataManager, so the tests see what a later start
    /// of the game would find. Fails with the reader's own reason if the file is missing its proper
    /// form.
    /// </summary>
    static RecordData ReadRecords(GameHost host, string picture = Play.Picture)
    {
        Assert.True(JsonForm.TryReadRecord(SafeFile.ReadFirstLine(Play.RecordsPath(host, picture)), out var record, out var error), error);
        return record;
    }

    [Fact]
    public void Finishing_deletes_the_save_and_appends_one_record_per_game_oldest_first()
    {
        var now = new DateTime(2026, 12, 23, 10, 30, 0);
        // The clock is a lambda over the local variable, so assigning now further down moves the
        // game's time without a new host.
        using var host = new GameHost(now: () => now);
        Play.StartGame(host, 2, 2);
        host.Seconds(1.5f);
        Assert.True(File.Exists(Play.SavePath(host)));

        Play.FinishByJoiningAll(host);

        Assert.False(File.Exists(Play.SavePath(host)));
        Assert.False(Gm.isPlaying);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
        // Kept here because the second game replaces Gm.scoretext.
        var firstScore = Gm.scoretext;
        var once = ReadRecords(host);
        Assert.Equal("dogs.png", once.pictureName);
        Assert.Equal(["2*2"], once.levels);
        Assert.Equal([firstScore], once.score);
        Assert.Equal(["2026/12/23 10:30:00"], once.time);

        // A one-digit month, day and hour show the format: they are written without a leading
        // zero, while minutes and seconds get one, as in 2027/1/2 8:05:09.
        now = new DateTime(2027, 1, 2, 8, 5, 9);
        Play.StartGame(host, 2, 2, rotate: true);
        host.Seconds(3f);
        Play.FinishByJoiningAll(host);

        var twice = ReadRecords(host);
        Assert.Equal(["2*2", "2*2\n旋转"], twice.levels);
        Assert.Equal([firstScore, Gm.scoretext], twice.score);
        // Guards the check above: the games ran 1.5 and 3 seconds, and with equal scores a record
        // written twice could pass for two.
        Assert.NotEqual(firstScore, Gm.scoretext);
        Assert.Equal(["2026/12/23 10:30:00", "2027/1/2 8:05:09"], twice.time);
    }

    [Fact]
    public void A_records_file_that_cannot_be_read_is_kept_aside_and_a_fresh_one_started()
    {
        using var host = new GameHost();
        // Cut off inside the levels list, as by a write that stopped halfway.
        const string broken = "{\"pictureName\":\"dogs.png\",\"levels\":[\"3*3\"";
        File.WriteAllText(Play.RecordsPath(host), broken);
        Play.StartGame(host, 2, 2);

        Play.FinishByJoiningAll(host);

        Assert.Equal(["2*2"], ReadRecords(host).levels);
        // The broken text is kept to the letter under another name, and the new file holds just
        // the game finished now.
        var aside = Assert.Single(Directory.GetFiles(host.DataDir + "/records/", "dogs.json.broken-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Single(DataManager.dataManager.GetRecordings());
    }

    [AccessRightsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_finished_game_whose_save_cannot_be_deleted_still_shows_the_finish_screen_records_the_game_and_says_so()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        Assert.True(File.Exists(Play.SavePath(host)));
        // Refuses changes in the folder of the saves, while the records folder stays writable. The
        // result is an action that gives the rights back; it runs in the finally block so that the
        // host can clean up even after a failure.
        var giveBack = WriteRefusal.Refuse(host.DataDir + "/history");
        try
        {
            Play.FinishByJoiningAll(host);
            host.Frames(1);
        }
        finally
        {
            giveBack();
        }

        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
        Assert.Equal(["2*2"], ReadRecords(host).levels);
        // Record written and save still there: a failed deletion must not undo the record or stop
        // the finish screen. The notice speaks of the game, not of the record, because saving the
        // record went well.
        Assert.True(File.Exists(Play.SavePath(host)));
        Assert.Equal("无法保存游戏：没有写入权限", UIManager.instance.Notice.GetRequired<Notice>().notice.Text);
    }

    static string NoticeText => UIManager.instance.Notice.GetRequired<Notice>().notice.Text;

    /// <summary>A directory where the picture's records go refuses root as well as anyone; deleting it gives the disk back.</summary>
    static string RefuseRecords(GameHost host)
    {
        // A file cannot replace a directory of the same name, so writing fails whatever rights the
        // user has. The directory stays empty, which lets the tests remove it with a plain
        // Directory.Delete.
        var records = Play.RecordsPath(host);
        Directory.CreateDirectory(records);
        return records;
    }

    [Fact]
    public void A_finished_game_whose_record_cannot_be_written_keeps_its_save_says_so_and_is_recorded_once_the_disk_takes_it()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        var records = RefuseRecords(host);

        // Plays the game out through the host's driver from the trays, then gives the game two
        // frames to finish and show its notice.
        new PuzzleSolver(host.Driver).SolveFromTrays();
        host.Frames(2);

        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
        Assert.Equal("无法保存记录：写入失败", NoticeText);
        // The save goes after the record is on disk and not before, as it is the last trace of the
        // finished game until then.
        Assert.True(File.Exists(Play.SavePath(host)), "The save went with the record: the finished game is lost.");
        // Taken at the finish, to show that the late record carries the score of that moment and
        // not one counted on while it waited.
        var score = Gm.scoretext;

        Directory.Delete(records);
        // Nothing is clicked here: with the path free again, the waiting record has to be written
        // by the game's own retry while the host runs.
        host.WaitFor("the record to be written", () => File.Exists(records));
        Assert.Equal(["2*2"], ReadRecords(host).levels);
        Assert.Equal([score], ReadRecords(host).score);
        Assert.False(File.Exists(Play.SavePath(host)));
    }

    [AccessRightsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_broken_records_file_that_cannot_be_set_aside_keeps_the_finished_games_save_and_says_so()
    {
        using var host = new GameHost();
        const string broken = "{\"pictureName\":\"dogs.png\",\"levels\":[";
        File.WriteAllText(Play.RecordsPath(host), broken);
        Play.StartGame(host, 2, 2);
        // Started after the broken file is in place. Setting a file aside is a rename and needs
        // write access to the folder, so it fails here although the file itself can be read.
        var giveBack = WriteRefusal.Refuse(host.DataDir + "/records");
        try
        {
            Play.FinishByJoiningAll(host);
            host.Frames(1);
        }
        finally
        {
            giveBack();
        }

        Assert.Equal("无法保存记录：没有写入权限", NoticeText);
        // With no way to move the broken file, it must not be written over either. It stays as it
        // was, and the save stands in for the missing record.
        Assert.Equal(broken, File.ReadAllText(Play.RecordsPath(host)));
        Assert.True(File.Exists(Play.SavePath(host)));
    }

    [Fact]
    public void A_record_still_waiting_when_the_program_ends_is_tried_once_more()
    {
        using var host = new GameHost();
        var records = RefuseRecords(host);
        Play.StartGame(host, 2, 2);
        Play.FinishByJoiningAll(host);
        Directory.Delete(records);

        // No frames run between freeing the path and this call, so the write seen below comes from
        // ending the program and not from a retry during play.
        host.EndProgram();

        Assert.Equal(["2*2"], ReadRecords(host).levels);
        Assert.False(File.Exists(Play.SavePath(host)));
    }

    [Fact]
    public void A_picture_deleted_while_its_record_waits_takes_the_waiting_record_with_it()
    {
        using var host = new GameHost();
        var records = RefuseRecords(host);
        Play.StartGame(host, 2, 2);
        Play.FinishByJoiningAll(host);
        // Back to the library by the player's own way: home, choose the picture, delete, confirm.
        // The record is still waiting at this point, since its path is blocked.
        host.Click(UIManager.instance.Panel_Finish.GetRequired<Panel_Finish>().btn_Home);
        host.SelectWithKeys(host.OpenLibrary(), Play.Picture);
        host.Click("btn_Delete");
        host.Click("Yes");
        Assert.False(File.Exists(host.TexDir() + Play.Picture));

        Directory.Delete(records);
        // Gives a record that was still waiting time to be tried again now that its path is free.
        // The file must stay away, or the deleted picture would be listed in the records.
        host.Seconds(25);

        Assert.False(File.Exists(records), "The deleted picture's records came back.");
    }

    [Fact]
    public void A_game_finished_while_the_last_record_of_its_picture_still_waits_is_recorded_after_it()
    {
        using var host = new GameHost();
        var records = RefuseRecords(host);
        Play.StartGame(host, 2, 2);
        Play.FinishByJoiningAll(host);

        // Turning is switched on so that the two records differ, which lets the order be checked:
        // the second level ends in a line with 旋转.
        Play.StartGame(host, 2, 2, rotate: true);
        Play.FinishByJoiningAll(host);
        Directory.Delete(records);
        host.WaitFor("the records to be written", () => File.Exists(records));

        Assert.Equal(["2*2", "2*2\n旋转"], ReadRecords(host).levels);
        // With both records written, nothing depends on the save any longer, so it is gone as
        // after an ordinary finish.
        Assert.False(File.Exists(Play.SavePath(host)));
    }

    [Fact]
    public void A_save_resumed_while_its_finished_games_record_waited_stays_when_the_record_comes_through()
    {
        using var host = new GameHost();
        var records = RefuseRecords(host);
        Play.StartGame(host, 2, 2);
        Play.PutOnBoard(Play.Piece(0), 400f, 300f, 0f);
        // Saved with one piece on the board and three not, so the file kept on disk is a game that
        // can be played on.
        DataManager.dataManager.Save();
        Play.FinishByJoiningAll(host);
        host.Click(UIManager.instance.Panel_Finish.GetRequired<Panel_Finish>().btn_Home);

        // From here the save belongs to a running game again. The record that comes through was
        // for the earlier finish, and deleting the save along with it would take the player's
        // current game.
        Play.Resume(host);
        Directory.Delete(records);
        host.WaitFor("the record to be written", () => File.Exists(records));

        Assert.True(File.Exists(Play.SavePath(host)), "The running game's save was deleted under it.");
    }

    /// <summary>A game finished while its records refuse the disk, and the player back in the library on its picture.</summary>
    static string FinishWhileTheRecordWaitsAndChooseItAgain(GameHost host)
    {
        // Blocked before the game starts, so that the finish meets the refusal at once. The path
        // is handed back to the caller, who ends the wait by deleting the directory there.
        var records = RefuseRecords(host);
        Play.StartGame(host, 2, 2);
        Play.FinishByJoiningAll(host);
        // A precondition of the tests that use this: without a kept save they would pass for the
        // wrong reason.
        Assert.True(File.Exists(Play.SavePath(host)));
        host.Click(UIManager.instance.Panel_Finish.GetRequired<Panel_Finish>().btn_Home);
        var library = host.OpenLibrary();
        host.Click(library.Tile(library.IdOf(Play.Picture)));
        return records;
    }

    [Fact]
    public void The_kept_save_of_a_game_whose_record_waits_is_not_offered_for_resuming_and_a_new_game_is()
    {
        using var host = new GameHost();
        FinishWhileTheRecordWaitsAndChooseItAgain(host);

        // The save file exists, so its mere presence would bring up the question whether to
        // resume. It belongs to a game already finished, and the start has to go straight to the
        // panel for a new one.
        host.Click("btn_Start");

        Assert.False(UIManager.instance.Panel_Affirm.ActiveSelf, "The finished game was offered for resuming.");
        Assert.True(UIManager.instance.Panel_Information.ActiveSelf);
    }

    [Fact]
    public void A_new_game_of_the_picture_started_while_the_record_waits_keeps_its_save_when_the_record_comes_through()
    {
        using var host = new GameHost();
        var records = FinishWhileTheRecordWaitsAndChooseItAgain(host);
        // A 3 × 2 grid tells the new save from the finished 2 × 2 game's, as both use the same
        // path. Leaving through home writes it.
        Play.StartGame(host, 3, 2);
        Play.LeaveThroughHome();
        var library = host.OpenLibrary();
        // As a press on its tile, wherever the list has scrolled it.
        library.Tile(library.IdOf("creek.png")).GetRequired<PictureForSelect>().SelectThis();
        // Another picture is chosen on purpose: the game must tell whose save it is from the
        // waiting record and not from the picture selected at the moment.
        Assert.Equal("creek.png", Gm.pictureName);

        Directory.Delete(records);
        host.WaitFor("the record to be written", () => File.Exists(records));

        Assert.Equal(["2*2"], ReadRecords(host).levels);
        Assert.True(File.Exists(Play.SavePath(host)), "The new game's save went with the finished one's.");
        // The file is not just there but is the new game's: size_x is 3, where the finished game
        // had 2.
        Assert.Equal(3, Play.ReadSave(host).size_x);
    }

    /// <summary>A game of a small picture on a small disk, its save written, the disk then filled.</summary>
    static GameHost FinishOnAFullDisk(SmallDisk disk, string? records = null)
    {
        // The data folder is laid out by hand before the host starts, with a 64 × 64 picture, so
        // that little of the small disk is used up by anything but the save and the records.
        var data = Path.Combine(disk.Folder, "data");
        Directory.CreateDirectory(data + "/tex");
        Directory.CreateDirectory(data + "/records");
        File.WriteAllBytes(data + "/tex/small.png", LibraryPlay.Png(64, 64));
        File.WriteAllBytes(data + "/FirstGame.json", []);
        if (records != null) File.WriteAllText(data + "/records/small.json", records);
        var host = new GameHost(dataDir: data);
        Play.StartGame(host, 2, 2, picture: "small.png");
        // Filled after the start, because the save of the running game must already be on the
        // disk, and before the finish, so that writing the record is what fails.
        disk.Fill();
        Play.FinishByJoiningAll(host);
        host.Frames(2);
        // The host is handed over running, and the caller disposes it. The caller declares the
        // disk first, so it is disposed last, after the host has let go of its files.
        return host;
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_finished_games_save_makes_room_for_its_record()
    {
        using var disk = new SmallDisk();
        using var host = FinishOnAFullDisk(disk);

        // The record fits only into the space of the save, so the save must have been removed
        // first. No notice appears, since for the player nothing went wrong.
        Assert.Equal(["2*2"], ReadRecords(host, "small.png").levels);
        Assert.False(File.Exists(Play.SavePath(host, "small.png")));
        Assert.False(UIManager.instance.Notice.ActiveSelf);
    }

    [SmallDiskFact]
    public void On_a_disk_too_full_for_the_record_the_save_is_kept_whole_and_the_record_comes_once_room_is_made()
    {
        using var disk = new SmallDisk();
        // Records of many games: the new file needs more room than the save frees.
        var many = Enumerable.Repeat("\"3*3\"", 3000).ToList();
        // Some 54,000 bytes in the lists: 3 of them with 3000 entries of about 6 bytes. They are
        // equally long, as the records reader wants them, and the repeated 3*3 serves as score and
        // time because any text is accepted there.
        var old = $"{{\"pictureName\":\"small.png\",\"levels\":[{string.Join(',', many)}],\"score\":[{string.Join(',', many)}],\"time\":[{string.Join(',', many)}]}}";
        using var host = FinishOnAFullDisk(disk, old);
        var save = Play.SavePath(host, "small.png");

        Assert.Equal("无法保存记录：磁盘已满", NoticeText);
        // Making room by removing the save did not help here, so it had to be put back in full.
        // Its four cardPos entries are the pieces of the 2 × 2 game, and the old records are
        // unchanged as well.
        Assert.True(JsonForm.TryReadGame(File.ReadAllText(save), out var kept, out _), "The save did not come back whole.");
        Assert.Equal(4, kept.cardPos.Count);
        Assert.Equal(old, File.ReadAllText(Play.RecordsPath(host, "small.png")));

        disk.Free();
        // Waits on the count because the file exists from the start: 3000 old records and the new
        // one make 3001. The old file must stay readable at each look, as ReadRecords fails on a
        // half-written one.
        host.WaitFor("the record to be written", () => ReadRecords(host, "small.png").levels.Count == 3001);
        Assert.Equal("2*2", ReadRecords(host, "small.png").levels[^1]);
        Assert.False(File.Exists(save));
    }

    [Fact]
    public void Every_readable_records_file_is_listed_in_file_system_order()
    {
        using var host = new GameHost();
        var dataManager = DataManager.dataManager;
        // Asked once while the folder is empty, so the later call has to notice the new files
        // instead of giving back this first answer.
        Assert.Empty(dataManager.GetRecordings());

        var recordsDir = host.DataDir + "/records/";
        foreach (var (name, games) in new[] { ("dogs", 1), ("山水", 2), ("ducks", 3) })
        {
            var record = new RecordData { pictureName = name + ".png" };
            for (var n = 0; n < games; n++)
            {
                record.levels.Add("4*4");
                record.score.Add($"0:{n}:30");
                record.time.Add("2026/12/23 10:30:00");
            }
            SafeFile.WriteAllText(recordsDir + name + ".json", JsonForm.Write(record));
        }
        File.WriteAllText(recordsDir + "creek.json", "not a record");
        // The expected order is taken from the folder itself, as it differs between file systems.
        // creek is left out because its content is not a record; the log names it instead.
        var listed = Directory.EnumerateFiles(recordsDir, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "creek");

        var records = dataManager.GetRecordings();

        Assert.Equal(listed.Select(n => n + ".png"), records.Select(r => r.pictureName));
        // One, two and three games make 6 records in 3 files.
        Assert.Equal(6, records.Sum(r => r.levels.Count));
        // A second call with nothing changed gives back the very same list, so the files are not
        // turned into new objects on each call.
        Assert.Same(records, dataManager.GetRecordings());
        Assert.Contains(host.Log, line => line.Contains("creek.json"));
    }
}

using Jigsaw.Engine.Files;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class RecordsTests
{
    static GameManager Gm => GameManager.instance;

    static RecordData ReadRecords(GameHost host)
    {
        Assert.True(JsonForm.TryReadRecord(SafeFile.ReadFirstLine(Play.RecordsPath(host)), out var record, out var error), error);
        return record;
    }

    [Fact]
    public void Finishing_deletes_the_save_and_appends_one_record_per_game_oldest_first()
    {
        var now = new DateTime(2026, 12, 23, 10, 30, 0);
        using var host = new GameHost(now: () => now);
        Play.StartGame(host, 2, 2);
        host.Seconds(1.5f);
        Assert.True(File.Exists(Play.SavePath(host)));

        Play.FinishByJoiningAll(host);

        Assert.False(File.Exists(Play.SavePath(host)));
        Assert.False(Gm.isPlaying);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
        var firstScore = Gm.scoretext;
        var once = ReadRecords(host);
        Assert.Equal("dogs.png", once.pictureName);
        Assert.Equal(["2*2"], once.levels);
        Assert.Equal([firstScore], once.score);
        Assert.Equal(["2026/12/23 10:30:00"], once.time);

        now = new DateTime(2027, 1, 2, 8, 5, 9);
        Play.StartGame(host, 2, 2, rotate: true);
        host.Seconds(3f);
        Play.FinishByJoiningAll(host);

        var twice = ReadRecords(host);
        Assert.Equal(["2*2", "2*2\n旋转"], twice.levels);
        Assert.Equal([firstScore, Gm.scoretext], twice.score);
        Assert.NotEqual(firstScore, Gm.scoretext);
        Assert.Equal(["2026/12/23 10:30:00", "2027/1/2 8:05:09"], twice.time);
    }

    [Fact]
    public void A_records_file_that_cannot_be_read_is_kept_aside_and_a_fresh_one_started()
    {
        using var host = new GameHost();
        const string broken = "{\"pictureName\":\"dogs.png\",\"levels\":[\"3*3\"";
        File.WriteAllText(Play.RecordsPath(host), broken);
        Play.StartGame(host, 2, 2);

        Play.FinishByJoiningAll(host);

        Assert.Equal(["2*2"], ReadRecords(host).levels);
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
        Assert.True(File.Exists(Play.SavePath(host)));
        Assert.Equal("无法保存游戏：没有写入权限", UIManager.instance.Notice.GetRequired<Notice>().notice.Text);
    }

    [Fact]
    public void Every_readable_records_file_is_listed_in_file_system_order()
    {
        using var host = new GameHost();
        var dataManager = DataManager.dataManager;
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
        var listed = Directory.EnumerateFiles(recordsDir, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "creek");

        var records = dataManager.GetRecordings();

        Assert.Equal(listed.Select(n => n + ".png"), records.Select(r => r.pictureName));
        Assert.Equal(6, records.Sum(r => r.levels.Count));
        Assert.Same(records, dataManager.GetRecordings());
        Assert.Contains(host.Log, line => line.Contains("creek.json"));
    }
}

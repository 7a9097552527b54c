/*
 * Plays real games through a GameHost and checks the save file that results from cutting, moving
 * pieces, adding a tray, leaving, autosaving and a failed save. A test starts a game with Play,
 * changes the board, lets the game save or calls Save, then compares the parsed file, its text or
 * its bytes. The managers are reached through static instances, so the host is created first and
 * kept until the test ends. In the saved parents map the first tray has key 0, a second tray -1,
 * loose pieces 1 and the first group 2.
 */
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class SaveTests
{
    /// <summary>
    /// Ids come in child order, so comparing them with a saved list checks the order of the pieces
    /// as well as which ones are there.
    /// </summary>
    static int[] Ids(Node parent) => [.. parent.Children.Select(c => c.GetRequired<Card>().id)];

    [Theory]
    [InlineData("long")]
    [InlineData("他说\"好\" 😀\n.photo")]
    public void A_picture_with_a_long_or_odd_name_is_saved_resumed_and_recorded(string kind)
    {
        // The longest base name whose save "NAME.json" still fits the 255 bytes of a file name.
        var name = (kind == "long" ? string.Concat(Enumerable.Repeat("山", 83)) : kind) + ".png";
        // In UTF-8 山 takes 3 bytes: 83 × 3 + 5 for ".json" = 254, and one more character would
        // make 257.
        using var host = new GameHost();
        File.WriteAllBytes(host.TexDir() + name, LibraryPlay.Png(64, 48));
        Play.StartGame(host, 2, 2, picture: name);

        Assert.Equal(name[..^4], Play.ReadSave(host, name).pictureName);
        Play.LeaveThroughHome();
        Assert.False(UIManager.instance.Notice.ActiveSelf);
        Play.Resume(host, name);
        Assert.True(GameManager.instance.isPlaying);
        Play.FinishByJoiningAll(host);
        // The save names the picture without ".png", while the recording keeps the full file name.
        Assert.Equal(["2*2"], Assert.Single(DataManager.dataManager.GetRecordings(), r => r.pictureName == name).levels);
        Assert.False(UIManager.instance.Notice.ActiveSelf);
    }

    [Fact]
    public void A_game_just_cut_is_on_disk_at_once_as_one_tray_and_nothing_else()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);

        var text = File.ReadAllText(Play.SavePath(host));
        var save = Play.ReadSave(host);

        Assert.Equal("dogs", save.pictureName);
        Assert.Equal((4, 4), (save.size_x, save.size_y));
        Assert.Equal([0], save.parents.Keys);
        Assert.Equal(Ids(Play.TrayContent(0)), save.parents[0]);
        Assert.Equal(16, save.cardPos.Count);
        Assert.Equal(0, save.parentsCount);
        Assert.Contains("\"parentPos\":{}", text);
        Assert.Equal(1, save.listCount);
        Assert.Equal(["1"], save.listNames);
        Assert.Equal([0, 0, 0, 0], save.setings);
        Assert.Equal(0f, save.score);
    }

    [Fact]
    public void Loose_pieces_and_a_group_stand_under_the_keys_1_and_2()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        var tray = Ids(Play.TrayContent(0));
        Play.PutOnBoard(Play.Piece(tray[3]), 300f, 250f, 0f);
        var group = Play.MakeGroup(500f, 400f, 90f);
        Play.PutInGroup(group, Play.Piece(tray[0]), -60f, 0f);
        Play.PutInGroup(group, Play.Piece(tray[1]), 60f, 0f);
        Play.PutOnBoard(Play.Piece(tray[2]), 650.5f, 120.25f, 0f);

        DataManager.dataManager.Save();
        var save = Play.ReadSave(host);

        Assert.Equal([0, 1, 2], save.parents.Keys);
        Assert.Equal(tray[4..], save.parents[0]);
        // Loose pieces are listed in the order they were placed, so tray[3] comes before tray[2].
        Assert.Equal([tray[3], tray[2]], save.parents[1]);
        Assert.Equal([tray[0], tray[1]], save.parents[2]);
        Assert.Equal(1, save.parentsCount);
        // parentPos counts groups from 0, so the group under key 2 in parents has its place under
        // key 0 here.
        Assert.Equal([500f, 400f, 90f], save.parentPos[0]);
        Assert.Equal([650.5f, 120.25f, 0f], save.cardPos[tray[2]]);
        // A piece square to a turned group is turned with it; its place is where it lies on screen, below the group's centre.
        var inGroup = Play.Piece(tray[0]).Position;
        Assert.Equal([inGroup.X, inGroup.Y, 90f], save.cardPos[tray[0]]);
        // The group's turn of 90° swings the offset (-60, 0) onto the vertical axis, so x stays at
        // the centre's 500.
        Assert.Equal(500f, inGroup.X, 3);
        Assert.True(inGroup.Y < 400f);
    }

    [Fact]
    public void An_emptied_tray_keeps_its_place_and_name_but_has_no_list()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        GameManager.instance.addListFunSet = true;
        host.Click(Panel_GameMain.instance.addList.Node);
        host.Click(Panel_GameMain.instance.PanelAddList.GetRequired<Panel_AddList>().addList1.Node);
        var corners = Ids(Play.TrayContent(1));
        // Placing a piece changes the tray's children, so the loop runs over a copy.
        foreach (var piece in Play.TrayContent(0).Children.ToArray()) Play.PutOnBoard(piece, 400f, 300f, 0f);

        DataManager.dataManager.Save();
        var save = Play.ReadSave(host);

        Assert.Equal(4, corners.Length);
        // Tray 0 is empty and has no key in parents, yet listPos, listNames and listCount still
        // include it. The four corners are in tray 1, under -1, and the other 12 pieces are loose.
        Assert.Equal([-1, 1], save.parents.Keys);
        Assert.Equal(corners, save.parents[-1]);
        Assert.Equal(12, save.parents[1].Count);
        Assert.Equal([0, 1], save.listPos.Keys);
        Assert.Equal(["1", "H"], save.listNames);
        Assert.Equal(2, save.listCount);
        Assert.Equal(1, save.setings[3]);
    }

    [Fact]
    public void A_new_game_after_one_left_through_home_is_saved_at_once_with_no_time_of_its_own()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        host.Seconds(5f);
        Play.LeaveThroughHome();
        Assert.Equal(5f, Play.ReadSave(host).score, 1);

        // Both games use the same picture and so the same file. The first game's 5 seconds would
        // show up below if its time were carried over.
        Play.StartGame(host, 4, 4);

        var first = Play.ReadSave(host);
        Assert.Equal((4, 4), (first.size_x, first.size_y));
        Assert.Equal(0f, first.score);
        Assert.Equal(0f, GameManager.instance.score);
    }

    [Fact]
    public void With_a_one_minute_interval_the_game_is_saved_every_60_seconds_of_play_and_of_pause()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        // What the settings' interval slider at its left end sets.
        GameManager.instance.deltaSaveTime = 1;
        var path = Play.SavePath(host);
        var time = host.Scene.Time;
        // Deleting the file first means that its return proves a new write. The result is the
        // scene time at which that save was seen.
        double NextSave()
        {
            File.Delete(path);
            host.WaitFor("the next autosave", () => File.Exists(path), 61f);
            return time.Elapsed;
        }

        // The first save only lines the test up with the autosave timer, which was already
        // running; the gaps after it are whole intervals.
        var first = NextSave();
        var second = NextSave();
        host.Click(Panel_GameMain.instance.btn_Pause);
        var paused = NextSave();

        Assert.Equal(60, second - first, 1);
        Assert.Equal(60, paused - second, 1);
        Assert.True(GameManager.instance.isPause);
    }

    [Fact]
    public void Two_saves_in_one_frame_both_write_the_same_content()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        Play.PutOnBoard(Play.Piece(5), 321f, 123f, 0f);
        var dataManager = DataManager.dataManager;

        dataManager.Save();
        var first = File.ReadAllBytes(Play.SavePath(host));
        // Without this, the first file would pass the comparison even if the second Save wrote
        // nothing.
        File.Delete(Play.SavePath(host));
        dataManager.Save();

        Assert.Equal(first, File.ReadAllBytes(Play.SavePath(host)));
    }

    [Fact]
    public void A_save_that_fails_while_gathering_the_board_leaves_the_old_file_whole()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        var historyDir = host.DataDir + "/history/";
        var before = File.ReadAllBytes(Play.SavePath(host));
        Play.PutOnBoard(Play.Piece(5), 321f, 123f, 0f);
        // A bare node without a Card among the board's pieces makes Save throw. The piece moved
        // above makes the board differ from the file, so a write that went through would change
        // its bytes.
        new Node("stray").SetParent(GameManager.instance.target_Parent);

        Assert.Throws<InvalidOperationException>(DataManager.dataManager.Save);

        Assert.Equal(before, File.ReadAllBytes(Play.SavePath(host)));
        Assert.Equal([Play.SavePath(host)], Directory.GetFiles(historyDir).Select(p => p.Replace('\\', '/')));
    }
}

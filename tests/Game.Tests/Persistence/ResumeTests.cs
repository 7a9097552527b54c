/*
 * Proves that a jigsaw game survives leaving and resuming unchanged, and that a save which cannot
 * be used is refused and stays on disk as it was. The round-trip tests set up a board, leave or
 * end the program, and compare the text from Describe before and after the resume; most also
 * compare the saves, rounded by ToThousandths. The other tests write a save file by hand, whole or
 * spoilt, before calling Play.Resume, then inspect the board and the screens. Everything is read
 * through static instances, so a host must be running before a helper touches them, and a
 * description of the old game must be taken before the resume rebuilds the board.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class ResumeTests
{
    /// <summary>
    /// These three are properties, not fields, so each use reads the current instance; a test that
    /// runs two hosts in turn gets the second one's objects without doing anything.
    /// </summary>
    static GameManager Gm => GameManager.instance;
    static UIManager Ui => UIManager.instance;
    static Panel_GameMain BoardScreen => Panel_GameMain.instance;

    /// <summary>Everything a resume must bring back, as text (positions to a thousandth of a pixel).</summary>
    static string Describe()
    {
        // The invariant culture keeps the decimal point the same on any machine, and three
        // decimals hide the float steps that ToThousandths also rounds away.
        static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        static string At(Node n) => $"({F(n.Position.X)}, {F(n.Position.Y)}) angle {F(n.Rotation)}";
        var board = Gm.target_Parent;
        var trays = BoardScreen.cards_All;
        // Groups are the board's children tagged "parent"; loose pieces are its other children.
        // Their order in this list is the number a piece's "group" holder is written with below.
        var groups = board.Children.Where(c => c.Tag == "parent").ToList();
        var text = new StringBuilder();
        text.AppendLine($"{Gm.pictureName} {Gm.xCount}x{Gm.yCount} flags {Gm.set1} {Gm.set2} {Gm.set3} {Gm.addListFunSet} score {Gm.score}");
        text.AppendLine($"board at ({F(board.Position.X)}, {F(board.Position.Y)}) zoom {F(board.LocalScale.X)} {F(board.LocalScale.Y)} ghost {board.GetRequired<Image>().Enabled} turn buttons {BoardScreen.btn_Rol.ActiveSelf}");
        var addList = BoardScreen.addList.Node;
        text.AppendLine($"add-tray button {addList.ActiveSelf} at ({F(addList.Position.X)}, {F(addList.Position.Y)})");
        foreach (var tray in trays)
        {
            var list = tray.GetRequired<CardList>();
            text.AppendLine($"tray {list.name} content ({F(list.content.Position.X)}, {F(list.content.Position.Y)}) current {BoardScreen.currentList == tray}");
        }
        foreach (var group in groups)
            text.AppendLine($"group at {At(group)} holding {group.ChildCount}");
        // Sorted by id, so the text does not depend on the order in which the dictionary was
        // filled, which may differ between cutting a game and rebuilding it.
        foreach (var (id, piece) in Gm.cardsDic.OrderBy(p => p.Key))
        {
            var parent = piece.Parent!;
            // A piece hangs from the board itself, from a group, or from a tray's content node.
            // The tests go in that order, so whatever is neither board nor group is looked up
            // among the trays, and a parent found nowhere would read "tray -1".
            var holder = parent == board ? "board"
                : parent.Tag == "parent" ? "group " + groups.IndexOf(parent)
                : "tray " + trays.FindIndex(t => t.GetRequired<CardList>().content == parent);
            // Groups are left out of the count, so a loose piece's slot is its rank among the
            // loose pieces: how groups and pieces are interleaved under the board is not compared.
            // In a tray or a group it is the plain child index.
            var slot = parent.Children.Where(c => c.Tag != "parent").ToList().IndexOf(piece);
            text.AppendLine($"piece {id} in {holder} slot {slot} at {At(piece)} scale {F(piece.LocalScale.X)}");
        }
        return text.ToString();
    }

    /// <summary>Leaves the game through the home button, resumes it, and expects the same game back and the same save.</summary>
    static void AssertComesBackAsLeft(GameHost host)
    {
        // Leaving comes before describing, so anything the home button itself changes is part of
        // the expected state. The file is read here too, because the Save further down writes over
        // it.
        Play.LeaveThroughHome();
        var left = Describe();
        var saved = Play.ReadSave(host);

        Play.Resume(host);

        Assert.Equal(left, Describe());
        Assert.True(Gm.isPlaying && !Gm.isPause && !Gm.isGameFinished);
        Assert.True(Ui.panel_GameMain.ActiveSelf && Ui.panel_GameMain.GetRequired<Canvas>().Enabled);
        // Resumed without a single frame of play in between, the board saves the same game again.
        DataManager.dataManager.Save();
        // Comparing the written JSON covers every field the form writes, and the order of the
        // pieces in each list, without naming them one by one.
        Assert.Equal(JsonForm.Write(ToThousandths(saved)), JsonForm.Write(ToThousandths(Play.ReadSave(host))));
    }

    /// <summary>
    /// The save with its places rounded to a thousandth of a pixel: a place put back through a scaled or
    /// turned parent can come out a float step away from where it was, which is all that may differ.
    /// </summary>
    static GameData ToThousandths(GameData save)
    {
        // The loops below write into the lists in place, so they work on a clone and not on the
        // caller's save. Only places and angles are rounded; score and zoom must still match in
        // full.
        var rounded = save.Clone();
        foreach (var map in new[] { rounded.listPos, rounded.cardPos, rounded.parentPos })
            foreach (var values in map.Values)
                for (var k = 0; k < values.Count; k++) values[k] = MathF.Round(values[k], 3);
        // The board's place is a single list, not a map of lists, so it has its own loop; an empty
        // list passes through unchanged.
        for (var k = 0; k < rounded.boardPos.Count; k++) rounded.boardPos[k] = MathF.Round(rounded.boardPos[k], 3);
        return rounded;
    }

    [Fact]
    public void A_game_just_cut_comes_back_slot_by_slot_with_its_turns()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4, rotate: true);

        AssertComesBackAsLeft(host);
        Assert.Equal(16, Play.TrayContent(0).ChildCount);
    }

    [Fact]
    public void A_game_in_play_comes_back_exactly_as_it_was_left()
    {
        using var host = new GameHost();
        Play.StartGame(host, 5, 4, rotate: true, ghost: true);
        // Allows sorting trays, then adds one and selects tray 0 again, so the resume has two
        // trays to restore and a current tray that was chosen by hand.
        Gm.addListFunSet = true;
        host.Click(BoardScreen.addList.Node);
        host.Click(BoardScreen.PanelAddList.GetRequired<Panel_AddList>().addList1.Node);
        host.Click(Play.Tray(0).GetRequired<CardList>().selectThis.Node);
        // The height of one tray slot: on a screen 900 high, 1.4 * (150 - 5) = 203. The trays are
        // scrolled by 2.5 and 0.75 slots, so a resume that snapped to whole slots would be
        // noticed.
        var pitch = 1.4f * (host.H / 6 - 5);
        Play.TrayContent(0).Position += new Vector3(0, 2.5f * pitch, 0);
        Play.TrayContent(1).Position += new Vector3(0, 0.75f * pitch, 0);
        Gm.target_Parent.LocalScale = new Vector3(1.3f);
        // Panned: the pieces must come back where they lay on the faint picture, not only on the screen.
        Gm.target_Parent.Position += new Vector3(-60f, 35f, 0);

        // The ids are taken before anything moves, since each piece put on the board leaves the
        // tray and would shift the indexes of those after it.
        var tray = Play.TrayContent(0).Children.Select(c => c.GetRequired<Card>().id).ToArray();
        Play.PutOnBoard(Play.Piece(tray[0]), 300f, 250f, 90f);
        var turned = Play.MakeGroup(450.5f, 420.25f, 90f);
        Play.PutInGroup(turned, Play.Piece(tray[1]), -40f, 0f);
        Play.PutInGroup(turned, Play.Piece(tray[2]), 40f, 0f);
        Play.PutOnBoard(Play.Piece(tray[3]), 610.5f, 130.25f, 180f);
        var square = Play.MakeGroup(800f, 500f, 0f);
        Play.PutInGroup(square, Play.Piece(tray[4]), 0f, -30f);
        Play.PutInGroup(square, Play.Piece(tray[5]), 0f, 30f);
        Play.PutInGroup(square, Play.Piece(tray[6]), 60f, 30f);
        // A group holding nothing, which must come back as well although no piece refers to it.
        Play.MakeGroup(150f, 700f, 270f);
        host.Seconds(2.5f);

        AssertComesBackAsLeft(host);
        Assert.Equal(Play.Tray(0), BoardScreen.currentList);
        // Two loose pieces and three groups, the empty one included.
        Assert.Equal(5, Gm.target_Parent.ChildCount);
        Assert.True(Gm.score > 2f);
    }

    /// <summary>
    /// The board is rebuilt over several frames behind the loading screen; a save asked for in any of
    /// them (as the host's pause asks) must not write the half-built board over the game being resumed.
    /// </summary>
    [Fact]
    public void A_save_asked_for_in_any_frame_of_a_resume_keeps_the_game_being_resumed()
    {
        // Pieces lie in the tray, loose on the board and in a turned group, so a save of a partly
        // rebuilt board would differ from the file whichever of them was still missing.
        using var host = new GameHost();
        Play.StartGame(host, 5, 4, rotate: true);
        var tray = BoardPlay.TrayPieces();
        Play.PutOnBoard(tray[0], 610.5f, 130.25f, 180f);
        var group = Play.MakeGroup(800f, 500f, 90f);
        Play.PutInGroup(group, tray[1], 0f, -30f);
        Play.PutInGroup(group, tray[2], 0f, 30f);
        Play.LeaveThroughHome();
        var left = Describe();
        var saved = JsonForm.Write(ToThousandths(Play.ReadSave(host)));

        // Does the steps of a resume by hand, so that the frames behind the loading screen can be
        // run one at a time with a save after each.
        Ui.Show_Panel_PictureSelect();
        Play.Choose(host);
        Gm.LoadGame();
        // The condition is read before the frame runs, so the frame that hides the loading screen
        // is checked too: by then the board is whole, and its save must equal the old one.
        while (Ui.Panel_Loading.ActiveSelf)
        {
            host.Frames(1);
            DataManager.dataManager.Save();
            Assert.Equal(saved, JsonForm.Write(ToThousandths(Play.ReadSave(host))));
        }

        Assert.Equal(left, Describe());
    }

    [Fact]
    public void A_game_ended_by_the_host_in_mid_play_is_saved_and_the_next_run_resumes_it_exactly()
    {
        // Both hosts share this directory, which is how the second run finds the first one's save.
        // The first is disposed before the second starts, and the directory goes only after both
        // are closed.
        var dataDir = GameHost.NewDataDir();
        try
        {
            string left;
            using (var host = new GameHost(dataDir: dataDir))
            {
                Play.StartGame(host, 5, 4, rotate: true);
                var top = BoardPlay.TrayPieces()[0];
                host.Driver.Drag(FrameDriver.CenterOf(top), new Vector2(400, FrameDriver.CenterOf(top).Y), steps: 1);
                var tray = BoardPlay.TrayPieces();
                Play.PutOnBoard(tray[1], 610.5f, 130.25f, 180f);
                var group = Play.MakeGroup(800f, 500f, 90f);
                Play.PutInGroup(group, tray[2], 0f, -30f);
                Play.PutInGroup(group, tray[3], 0f, 30f);
                // The board panned by the mouse: the next run must show it, and every piece on it, where they were.
                var before = Gm.target_Parent.Position;
                host.Driver.Drag(new Vector2(200, 200), new Vector2(150, 240), steps: 4);
                Assert.NotEqual(before, Gm.target_Parent.Position);
                // Playing on for 35 seconds gives the score a known lower bound, which the resumed
                // game must still meet at the end.
                host.Seconds(35f);

                host.EndProgram();

                Assert.True(Gm.isPause && Ui.Panel_Pause.ActiveSelf, "the program ends through the application pause");
                // Described after the program has ended but before the host is disposed, while the
                // static instances still show the first run's board.
                left = Describe();
            }
            using (var again = new GameHost(dataDir: dataDir))
            {
                Play.Resume(again);

                Assert.Equal(left, Describe());
                // Of the 20 pieces one was dragged out, one put on the board and two put in the
                // group: 16 remain.
                Assert.Equal(16, Play.TrayContent(0).ChildCount);
                Assert.True(Gm.score >= 35f);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Where a tray's content stands across: the middle of the tray column of a screen that wide.</summary>
    public static float ColumnMiddle(int w) => (GameBehaviour.TrayColumnStart * w + w) / 2;

    /// <summary>4 x 4 with three trays, saved 1600 wide: tray 0 holds two pieces (or none), sorting trays "H" and "L", an empty group and a turned one.</summary>
    static GameData ThreeTrays(bool trayZeroHoldsPieces)
    {
        // How the keys of `parents` are laid out: 0 is the standard tray, -1 and -2 the sorting
        // trays 1 and 2, 1 the loose pieces on the board, and from 2 on the groups. Group g
        // therefore has its pieces under g + 2 and its place under g in `parentPos`, as x, y and
        // angle.
        var middle = ColumnMiddle(1600);
        var data = new GameData
        {
            pictureName = "dogs",
            size_x = 4,
            size_y = 4,
            parentsCount = 2,
            listCount = 3,
            listNames = ["1", "H", "L"],
            listPos = { [0] = [middle, 900f], [1] = [middle, 1010.5f], [2] = [middle, 880f] },
            score = 754.25f,
            scale = 1.75f,
            parents = { [-1] = [15, 0, 12, 3], [-2] = [8, 4], [1] = [7, 9, 10, 11, 13, 14], [2] = [], [3] = [5, 6] },
            setings = [1, 0, 1, 1],
            parentPos = { [0] = [150f, 700f, 0f], [1] = [500f, 400f, 90f] },
        };
        // An empty standard tray is saved by leaving key 0 out. Its two pieces then go to the end
        // of the board's list, so that each of the 16 ids still has exactly one place.
        if (trayZeroHoldsPieces) data.parents[0] = [2, 1];
        else data.parents[1].AddRange([2, 1]);
        // Each piece gets a place and turn of its own, derived from its id. Piece 6 stands at x =
        // 100 + 183 = 283, y = 200 + 61.5 = 261.5, turned 6 % 4 * 90 = 180 degrees.
        for (var id = 0; id < 16; id++) data.cardPos[id] = [100f + 30.5f * id, 200f + 10.25f * id, id % 4 * 90f];
        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_saved_game_rebuilds_its_sorting_trays_groups_and_options(bool trayZeroHoldsPieces)
    {
        using var host = new GameHost();
        var save = ThreeTrays(trayZeroHoldsPieces);
        SafeFile.WriteAllText(Play.SavePath(host), JsonForm.Write(save));
        Gm.timer = 42f;

        Play.Resume(host);

        var trays = BoardScreen.cards_All.Select(t => t.GetRequired<CardList>()).ToArray();
        Assert.Equal(["1", "H", "L"], trays.Select(t => t.name));
        // The trays' buttons hang a fifteenth of the screen height apart, the first half a step
        // down: -30, -90 and -150 on a screen 900 high.
        Assert.Equal([-host.H / 30f, -3 * host.H / 30f, -5 * host.H / 30f], trays.Select(t => t.selectThis.Node.AnchoredPosition.Y));
        var pitch = 1.4f * (host.H / 6 - 5);
        // A standard tray saved empty scrolls no height, though the cutting filled it first.
        Assert.Equal(new Vector2(0, trayZeroHoldsPieces ? 2 * pitch : 0), trays[0].content.Size);
        // Each content is as high as its pieces: four slots here, two in the tray below.
        Assert.Equal(new Vector2(0, 4 * pitch), trays[1].content.Size);
        Assert.Equal(new Vector2(0, 2 * pitch), trays[2].content.Size);
        Assert.Equal(new Vector3(ColumnMiddle(host.W), 1010.5f, 0), trays[1].content.Position);
        Assert.Equal([15, 0, 12, 3], trays[1].content.Children.Select(c => c.GetRequired<Card>().id));
        // When tray 0 holds pieces it becomes the current tray; when it is empty the last tray,
        // "L", does.
        Assert.Equal(trayZeroHoldsPieces ? trays[0].Node : trays[2].Node, BoardScreen.currentList);

        var board = Gm.target_Parent;
        Assert.Equal(new Vector3(1.75f), board.LocalScale);
        Assert.Equal([7, 9, 10, 11, 13, 14, .. trayZeroHoldsPieces ? Array.Empty<int>() : [2, 1]],
            board.Children.Where(c => c.Tag != "parent").Select(c => c.GetRequired<Card>().id));
        var groups = board.Children.Where(c => c.Tag == "parent").ToArray();
        Assert.Equal([0, 2], groups.Select(g => g.ChildCount));
        // Saved places are compared with Position, not with a place local to the board, so the
        // zoom of 1.75 must not move the group.
        Assert.Equal(150f, groups[0].Position.X, 3);
        Assert.Equal(700f, groups[0].Position.Y, 3);
        Assert.Equal(90f, groups[1].Rotation);
        // The saved angle of a piece is its angle on the screen. Piece 6 is saved at 180 in a
        // group turned by 90, so within the group it must be turned by the remaining 90.
        var inTurnedGroup = Play.Piece(6);
        Assert.Equal(180f, inTurnedGroup.Rotation, 3);
        Assert.Equal(90f, inTurnedGroup.LocalRotation, 3);
        Assert.Equal(new Vector3(GameManager.BoardPieceScale), inTurnedGroup.LocalScale);

        // The four numbers of `setings`, 1, 0, 1, 1, in the order they are read back.
        Assert.Equal((true, false, true, true), (Gm.set1, Gm.set2, Gm.set3, Gm.addListFunSet));
        Assert.True(board.GetRequired<Image>().Enabled);
        Assert.False(BoardScreen.btn_Rol.ActiveSelf);
        Assert.Equal(754.25f, Gm.score);
        Assert.True(Gm.timer > 42f, "the autosave timer runs on through a resume");
        // Two of the five buttons are off, as many as there are sorting trays in the save; the
        // other three can still be used.
        var addTray = BoardScreen.PanelAddList.GetRequired<Panel_AddList>();
        Assert.Equal((false, true, true, false, true),
            (addTray.addList1.Enabled, addTray.addList2.Enabled, addTray.addList3.Enabled, addTray.addList4.Enabled, addTray.addList5.Enabled));
    }

    /// <summary>
    /// Each entry turns a whole 3 x 2 save into the text of a bad file, with one fault and the rest
    /// kept consistent: ids run from 0 to 5, so 6 is out of range, and the huge counts come with
    /// matching lists. NaN and 1e39, which is beyond the largest float of about 3.4e38, are put in
    /// by replacing text. Those entries depend on how JsonForm writes numbers: if the sought text
    /// no longer occurs, the save stays whole.
    /// </summary>
    public static TheoryData<string, Func<GameData, string>> BrokenSaves => new()
    {
        { "empty", _ => "" },
        { "truncated", d => JsonForm.Write(d)[..120] },
        { "not JSON", _ => "存档 dogs 3x2" },
        { "a line break first", d => "\n" + JsonForm.Write(d) },
        { "an id out of range", d => { d.parents[1] = [0, 6]; d.cardPos.Remove(3); d.cardPos[6] = [0f, 0f, 0f]; return JsonForm.Write(d); } },
        { "a group without its key", d => { d.parents.Remove(2); d.parents[1].AddRange([1, 2]); return JsonForm.Write(d); } },
        { "another picture's game", d => { d.pictureName = "ducks"; return JsonForm.Write(d); } },
        { "a zoom of 3E+38", d => { d.scale = 3e38f; return JsonForm.Write(d); } },
        { "a piece at 3e38", d => { d.cardPos[0] = [3e38f, 300f, 270f]; return JsonForm.Write(d); } },
        { "a group at NaN", d => JsonForm.Write(d).Replace("[640.0,360.0,90.0]", "[NaN,360.0,90.0]", StringComparison.Ordinal) },
        { "a zoom beyond any float", d => JsonForm.Write(d).Replace("\"scale\":1.5", "\"scale\":1e39", StringComparison.Ordinal) },
        { "a board place of one number", d => { d.boardPos = [640f]; return JsonForm.Write(d); } },
        { "a board at 3e38", d => { d.boardPos = [3e38f, 450f]; return JsonForm.Write(d); } },
        { "20 000 trays", d => { for (var k = d.listCount; k < 20_000; k++) { d.listNames.Add("H"); d.listPos[k] = [0f, 0f]; } d.listCount = 20_000; return JsonForm.Write(d); } },
        { "100 000 empty groups", d => { for (var g = d.parentsCount; g < 100_000; g++) { d.parents[g + 2] = []; d.parentPos[g] = [640f, 360f, 0f]; } d.parentsCount = 100_000; return JsonForm.Write(d); } },
    };

    /// <summary>
    /// The picture name is set to the one Play.Resume asks for, since a save of another picture is
    /// itself one of the refused cases.
    /// </summary>
    static GameData WholeSave()
    {
        var data = SavedGames.InPlay3x2();
        data.pictureName = "dogs";
        return data;
    }

    /// <summary>
    /// Guards the refusal tests: if WholeSave were refused for a reason of its own, each spoilt
    /// case would pass without its fault being looked at.
    /// </summary>
    [Fact]
    public void The_broken_save_fixtures_are_whole_before_they_are_spoilt()
    {
        using var host = new GameHost();
        SafeFile.WriteAllText(Play.SavePath(host), JsonForm.Write(WholeSave()));

        Play.Resume(host);

        Assert.True(Gm.isPlaying);
        Assert.True(Ui.panel_GameMain.ActiveSelf);
        Assert.Equal(3, BoardScreen.cards_All.Count);
    }

    /// <summary>
    /// Each entry encodes one line of JSON as the bytes of a file. What follows the first line
    /// break is no valid save, so these resume only if reading stops there. The padding goes in at
    /// index 1, just behind the opening brace, as an extra property. The last entry turns "~" into
    /// 0xFF, a byte that never occurs in UTF-8.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> SavesAsATextReaderTakesThem => new()
    {
        { "UTF-8 behind a byte-order mark", line => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(line)] },
        { "UTF-16 behind a byte-order mark", line => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(line)] },
        { "a CR LF and a second line", line => Encoding.UTF8.GetBytes(line + "\r\nnot a save") },
        { "a lone CR and a second line", line => Encoding.UTF8.GetBytes(line + "\r{") },
        { "a first line of 200 KB", line => Encoding.UTF8.GetBytes(line.Insert(1, $"\"pad\":\"{new string('x', 200_000)}\",") + "\n{") },
        { "a tray name holding a byte that is no UTF-8", line => [.. Encoding.UTF8.GetBytes(line).Select(b => b == (byte)'~' ? (byte)0xFF : b)] },
    };

    [Theory]
    [MemberData(nameof(SavesAsATextReaderTakesThem))]
    public void A_save_is_resumed_from_any_first_line_a_text_reader_takes(string form, Func<string, byte[]> encode)
    {
        using var host = new GameHost();
        var save = WholeSave();
        // Gives the last encoding its "~" to replace; for the other forms it is an ordinary
        // character in the name.
        save.listNames[2] = "3~";
        File.WriteAllBytes(Play.SavePath(host), encode(JsonForm.Write(save)));

        Play.Resume(host);

        Assert.True(Gm.isPlaying, form);
        Assert.Equal(3, BoardScreen.cards_All.Count);
    }

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_save_is_refused_and_a_new_game_offered(string fault, Func<GameData, string> spoil)
    {
        using var host = new GameHost();
        var path = Play.SavePath(host);
        File.WriteAllText(path, spoil(WholeSave()));
        // Kept as bytes before the resume, so the final check notices any rewriting, even one that
        // would read as the same text.
        var broken = File.ReadAllBytes(path);

        Play.Resume(host);

        Assert.True(Ui.panel_PictureSelect.ActiveSelf, fault);
        Assert.True(Ui.Panel_Information.ActiveSelf);
        Assert.False(Ui.panel_GameMain.ActiveSelf);
        Assert.True(Ui.Notice.ActiveSelf);
        Assert.Equal(GameManager.BrokenSaveNotice, Ui.Notice.GetRequired<Notice>().notice.Text);
        // The refusal must leave nothing half built: no piece or group on the board and no tray on
        // the game screen.
        Assert.Equal(0, Gm.target_Parent.ChildCount);
        Assert.Null(Ui.panel_GameMain.FindInSubtree("CardList"));
        Assert.False(Gm.isPlaying);
        Assert.Contains(host.Log, line => line.Contains(path));
        // Pushes the autosave timer far ahead and lets three seconds pass, so an autosave that ran
        // without a game in play would show up as a changed file.
        Gm.timer = 1e6f;
        host.Seconds(3f);
        Assert.Equal(broken, File.ReadAllBytes(path));
    }

    [ReadRefusalFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_this_account_may_not_read_is_refused_and_a_new_game_offered()
    {
        using var host = new GameHost();
        var path = Play.SavePath(host);
        SafeFile.WriteAllText(path, JsonForm.Write(WholeSave()));
        // With no permission bits set even the file's owner may not read it. The call exists only
        // on Unix, hence the platform attribute on the test.
        File.SetUnixFileMode(path, UnixFileMode.None);

        Play.Resume(host);

        Assert.True(Ui.panel_PictureSelect.ActiveSelf);
        Assert.False(Gm.isPlaying);
        Assert.Contains(host.Log, line => line.Contains(path));
    }

    [Fact]
    public void A_refused_save_leaves_the_game_left_before_untouched_until_a_new_game_replaces_the_file()
    {
        using var host = new GameHost();
        // Leaves a game of another picture on the board first, so there is something that the
        // refused resume could damage.
        Play.StartGame(host, 3, 3, picture: "ducks.png");
        Play.PutOnBoard(Play.Piece(4), 400f, 300f, 0f);
        Play.LeaveThroughHome();
        var leftBehind = Describe();
        var path = Play.SavePath(host);
        // A save cut off in the middle, put where the resume of the other picture will look for
        // it.
        File.WriteAllText(path, "{\"pictureName\":\"dogs\",\"size_x\":");

        Play.Resume(host);
        Gm.timer = 1e6f;
        host.Seconds(3f);

        Assert.Equal("{\"pictureName\":\"dogs\",\"size_x\":", File.ReadAllText(path));
        Assert.False(Ui.panel_GameMain.ActiveSelf);
        // The offered options screen already reads its lists into the grid; the board itself is what must be untouched.
        (Gm.pictureName, Gm.xCount, Gm.yCount) = ("ducks.png", 3, 3);
        Assert.Equal(leftBehind, Describe());

        // The player takes up the offer of a new game: its first save replaces the broken file.
        Ui.Panel_Information.SetActive(false);
        Play.StartGame(host, 4, 4);
        // Read straight after the start, with no further play, so starting a game must itself have
        // written the file.
        var replaced = Play.ReadSave(host);
        Assert.Equal(("dogs", 4, 4), (replaced.pictureName, replaced.size_x, replaced.size_y));
        // The reason given by the check becomes the failure message.
        Assert.True(GameDataCheck.IsValid(replaced, out var reason), reason);
    }
}

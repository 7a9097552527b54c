/*
 * Exercises the board screen as a player meets it: layout, clock, tray tabs, rotation buttons,
 * finishing, going to the background, and the add-tray button. Most tests start a blank game of a
 * chosen size in a GameHost, place pieces directly with the Play helpers, then click or let time
 * pass. Expected positions are worked out from the window size, mostly 1600 by 900, so a change of
 * layout has to be carried over into these sums. State is read back through GameManager,
 * Panel_GameMain and UIManager, which belong to the host started last.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Board;

public class BoardScreenTests
{
    static GameManager Gm => GameManager.instance;
    static Panel_GameMain Screen => Panel_GameMain.instance;

    [Fact]
    public void Init_lays_the_screen_out_and_clears_the_trays_and_the_board()
    {
        using var host = new GameHost(1600, 900);
        host.StartBlankGame(801, 601, 4, 3);
        // Puts something on the board, so that finding it empty after Init means it was cleared.
        Support.Play.PutOnBoard(Gm.cardsDic[0], 400, 400, 0);
        Screen.Init();
        Assert.Empty(Screen.cards_All);
        Assert.Empty(host.Scene.FindActiveByTag("CardList"));
        Assert.Equal(0, Gm.target_Parent.ChildCount);
        // The pause button is a twelfth of the height, 900 / 12 = 75, and its centre sits half of
        // that from the corner. The rotation buttons below take a twelfth of the width instead.
        Assert.Equal(new Vector2(75, 75), Screen.btn_Pause.Size);
        Assert.Equal(new Vector2(37.5f, -37.5f), Screen.btn_Pause.AnchoredPosition);
        Assert.Equal(new Vector2(1600 / 12f, 1600 / 12f), Screen.btn_Rol.Size);
        Assert.Equal(new Vector2(1600 / 24f, 1600 / 24f), Screen.btn_Rol.AnchoredPosition);
        Assert.Equal(new Vector2(-1600 / 24f, 1600 / 24f), Screen.btn_Ror.AnchoredPosition);
        Assert.False(Screen.btn_Rol.ActiveSelf);
        Assert.Equal(new Vector3(0.85f * 1600 - 30, 900 - 90, 0), Screen.addList.Node.Position, new Vector3Comparer(0.01f));
        // The picture is fitted into 0.75 of the width and 0.9 of the height, and the tighter one
        // wins: 1200 / 801 is about 1.50 and 810 / 601 about 1.35, so here the height decides.
        var fit = MathF.Min(0.75f * 1600 / 801, 0.9f * 900 / 601);
        Assert.Equal(fit, Screen.pazzleSize, 5);
        Assert.Equal(new Vector2(801, 601), Gm.target_Parent.Size);

        for (var n = 1; n <= 3; n++)
        {
            Screen.AddList(n.ToString(), n);
            // Each tray pushes the add button down by a fifteenth of the height, 60 pixels: Y is
            // 810, 750 and 690 for one, two and three trays.
            Assert.Equal(900 - 30 - 900 * n / 15f, Screen.addList.Node.Position.Y, 3);
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and numbers aren't padded: 75.9 gives 0:1:15, and 3725 =
    /// 3600 + 2 * 60 + 5 gives 1:2:5.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:0:0")]
    [InlineData(75.9f, "0:1:15")]
    [InlineData(3599f, "0:59:59")]
    [InlineData(3600f, "1:0:0")]
    [InlineData(3725f, "1:2:5")]
    public void The_time_label_shows_whole_hours_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, Panel_GameMain.TimeText(seconds));

    [Fact]
    public void The_clock_runs_while_playing_and_stops_while_paused()
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 601, 4, 3);
        Assert.Equal("0:0:0", Screen.score.Text);
        // A little over two seconds, so that frame rounding can't leave the label at 1.
        host.Seconds(2.05f);
        Assert.Equal("0:0:2", Screen.score.Text);
        Assert.Equal("0:0:2", Gm.scoretext);
        host.Click(Screen.btn_Pause);
        Assert.True(Gm.isPause);
        Assert.True(UIManager.instance.Panel_Pause.ActiveSelf);
        host.Seconds(3f);
        Assert.Equal("0:0:2", Screen.score.Text);
    }

    [Fact]
    public void A_tab_makes_its_tray_current_and_dims_the_other()
    {
        using var host = new GameHost();
        // 21 by 20 makes 420 pieces, more than the first tray takes; the 20 left over show on the
        // second tab.
        host.StartBlankGame(2101, 2001, 21, 20);
        var first = Screen.cards_All[0].GetRequired<CardList>();
        var second = Screen.cards_All[1].GetRequired<CardList>();
        Assert.Same(first.content, Screen.list_Parent);
        host.Click(second.selectThis.Node);
        Assert.Same(second.content, Screen.list_Parent);
        Assert.False(first._Canvas.ActiveSelf);
        Assert.True(second._Canvas.ActiveSelf);
        // Opacity tells the tabs apart: 0.3 for the one in the background, 0.8 for the current
        // one.
        Assert.Equal(0.3f, first.selectThis.Node.GetRequired<Image>().Color.A, 5);
        Assert.Equal(0.8f, second.selectThis.Node.GetRequired<Image>().Color.A, 5);
        Assert.Equal("20", second.remainderCount.Text);
        // The tab of tray c is centred (2c - 1) H/30 below the top of the tray column.
        Assert.Equal(900 - 3 * 30f, FrameDriver.CenterOf(second.selectThis.Node).Y, 2);
    }

    [Fact]
    public void The_rotation_buttons_turn_the_selected_piece_or_its_group_by_quarter_turns()
    {
        using var host = new GameHost();
        // Set before the game starts, since the buttons' visibility is expected right after the
        // start. They are shown from then on but stay disabled until a piece is selected.
        Gm.set2 = true;
        Support.Play.Choose(host, "ducks.png");
        (Gm.xCount, Gm.yCount) = (3, 3);
        Gm.StartGame();
        host.WaitFor("the game to be playing", () => Gm.isPlaying);
        Assert.True(Screen.btn_Rol.ActiveSelf);
        Assert.False(Screen.btn_Rol.GetRequired<Button>().Enabled);

        var piece = Gm.cardsDic[4];
        Support.Play.PutOnBoard(piece, 500, 450, 0);
        host.Click(new Vector2(500, 450));
        Assert.Same(piece, Gm.selectedCard);
        // The button is enabled in the frame after the selection, not by the click itself.
        host.Frames(1);
        Assert.True(Screen.btn_Rol.GetRequired<Button>().Enabled);
        // The clicks follow without waiting for the turn before, and none may be lost: three
        // quarter turns make 270.
        for (var k = 0; k < 3; k++) host.Click(Screen.btn_Rol);
        host.Seconds(0.3f);
        Assert.Equal(270f, piece.Rotation);

        var group = Support.Play.MakeGroup(300, 300, 0);
        Support.Play.PutInGroup(group, piece, 50, 0);
        host.Click(Screen.btn_Ror);
        host.Seconds(0.3f);
        Assert.Equal(270f, group.Rotation, 3);
        Assert.Equal(270f, piece.Rotation);
        // The group turns about its own origin: the piece, 50 board units to its right, ends below it.
        var offset = 50 * Gm.target_Parent.LocalScale.X;
        // The 50 units are in board space and have to be scaled to reach the screen distance.
        Assert.Equal(new Vector2(300, 300 - offset), new Vector2(piece.Position.X, piece.Position.Y), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void A_group_of_every_piece_does_not_finish_the_game_while_the_board_holds_anything_else()
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 601, 2, 2);
        var group = Support.Play.MakeGroup(400, 400, 0);
        // Iterates over a copy, so moving pieces can't disturb the enumeration.
        foreach (var p in Gm.cardsDic.Values.ToList()) Support.Play.PutInGroup(group, p, 0, 0);
        // An empty second group is enough to keep the game open, although all pieces are already
        // together in the first.
        var stray = Support.Play.MakeGroup(100, 100, 0);
        host.Frames(5);
        Assert.False(Gm.isGameFinished);
        // Removed at once, so the very next frame finds the one group alone and finishes the game.
        stray.DestroyNow();
        host.Frames(1);
        Assert.True(Gm.isGameFinished);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_background_pauses_the_game_and_saves_it_as_it_lies()
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 601, 3, 3);
        host.Seconds(3f);
        Support.Play.PutOnBoard(Gm.cardsDic[4], 400, 300, 0);
        var path = host.DataDir + "/history/blank.json";
        // Removes any save written earlier, so the one read below can only come from going to the
        // background.
        File.Delete(path);

        host.Scene.SendApplicationPause(true);
        host.Frames(1);

        Assert.True(Gm.isPause);
        Assert.True(UIManager.instance.Panel_Pause.ActiveSelf);
        Assert.False(AudioManager.instance.bgAudioSource.IsPlaying);
        var save = Support.Play.ReadSave(host, "blank.png");
        // Piece 4, laid loose on the board, is listed in the second entry of parents.
        Assert.Equal([4], save.parents[1]);
        Assert.Equal(Gm.score, save.score);
        Assert.Equal(3f, save.score, 1);

        // Coming back changes nothing: the player goes on from the pause screen.
        host.Scene.SendApplicationPause(false);
        host.Seconds(1f);
        Assert.True(Gm.isPause);
        Assert.True(UIManager.instance.Panel_Pause.ActiveSelf);
    }

    /// <summary>
    /// Runs once for a new game and once for a loaded one, as both build the board behind the
    /// loading screen and the pause may fall into either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sent_to_the_background_while_a_game_is_built_it_starts_paused_on_the_pause_screen(bool resume)
    {
        using var host = new GameHost();
        if (resume)
        {
            // Creates a game and leaves it through the home button, so that LoadGame has a save to
            // read.
            Support.Play.StartGame(host, 3, 3);
            Support.Play.LeaveThroughHome();
            host.Frames(3);
            UIManager.instance.Show_Panel_PictureSelect();
        }
        Support.Play.Choose(host);
        (Gm.xCount, Gm.yCount) = (3, 3);
        if (resume) Gm.LoadGame();
        else Gm.StartGame();
        // Catches the moment when the board is active but still covered by the loading screen,
        // which is when the pause has to arrive.
        host.WaitFor("the board to be shown behind the loading screen", () => UIManager.instance.panel_GameMain.ActiveSelf);
        host.Frames(1);
        Assert.True(UIManager.instance.Panel_Loading.ActiveSelf);

        host.Scene.SendApplicationPause(true);
        host.Frames(2);
        host.Scene.SendApplicationPause(false);
        host.WaitFor("the loading screen to close", () => !UIManager.instance.Panel_Loading.ActiveSelf);
        // Taken after loading has closed; two seconds later it must be the same, since the clock
        // mustn't start behind the pause screen.
        var score = Gm.score;
        host.Seconds(2f);

        Assert.True(UIManager.instance.Panel_Pause.ActiveSelf);
        Assert.True(Gm.isPause, "The clock runs behind the pause screen.");
        Assert.Equal(score, Gm.score);
    }

    [Fact]
    public void The_add_tray_button_offers_the_advert_until_the_feature_is_unlocked_and_then_opens_the_panel()
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 601, 3, 3);
        var offer = UIManager.instance.Panel_Ad_Affirm;

        host.Click(Screen.addList.Node);
        Assert.True(offer.ActiveSelf);
        Assert.Equal("AddList", offer.GetRequired<Panle_Ad_Affrim>()._content);
        Assert.False(Screen.PanelAddList.ActiveSelf);

        // Hides the offer by hand and sets the flag directly instead of playing an advert. The
        // offer found closed at the end then shows that the second click didn't bring it back.
        offer.SetActive(false);
        Gm.addListFunSet = true;
        host.Click(Screen.addList.Node);
        Assert.True(Screen.PanelAddList.ActiveSelf);
        Assert.False(offer.ActiveSelf);
    }

    [Fact]
    public void A_wheel_notch_over_the_tray_scrolls_its_pieces_and_leaves_the_board_as_it_was()
    {
        using var host = new GameHost(1600, 900);
        host.StartBlankGame(1000, 500, 5, 5);
        var tray = BoardPlay.Tray;
        var top = tray.AnchoredPosition.Y;
        var zoom = Gm.target_Parent.LocalScale;

        // X 1500 of 1600 lies over the tray column at the right. One notch down moves the tray's
        // content up by 60, and the board's zoom, which the wheel changes elsewhere, must stay the
        // same.
        host.Driver.Scroll(new Vector2(1500, 450), -1);
        host.Frames(2);

        Assert.Equal(top + 60, tray.AnchoredPosition.Y, 2);
        Assert.Equal(zoom, Gm.target_Parent.LocalScale);
    }
}

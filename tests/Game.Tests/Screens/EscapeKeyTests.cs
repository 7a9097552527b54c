/*
 * Checks that Escape acts as the way back on each screen tried, and does nothing where there is
 * none to take. Single tests cover the board, the question, the offer, the main menu, loading and
 * a running advert, while a table of screens drives one shared test for the rest. The key goes in
 * through the host's driver, and the outcome is read from the panels of UIManager and the flags of
 * GameManager.
 */
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class EscapeKeyTests
{
    static UIManager Ui => UIManager.instance;
    static GameManager Gm => GameManager.instance;

    static void Escape(GameHost host) => host.Driver.Tap(Key.Escape);

    [Fact]
    public void On_the_board_Escape_pauses_the_game_and_on_the_pause_screen_it_goes_back_to_it()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);

        Escape(host);
        Assert.True(Ui.Panel_Pause.ActiveSelf && Gm.isPause);

        // The second press must undo the first completely: panel closed, pause flag cleared and
        // board still shown.
        Escape(host);
        Assert.False(Ui.Panel_Pause.ActiveSelf);
        Assert.False(Gm.isPause);
        Assert.True(Ui.panel_GameMain.ActiveSelf);
    }

    [Fact]
    public void On_a_question_Escape_answers_no()
    {
        using var host = new GameHost();
        host.OpenLibrary();
        Ui.Show_Panel_Affirm("是否继续上次游戏");
        host.Frames(1);
        var answers = new List<bool>();
        EventCenter.AddListener<bool>(EventDefine.Affirm, answers.Add);

        Escape(host);

        // The list must hold a single false, so one key press may not answer twice.
        Assert.Equal([false], answers);
        Assert.False(Ui.Panel_Affirm.ActiveSelf);
        Assert.True(Ui.panel_PictureSelect.ActiveSelf);
    }

    [Fact]
    public void On_an_offer_or_the_tray_adding_panel_Escape_declines_and_leaves_the_game_running()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        var board = Panel_GameMain.instance;
        host.Click(board.addList.Node);
        Assert.True(Ui.Panel_Ad_Affirm.ActiveSelf);

        Escape(host);
        Assert.False(Ui.Panel_Ad_Affirm.ActiveSelf);
        // The flag stays false because declining must not grant what the advert pays for.
        Assert.False(Gm.addListFunSet);

        // Set by hand in place of watching an advert. With it set, the same button opens the tray
        // panel instead of the offer.
        Gm.addListFunSet = true;
        host.Click(board.addList.Node);
        Assert.True(board.PanelAddList.ActiveSelf);
        Escape(host);
        Assert.False(board.PanelAddList.ActiveSelf);
        Assert.False(Ui.Panel_Pause.ActiveSelf || Gm.isPause);
    }

    /// <summary>
    /// Each row holds a name for the failure messages, a way to open the screen and the screen that
    /// Escape should lead to. The last two are functions because the panels belong to the host that
    /// the test creates later, so they cannot be looked up while the table is built.
    /// </summary>
    public static TheoryData<string, Func<GameHost, Node>, Func<Node>> ScreensWithAWayBack => new()
    {
        { "library", h => Open(h, () => h.OpenLibrary()), () => Ui.Panel_Main },
        { "options", h => Open(h, () => h.OpenOptions()), () => Ui.panel_PictureSelect },
        { "settings", h => Open(h, () => h.Click(Ui.Panel_Main.GetRequired<Panel_Main>().go_Settings)), () => Ui.Panel_Main },
        { "about", h => Open(h, () => { h.Click(Ui.Panel_Main.GetRequired<Panel_Main>().go_Settings); h.Click(Ui.Panel_Settings.GetRequired<Panel_Settings>().btn_About.Node); }), () => Ui.Panel_Settings },
        { "records", h => Open(h, () => h.Click(Ui.Panel_Main.GetRequired<Panel_Main>().go_Records)), () => Ui.Panel_Main },
        { "finish", h => Open(h, () => Finish(h)), () => Ui.Panel_Main },
    };

    static Node Open(GameHost host, Action open)
    {
        open();
        host.Frames(1);
        // The candidates are searched from the front, so if several are active the one listed
        // earlier is returned.
        return ScreenShown();
    }

    /// <summary>
    /// Reaches the finish screen without playing. FinishGame needs a picture name, a sprite and a
    /// grid size, so a blank 100 × 50 texture with four bytes per pixel and a 2 × 2 grid are
    /// supplied.
    /// </summary>
    static void Finish(GameHost host)
    {
        Gm.pictureName = "plain.png";
        Gm.currentSprite = Sprite.Whole(new Texture("plain", 100, 50, new byte[100 * 50 * 4]));
        (Gm.xCount, Gm.yCount) = (2, 2);
        Gm.FinishGame();
    }

    /// <summary>The screen opened last: the topmost active one of those that can be left.</summary>
    static Node ScreenShown() =>
        new[] { Ui.Panel_Finish, Ui.Panel_Information, Ui.Panel_About, Ui.Panel_Settings, Ui.Panel_Record, Ui.panel_PictureSelect }.First(s => s.ActiveInHierarchy);

    [Theory]
    [MemberData(nameof(ScreensWithAWayBack))]
    public void On_the_other_screens_Escape_goes_back_as_their_back_or_home_button_does(string screen, Func<GameHost, Node> open, Func<Node> backTo)
    {
        // As in a fresh start, where no game has been shown yet: the board's component is made when it first shows.
        Panel_GameMain.instance = null!;
        using var host = new GameHost();
        // The node is kept from before the key press, since afterwards the same search could find
        // another screen.
        var shown = open(host);

        Escape(host);

        Assert.False(shown.ActiveInHierarchy, $"Escape left the {screen} screen open.");
        Assert.True(backTo().ActiveInHierarchy, $"Escape on the {screen} screen did not go back.");
    }

    [Fact]
    public void On_the_main_menu_and_while_a_game_is_built_Escape_does_nothing()
    {
        using var host = new GameHost();
        Escape(host);
        Assert.True(Ui.Panel_Main.ActiveSelf);
        // Escape on the main menu must not close the program either.
        Assert.False(host.QuitRequested);

        Play.Choose(host);
        (Gm.xCount, Gm.yCount) = (3, 3);
        Gm.StartGame();
        Assert.True(Ui.Panel_Loading.ActiveSelf);
        // Pressed while the loading panel is up. The check after the wait makes sure that the key
        // was dropped and not held back to pause the game once it starts.
        Escape(host);
        host.WaitFor("the game to be playing", () => Gm.isPlaying && !Ui.Panel_Loading.ActiveSelf);
        Assert.False(Gm.isPause || Ui.Panel_Pause.ActiveSelf);
    }
    [Fact]
    public void While_an_advert_has_the_game_in_the_background_keys_leave_the_game_paused_and_unturned()
    {
        using var host = new GameHost();
        // Rotation is on and a piece is selected below, so that Q would have something to turn if
        // it got through.
        Play.StartGame(host, 3, 3, rotate: true);
        var piece = Gm.cardsDic[4];
        Play.PutOnBoard(piece, 500, 450, 0);
        host.Click(new System.Numerics.Vector2(500, 450));
        Assert.Same(piece, Gm.selectedCard);
        host.PressAddTray();
        host.AcceptAndShowAdvert();
        // Showing the advert is what paused the game here; no key has been pressed yet.
        Assert.True(Gm.isPause);
        var score = Gm.score;

        Escape(host);
        host.Driver.Tap(Key.Q);
        // The window minimised and brought back while the advert still covers it.
        host.Scene.SendApplicationPause(true);
        host.Frames(1);
        // Coming back to the window must not lift the pause that the advert still needs, so both
        // keys are tried again afterwards.
        host.Scene.SendApplicationPause(false);
        Escape(host);
        host.Driver.Tap(Key.Q);
        // Leaves time for a delayed resume or turn to show itself.
        host.Seconds(2);

        Assert.True(Gm.isPause && Ui.Panel_Pause.ActiveSelf, "A key resumed the game under the advert.");
        Assert.Equal(score, Gm.score);
        Assert.Equal(0f, piece.Rotation);
    }
}

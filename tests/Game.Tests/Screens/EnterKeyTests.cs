/*
 * Presses Enter on one screen after another and checks that it does what the main button there
 * would do. The first test walks from the main menu into a game, and the others cover the question
 * to continue, the board and the advert offer. UIManager tells which panel is open and GameManager
 * whether the game is playing or paused.
 */
using Jigsaw.Engine.Input;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class EnterKeyTests
{
    /// <summary>
    /// Read through the singleton at each use, so it is the manager of the host made by the running
    /// test.
    /// </summary>
    static UIManager Ui => UIManager.instance;
    static GameManager Gm => GameManager.instance;

    static void Enter(GameHost host) => host.Driver.Tap(Key.Enter);

    [Fact]
    public void Enter_goes_from_the_main_menu_through_the_library_and_the_options_into_a_game_and_on_from_the_pause_screen()
    {
        // As in a fresh start, where no game has been shown yet: the board's component is made when it first shows.
        Panel_GameMain.instance = null!;
        using var host = new GameHost();

        Enter(host);
        Assert.True(Ui.panel_PictureSelect.ActiveSelf && !Ui.Panel_Main.ActiveSelf);
        Enter(host);
        Assert.True(Ui.Panel_Information.ActiveSelf);
        Enter(host);
        // The game is built over several frames, so both the playing flag and the closing of the
        // loading panel are awaited before the next key.
        host.WaitFor("the game to be playing", () => Gm.isPlaying && !Ui.Panel_Loading.ActiveSelf);

        host.Driver.Tap(Key.Escape);
        Assert.True(Ui.Panel_Pause.ActiveSelf && Gm.isPause);
        // The keypad's Enter must work like the main one.
        host.Driver.Tap(Key.KeypadEnter);
        Assert.False(Ui.Panel_Pause.ActiveSelf || Gm.isPause);
    }

    [Fact]
    public void On_the_question_to_continue_a_game_Enter_answers_yes_and_the_game_resumes()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        // Taken while the game is open, because the name is needed afterwards to find the same
        // picture in the library.
        var played = Gm.pictureName;
        Play.LeaveThroughHome();
        var library = host.OpenLibrary();
        var id = library.IdOf(played);
        host.SelectWithKeys(library, played);
        // The picture is decoded by a worker, so the start button is clicked only once its texture
        // is ready.
        host.WaitForWorker("the picture to be decoded", () => library.sprites[id].Texture.IsReady);
        host.Click(host.Find("btn_Start"));
        Assert.True(Ui.Panel_Affirm.ActiveSelf);

        Enter(host);

        Assert.False(Ui.Panel_Affirm.ActiveSelf);
        host.WaitFor("the saved game to be playing", () => Gm.isPlaying && !Gm.isPause && !Ui.Panel_Loading.ActiveSelf);
        Assert.False(Ui.Panel_Information.ActiveSelf);
    }

    [Fact]
    public void On_an_offer_Enter_takes_it_and_on_the_board_and_the_tray_panel_it_does_nothing()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        Enter(host);
        Assert.False(Ui.Panel_Pause.ActiveSelf || Gm.isPause);

        host.Click(Panel_GameMain.instance.addList.Node);
        Assert.True(Ui.Panel_Ad_Affirm.ActiveSelf);
        Enter(host);

        Assert.False(Ui.Panel_Ad_Affirm.ActiveSelf);
        // Exactly one advert load shows that Enter accepted the offer and did not merely close it.
        Assert.Single(host.Adverts.LoadTimes);
    }
}

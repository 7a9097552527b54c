using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Board;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Library;

namespace Jigsaw.Game.Screens;

/// <summary>A screen and its two ways out: the button that goes back from it, and the one that goes on (its yes, its start).</summary>
readonly record struct ScreenWays(Node Screen, Button? Back, Button? Forward = null);

/// <summary>The screens as they stand over one another, and the buttons that are each one's ways back and on.</summary>
static class ScreenStack
{
    /// <summary>
    /// The topmost open screen and its ways out (none while a game is being built, or while the application
    /// is in the background: a desktop advert pauses the game that way and covers it, keys included).
    /// </summary>
    public static ScreenWays? Topmost()
    {
        if (UIManager.instance.Scene.IsApplicationPaused) return null;
        foreach (var way in Ways())
            if (way.Screen.ActiveInHierarchy) return way;
        return null;
    }

    // Topmost first: what opens over another screen comes before it.
    static IEnumerable<ScreenWays> Ways()
    {
        var ui = UIManager.instance;
        // The board's own component, not its singleton: that is set only once a game has shown the board.
        var board = ui.panel_GameMain.GetRequired<Panel_GameMain>();
        // The game's own file browser opens over everything, the library under it.
        var browser = ui.Scene.Root.FindChild(FileBrowserScreenBuilder.Name)!.GetRequired<FileBrowser>();
        yield return new(browser.Node, browser.btn_Cancel, browser.btn_Open);
        yield return new(ui.Panel_Loading, null);
        var question = ui.Panel_Affirm.GetRequired<Panel_Affirm>();
        yield return new(ui.Panel_Affirm, question.btn_No, question.btn_Yes);
        var offer = ui.Panel_Ad_Affirm.GetRequired<Panle_Ad_Affrim>();
        yield return new(ui.Panel_Ad_Affirm, offer._button_Cancel, offer._button_Affirm);
        var pause = ui.Panel_Pause.GetRequired<Panel_Pause>();
        yield return new(ui.Panel_Pause, pause.btn_Back, pause.btn_Back);
        yield return new(board.PanelAddList, board.PanelAddList.GetRequired<Panel_AddList>().back);
        yield return new(ui.Panel_Finish, ui.Panel_Finish.GetRequired<Panel_Finish>().btn_Home.GetRequired<Button>());
        var options = ui.Panel_Information.GetRequired<Panel_information>();
        yield return new(ui.Panel_Information, options.back, options.start);
        yield return new(ui.Panel_About, ui.Panel_About.GetRequired<Panel_About>().btn_Back);
        yield return new(ui.Panel_Settings, ui.Panel_Settings.GetRequired<Panel_Settings>().btn_Back);
        yield return new(ui.Panel_Record, ui.Panel_Record.GetRequired<Panel_Record>().back);
        var library = ui.panel_PictureSelect.GetRequired<Panel_PictureSelect>();
        yield return new(ui.panel_PictureSelect, library.btn_Home.GetRequired<Button>(), library.btn_Start.GetRequired<Button>());
        yield return new(ui.panel_GameMain, board.btn_Pause.GetRequired<Button>());
        yield return new(ui.Panel_Main, null, ui.Panel_Main.GetRequired<Panel_Main>().btn_Start);
    }
}

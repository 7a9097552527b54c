using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Board;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Library;

namespace Jigsaw.Game.Screens;

/// <summary>The screens as they stand over one another, and the button that is each one's way back.</summary>
static class ScreenStack
{
    /// <summary>
    /// The topmost open screen and its way back (none while a game is being built, on the main menu, or while
    /// the application is in the background: a desktop advert pauses the game that way and covers it, keys included).
    /// </summary>
    public static (Node Screen, Button? Back)? Topmost()
    {
        if (UIManager.instance.Scene.IsApplicationPaused) return null;
        foreach (var way in WaysBack())
            if (way.Screen.ActiveInHierarchy) return way;
        return null;
    }

    // Topmost first: what opens over another screen comes before it.
    static IEnumerable<(Node Screen, Button? Back)> WaysBack()
    {
        var ui = UIManager.instance;
        // The board's own component, not its singleton: that is set only once a game has shown the board.
        var board = ui.panel_GameMain.GetRequired<Panel_GameMain>();
        // The game's own file browser opens over everything, the library under it.
        var browser = ui.Scene.Root.FindChild(FileBrowserScreenBuilder.Name)!;
        yield return (browser, browser.GetRequired<FileBrowser>().btn_Cancel);
        yield return (ui.Panel_Loading, null);
        yield return (ui.Panel_Affirm, ui.Panel_Affirm.GetRequired<Panel_Affirm>().btn_No);
        yield return (ui.Panel_Ad_Affirm, ui.Panel_Ad_Affirm.GetRequired<Panle_Ad_Affrim>()._button_Cancel);
        yield return (ui.Panel_Pause, ui.Panel_Pause.GetRequired<Panel_Pause>().btn_Back);
        yield return (board.PanelAddList, board.PanelAddList.GetRequired<Panel_AddList>().back);
        yield return (ui.Panel_Finish, ui.Panel_Finish.GetRequired<Panel_Finish>().btn_Home.GetRequired<Button>());
        yield return (ui.Panel_Information, ui.Panel_Information.GetRequired<Panel_information>().back);
        yield return (ui.Panel_About, ui.Panel_About.GetRequired<Panel_About>().btn_Back);
        yield return (ui.Panel_Settings, ui.Panel_Settings.GetRequired<Panel_Settings>().btn_Back);
        yield return (ui.Panel_Record, ui.Panel_Record.GetRequired<Panel_Record>().back);
        yield return (ui.panel_PictureSelect, ui.panel_PictureSelect.GetRequired<Panel_PictureSelect>().btn_Home.GetRequired<Button>());
        yield return (ui.panel_GameMain, board.btn_Pause.GetRequired<Button>());
        yield return (ui.Panel_Main, null);
    }
}

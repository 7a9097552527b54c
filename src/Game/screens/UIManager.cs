/*
 * Switches screens by turning their nodes active or inactive, with no stack or record of the
 * current screen: which nodes are active is the whole state. Methods for full screens also turn
 * off the screens they replace, while those for pop-ups, the loading screen and notices only turn
 * their own node on. ScreenStack reads the same nodes through the static instance to find the
 * topmost open one.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Screens;

/// <summary>Knows every screen node; screens are switched only through its show operations. Holds the theme colour.</summary>
public sealed class UIManager : GameBehaviour
{
    public Node panel_PictureSelect = null!;
    public Node panel_GameMain = null!;
    public Node Panel_Main = null!;
    public Node Panel_About = null!;
    public Node Panel_Record = null!;
    public Node Panel_Settings = null!;
    public Node Notice = null!;
    public Node Panel_Information = null!;
    public Node Panel_Pause = null!;
    public Node Panel_Finish = null!;
    public Node Panel_Affirm = null!;
    public Node Panel_Ad_Affirm = null!;
    public Node Panel_Loading = null!;
    public static UIManager instance = null!;
    public Color ThemeColor;

    /// <summary>
    /// Record and ScreenStack reach this object through instance, so it must be created before they
    /// use it.
    /// </summary>
    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        panel_PictureSelect.SetActive(false);
        panel_GameMain.SetActive(false);
        Panel_Affirm.SetActive(false);
        Panel_Main.SetActive(true);
        Panel_Record.SetActive(false);
        Panel_Settings.SetActive(false);
        Notice.SetActive(false);
    }

    /// <summary>
    /// Also closes the pause, finish, information and question panels: ScreenStack.Topmost ranks
    /// them above the main screen, so one left active would still be found first.
    /// </summary>
    public void Show_Panel_Main()
    {
        panel_PictureSelect.SetActive(false);
        panel_GameMain.SetActive(false);
        Panel_Affirm.SetActive(false);
        Panel_Information.SetActive(false);
        Panel_Main.SetActive(true);
        Panel_Pause.SetActive(false);
        Panel_Finish.SetActive(false);
        Panel_Record.SetActive(false);
        Panel_Settings.SetActive(false);
        Notice.SetActive(false);
    }

    /// <summary>
    /// Swaps only the three base screens; a pop-up that is open stays open.
    /// </summary>
    public void Show_Panel_PictureSelect()
    {
        panel_PictureSelect.SetActive(true);
        panel_GameMain.SetActive(false);
        Panel_Main.SetActive(false);
    }

    public void Show_Panel_GameMain()
    {
        panel_PictureSelect.SetActive(false);
        panel_GameMain.SetActive(true);
        Panel_Main.SetActive(false);
    }

    public void Show_Panel_Settings()
    {
        panel_PictureSelect.SetActive(false);
        panel_GameMain.SetActive(false);
        Panel_Main.SetActive(false);
        Panel_Finish.SetActive(false);
        Panel_Record.SetActive(false);
        Panel_Settings.SetActive(true);
    }

    public void Show_Panel_Record()
    {
        Panel_Record.SetActive(true);
        Panel_Main.SetActive(false);
    }

    public void Show_Panel_Information() => Panel_Information.SetActive(true);
    public void Show_Panel_Pause() => Panel_Pause.SetActive(true);
    public void Show_Panel_Finish() => Panel_Finish.SetActive(true);
    public void Show_Panel_Loading() => Panel_Loading.SetActive(true);

    public void Show_Panel_Affirm(string _information)
    {
        Panel_Affirm.SetActive(true);
        Panel_Affirm.GetRequired<Panel_Affirm>().ShowInformaton(_information);
    }

    public void Show_Panel_Ad_Affirm(string content)
    {
        Panel_Ad_Affirm.SetActive(true);
        // Without the component the panel still opens and its content is not set, whereas
        // Show_Panel_Affirm requires its component.
        Panel_Ad_Affirm.GetComponent<Adverts.Panle_Ad_Affrim>()?.Init(content);
    }

    public void ShowNotice(string _notice)
    {
        Notice.SetActive(true);
        Notice.GetRequired<Notice>().ShowNotice(_notice);
    }

    /// <summary>
    /// Only stores the colour and repaints nothing: a Record card, for example, picks it up the
    /// next time its Activated runs.
    /// </summary>
    public void SetThemeColor(Color _color) => ThemeColor = _color;
}

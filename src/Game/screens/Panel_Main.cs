/*
 * Routes the four main menu buttons: three ask UIManager for another screen and the fourth quits
 * through the platform. Created finds the Button on each go_ node, attaches its handler and keeps
 * it in the matching btn_ field. The theme colour is applied again on activation, so a colour
 * chosen in the settings shows on return.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>The main menu: start, settings, records and quit.</summary>
public sealed class Panel_Main : GameBehaviour
{
    public Node go_Start = null!;
    public Node go_Quit = null!;
    public Node go_Settings = null!;
    public Node go_Records = null!;
    public Button btn_Start = null!;
    public Button btn_Quit = null!;
    public Button btn_Settings = null!;
    public Button btn_Records = null!;
    public Node[] ThemeColorGameObjects = [];

    protected override void Created()
    {
        // The go_ nodes must be assigned before this runs; the btn_ fields are filled from them
        // and stay null until then.
        btn_Start = Wire(go_Start, StartGame);
        btn_Settings = Wire(go_Settings, ShowSettings);
        btn_Records = Wire(go_Records, ShowRecords);
        btn_Quit = Wire(go_Quit, QuitGame);
    }

    /// <summary>
    /// Needs a Button on the node itself, since GetRequired looks for the component there.
    /// </summary>
    Button Wire(Node buttonNode, Action handler)
    {
        var button = buttonNode.GetRequired<Button>();
        button.Clicked.AddListener(handler);
        return button;
    }

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    public void StartGame() => UIManager.instance.Show_Panel_PictureSelect();
    public void ShowSettings() => UIManager.instance.Show_Panel_Settings();
    public void ShowRecords() => UIManager.instance.Show_Panel_Record();
    public void QuitGame() => Scene.Platform.Quit();

    public void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}

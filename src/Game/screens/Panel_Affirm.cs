/*
 * Asks a yes-or-no question and sends the answer as a bool over EventCenter, so the asker has to
 * listen for EventDefine.Affirm instead of waiting for a return value. Either answer then hides
 * the panel.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>The yes-or-no question; the answer goes out on the bus as <see cref="EventDefine.Affirm"/>.</summary>
public sealed class Panel_Affirm : GameBehaviour
{
    public Button btn_Yes = null!;
    public Button btn_No = null!;
    public Button bg = null!;
    public Label information = null!;
    public Node[] ThemeColorGameObjects = [];

    protected override void Created()
    {
        btn_Yes.Clicked.AddListener(OnButtonYesClick);
        btn_No.Clicked.AddListener(OnButtonNoClick);
        // A click on the background counts as no, so the question cannot be dismissed without an
        // answer going out.
        bg.Clicked.AddListener(OnButtonNoClick);
    }

    protected override void Destroyed()
    {
        // Method groups, unlike fresh lambdas, compare equal, so these calls find the listeners
        // added in Created.
        btn_Yes.Clicked.RemoveListener(OnButtonYesClick);
        btn_No.Clicked.RemoveListener(OnButtonNoClick);
        bg.Clicked.RemoveListener(OnButtonNoClick);
    }

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    /// <summary>
    /// Sets the text only; showing the panel is left to the caller.
    /// </summary>
    public void ShowInformaton(string _information) => information.Text = _information;

    public void OnButtonYesClick()
    {
        EventCenter.Broadcast(EventDefine.Affirm, true);
        Node.SetActive(false);
    }

    public void OnButtonNoClick()
    {
        EventCenter.Broadcast(EventDefine.Affirm, false);
        Node.SetActive(false);
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}

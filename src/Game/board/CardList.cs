using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Board;

/// <summary>A piece tray: its tab, its count, and becoming the current tray.</summary>
public sealed class CardList : GameBehaviour
{
    public const float CurrentTabAlpha = 0.8f, OtherTabAlpha = 0.3f;

    public string name = "";
    public Node content = null!;
    public Label remainderCount = null!;
    public Label idt = null!;
    public Button selectThis = null!;
    public Node _Canvas = null!;
    public Node[] ThemeColorGameObjects = [];

    int shownCount = -1;

    Image TabImage => selectThis.Node.GetRequired<Image>();
    Image TrayImage => Node.GetRequired<Image>();

    protected override void Created()
    {
        selectThis.Clicked.AddListener(SelectThis);
        ShowCount();
    }

    protected override void Activated()
    {
        ShowCount();
        ThemeColors.Apply(ThemeColorGameObjects, UIManager.instance.ThemeColor);
    }

    public void Init(string _name, int _count)
    {
        name = _name;
        var tab = selectThis.Node;
        tab.Size = new Vector2(H / 15f, H / 15f);
        tab.AnchoredPosition = new Vector2(-H / 30f, (2 * _count - 1) * (-H / 30f));
        idt.Text = name;
        SelectThis();
    }

    /// <summary>Ends the tray's list the height above the foot of the column, where the rotate-right button stands, so that no piece lies under it.</summary>
    public void LeaveFoot(float height)
    {
        _Canvas.AnchoredPosition = new Vector2(0, height / 2);
        _Canvas.Size = new Vector2(0, -height);
    }

    public void SelectThis()
    {
        var c = TabImage.Color;
        var board = Panel_GameMain.instance;
        if (board.currentList is { IsDestroyed: false } previous && previous.GetComponent<CardList>() is { } prev)
        {
            prev._Canvas.SetActive(false);
            prev.TrayImage.Enabled = false;
            prev.TabImage.Color = new Color(c.R, c.G, c.B, OtherTabAlpha);
        }
        _Canvas.SetActive(true);
        TrayImage.Enabled = true;
        TabImage.Color = new Color(c.R, c.G, c.B, CurrentTabAlpha);
        ShowCount();
        board.currentList = Node;
        board.list_Parent = content;
    }

    /// <summary>
    /// Every tray's label follows its pieces, also trays that are not current: the cutting and the
    /// resume fill trays after they were made, and the sorting trays fill trays the player is not looking at.
    /// </summary>
    protected override void Frame()
    {
        if (content.ChildCount != shownCount) ShowCount();
    }

    void ShowCount()
    {
        shownCount = content.ChildCount;
        remainderCount.Text = shownCount.ToString();
    }
}

using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The game screen: the board, the controls above it, and the tray-adding panel.</summary>
public static class BoardScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var screen = Ui.Make("panel_GameMain").Stretch().OnTop(Look.BoardCanvas);
        screen.Paint(Look.Backdrop);
        var zone = Ui.Make("BoardZone", screen).Stretch();
        zone.AnchorMax = new Vector2(GameBehaviour.TrayColumnStart, 1);
        zone.Paint(new Color(0.12f, 0.14f, 0.19f), catchesPointer: false);

        var board = Ui.Make("PuzzleArea", screen).At(Ui.BottomLeft, new Vector2(GameBehaviour.TrayColumnStart / 2 * w, 0.5f * h), Vector2.Zero, Ui.Center);
        board.Paint(Color.White.WithAlpha(0.25f), catchesPointer: false).Enabled = false;

        var panel = screen.AddComponent<Panel_GameMain>();
        panel.puzzleArea = board;
        var inset = screen.Inset(h);
        var pause = Ui.IconButton(inset, "btn_Pause", art.Icon(Icon.Pause), Ui.TopLeft, Vector2.Zero, h / 12f);
        var rol = Ui.IconButton(inset, "btn_Rol", art.Icon(Icon.RotateLeft), Ui.BottomLeft, Vector2.Zero, w / 12f);
        var ror = Ui.IconButton(inset, "btn_Ror", art.Icon(Icon.RotateRight), Ui.BottomRight, Vector2.Zero, w / 12f);
        var add = Ui.IconButton(screen, "addList", art.Icon(Icon.Add), Ui.BottomLeft, Vector2.Zero, h / 15f);
        Node[] buttons = [pause.Node, rol.Node, ror.Node, add.Node];
        foreach (var b in buttons) b.OnTop(Look.BoardControls);
        (panel.btn_Pause, panel.btn_Rol, panel.btn_Ror, panel.addList) = (pause.Node, rol.Node, ror.Node, add);
        panel.ThemeColorGameObjects = buttons;

        var clock = Ui.Make("Clock", screen).At(Ui.TopLeft, new Vector2(GameBehaviour.TrayColumnStart / 2 * w, -h * 0.045f), new Vector2(w * 0.2f, h * 0.06f), Ui.Center).OnTop(Look.BoardControls);
        clock.Paint(Look.Surface.WithAlpha(0.8f), h * 0.03f, catchesPointer: false);
        panel.score = Ui.Text(clock, "0:0:0", h * 0.04f);
        var joined = Ui.Make("Progress", screen).At(Ui.TopLeft, new Vector2(GameBehaviour.TrayColumnStart / 2 * w + w * 0.16f, -h * 0.045f), new Vector2(w * 0.1f, h * 0.05f), Ui.Center).OnTop(Look.BoardControls);
        joined.Paint(Look.Surface.WithAlpha(0.8f), h * 0.025f, catchesPointer: false);
        joined.AddComponent<ProgressLabel>().label = Ui.Text(joined, "", h * 0.03f, Look.TextDim);

        SelectionMarker(screen, art);

        panel.PanelAddList = AddListPanel(w, h);
        screen.Add(panel.PanelAddList);
        return screen;
    }

    /// <summary>
    /// The outline of what the rotation buttons turn: over the board's pieces and under the controls, on a node
    /// that covers the tray column so that it can clip the outline to the trays while the selection lies in one.
    /// </summary>
    static void SelectionMarker(Node screen, Art art)
    {
        var marker = Ui.Make("SelectionMarker", screen).Stretch();
        marker.AnchorMin = new Vector2(GameBehaviour.TrayColumnStart, 0);
        marker.OnTop(Look.SelectionCanvas);
        var clip = marker.AddComponent<RectClip>();
        clip.Enabled = false;
        var lines = Ui.Make("Lines", marker).At(Ui.Center, Vector2.Zero, Vector2.Zero);
        var component = marker.AddComponent<SelectionMarker>();
        (component.lines, component.trayClip) = (lines, clip);
    }

    static Node AddListPanel(int w, int h)
    {
        var screen = Ui.Screen("PanelAddList", Look.PopupCanvas);
        screen.SetActive(false);
        var shade = Ui.Make("Shade", screen).Stretch();
        shade.Paint(Look.Shade);
        var card = Ui.Make("Card", screen).At(Ui.Center, Vector2.Zero, new Vector2(w * 0.5f, h * 0.5f));
        card.Paint(Look.Surface, h * 0.03f);
        var title = Ui.Make("Title", card).At(Ui.Top, new Vector2(0, -h * 0.06f), new Vector2(w * 0.45f, h * 0.08f));
        Ui.Text(title, "添加分类栏", h * 0.045f);

        var addPanel = screen.AddComponent<Panel_AddList>();
        (string Name, string Caption)[] kinds = [("addList1", "四角"), ("addList2", "上边"), ("addList3", "下边"), ("addList4", "左边"), ("addList5", "右边")];
        var size = new Vector2(w * 0.08f, h * 0.1f);
        var buttons = new Button[kinds.Length];
        for (var k = 0; k < kinds.Length; k++)
            buttons[k] = Ui.Button(card, kinds[k].Name, kinds[k].Caption, Ui.Center, new Vector2((k - 2) * (size.X + w * 0.012f), 0), size, h * 0.035f);
        (addPanel.addList1, addPanel.addList2, addPanel.addList3, addPanel.addList4, addPanel.addList5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        addPanel.back = Ui.Button(card, "back", "返回", Ui.Bottom, new Vector2(0, h * 0.07f), new Vector2(w * 0.12f, h * 0.08f), h * 0.035f);
        addPanel.back.Node.GetRequired<Image>().Color = Look.SurfaceRaised;
        addPanel.ThemeColorGameObjects = [.. buttons.Select(b => b.Node)];
        return screen;
    }

    /// <summary>A piece's width with a knob on either side, in its longer side: what a tray slot must hold.</summary>
    const float KnobbedWidth = 1 + 2 * MaskOutline.KnobReach;

    /// <summary>The share of a tray tab's height, from its foot, that shows the tray's piece count.</summary>
    const float CountShare = 0.38f;

    /// <summary>A tray: the column at the right-hand edge, its tab to the left of the column, and the scrolling content "Cards".</summary>
    public static Node Tray(int w, int h)
    {
        var tray = new Node("CardList") { Tag = "CardList", AnchorMin = new Vector2(GameBehaviour.TrayColumnStart, 0), AnchorMax = Vector2.One, Size = Vector2.Zero };
        tray.OnTop(Look.TrayCanvas);
        // Opaque: board pieces go under the trays, and a piece pulled out lies under them until it is clear of the
        // column; through a see-through tray that part showed as a faint copy left behind in the tray.
        tray.Paint(Look.Surface);

        var tab = Ui.Make("Tab", tray).At(Ui.TopLeft, Vector2.Zero, new Vector2(h / 15f, h / 15f), Ui.Center);
        tab.Paint(Look.ThemeChoices[0].WithAlpha(CardList.OtherTabAlpha), h / 60f);
        var list = tray.AddComponent<CardList>();
        list.selectThis = tab.AddComponent<Button>();
        list.idt = Ui.Text(tab, "", h * 0.032f, name: "Name");
        // The count has the foot of the tab to itself, centred clear of the rounded corners, in the light text the
        // theme colours are chosen for: in a corner and dimmed it ran out of the tab and could hardly be read.
        list.idt.Node.AnchorMin = new Vector2(0, CountShare);
        var count = Ui.Make("Count", tab).Stretch();
        count.AnchorMax = new Vector2(1, CountShare);
        list.remainderCount = Ui.Text(count, "0", h * 0.022f);

        var own = Ui.Make("ListCanvas", tray).Stretch();
        list._Canvas = own;
        list.content = Ui.ScrollList(own, "Cards").Content;
        // Pieces are sized by the screen's height, the column by its width: on a narrow screen the
        // pieces are shown smaller, so that a piece with its knobs stays inside the column.
        var fit = MathF.Min(1, 0.94f * (1 - GameBehaviour.TrayColumnStart) * w / (KnobbedWidth * GameBehaviour.TrayCell(h)));
        list.content.LocalScale = new Vector3(fit, fit, 1);
        list.ThemeColorGameObjects = [tab];
        return tray;
    }
}

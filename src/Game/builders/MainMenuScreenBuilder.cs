/*
 * Builds the opening screen and connects its four buttons to the Panel_Main component. One table
 * holds each button's name, caption and icon; a loop turns it into nodes, which are then assigned
 * to the component's fields by index. Nodes that follow the theme colour are gathered along the
 * way and handed over at the end.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The main menu: a title and four big buttons with icons.</summary>
public static class MainMenuScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var screen = Ui.Make("Panel_Main").Stretch();
        screen.Paint(Look.Backdrop);
        var glow = Ui.Make("Glow", screen).At(Ui.Top, new Vector2(0, -h * 0.06f), new Vector2(w * 0.46f, h * 0.3f), Ui.Top);
        glow.Paint(Look.ThemeChoices[0].WithAlpha(0.12f), h * 0.15f, catchesPointer: false);
        var title = Ui.Make("Title", screen).At(Ui.Top, new Vector2(0, -h * 0.1f), new Vector2(w * 0.6f, h * 0.16f));
        Ui.Text(title, "拼图", h * 0.12f);
        var subtitle = Ui.Make("Subtitle", screen).At(Ui.Top, new Vector2(0, -h * 0.26f), new Vector2(w * 0.6f, h * 0.06f));
        Ui.Text(subtitle, "选一张图，把碎片拼回原样", h * 0.035f, Look.TextDim);

        var menu = screen.AddComponent<Panel_Main>();
        var themed = new List<Node> { glow };
        (string Name, string Caption, Icon Icon)[] buttons =
        [
            ("Start", "开始游戏", Icon.Play), ("Settings", "设置", Icon.Settings),
            ("Records", "记录", Icon.Records), ("Quit", "退出", Icon.Quit),
        ];
        var size = new Vector2(w * 0.16f, w * 0.2f);
        // Filled in the order of the table above and read back by index below, so reordering the
        // table means changing those assignments too.
        var nodes = new Node[buttons.Length];
        for (var k = 0; k < buttons.Length; k++)
        {
            // Subtracting half the last index centres the row for any number of buttons: with four
            // and a width of 1000 the step is 195 and the centres fall at -292.5, -97.5, 97.5 and
            // 292.5.
            var x = (k - (buttons.Length - 1) / 2f) * (size.X + w * 0.035f);
            // The caption's size by the height, as long as four characters fit in three quarters of the button's width.
            var button = Ui.Button(screen, buttons[k].Name, buttons[k].Caption, Ui.Center, new Vector2(x, -h * 0.16f), size, MathF.Min(h * 0.04f, w * 0.03f));
            // This relies on Ui.Button making the caption its node's first child; the caption is
            // then confined to the bottom 30% of the button, leaving the rest to the icon.
            var caption = button.Node.GetChild(0);
            caption.AnchorMax = new Vector2(1, 0.3f);
            var icon = Ui.Make("Icon", button.Node).At(Ui.Center, new Vector2(0, size.Y * 0.1f), new Vector2(w * 0.125f, w * 0.125f));
            icon.Paint(Look.Text, catchesPointer: false).Sprite = art.Icon(buttons[k].Icon);
            themed.Add(button.Node);
            nodes[k] = button.Node;
        }
        menu.go_Start = nodes[0];
        menu.go_Settings = nodes[1];
        menu.go_Records = nodes[2];
        menu.go_Quit = nodes[3];
        menu.ThemeColorGameObjects = [.. themed];
        return screen;
    }
}

using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>
/// The game options pop-up: the picture's size at the top, the across and down lists in their boxes
/// with the centre line marked, the two switches, and start and back.
/// </summary>
public static class OptionsScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var (screen, card) = ScreenFrame.Popup("Panel_Information", Look.PopupCanvas, new Vector2(w * 0.6f, h * 0.72f), h);
        var options = screen.AddComponent<Panel_information>();
        var themed = new List<Node>();

        var title = Ui.Make("PictureSize", card).At(Ui.Top, new Vector2(0, -h * 0.04f), new Vector2(w * 0.5f, h * 0.07f));
        options.inf = Ui.Text(title, "", h * 0.042f, Look.TextDim);

        var listsY = -h * 0.01f;
        var listWidth = Panel_information.ListWidth(w, h);
        (options.size_x, options.size_x_ct) = List(card, "size_x", "横向块数", new Vector2(-w * 0.19f, listsY), listWidth, h, art, themed);
        (options.size_y, options.size_y_ct) = List(card, "size_y", "纵向块数", new Vector2(-w * 0.01f, listsY), listWidth, h, art, themed);

        options.Switch_Bg = SwitchRow(card, "Switch_Bg", "背景图", new Vector2(w * 0.19f, listsY + h * 0.07f), w, h, themed);
        options.Switch_R = SwitchRow(card, "Switch_R", "旋转", new Vector2(w * 0.19f, listsY - h * 0.07f), w, h, themed);

        var buttonSize = new Vector2(w * 0.12f, h * 0.08f);
        options.start = Ui.Button(card, "start", "开始", Ui.Bottom, new Vector2(-w * 0.08f, h * 0.075f), buttonSize, h * 0.038f);
        options.back = Ui.Button(card, "back", "返回", Ui.Bottom, new Vector2(w * 0.08f, h * 0.075f), buttonSize, h * 0.038f);
        options.back.Node.GetRequired<Image>().Color = Look.SurfaceRaised;
        themed.Add(options.start.Node);
        options.ThemeColorGameObjects = [.. themed];
        return screen;
    }

    /// <summary>
    /// A box (sized by the options screen itself) holding the scroll view, then the two arrows beside its centre
    /// line that step the count; the content is centred on the viewport so that at anchored y 0 its middle is on that line.
    /// The scroll view keeps the box's size, which sets how far the list can go, but shows a window of
    /// <see cref="ShownTiles"/> tiles, so the numbers above and below the centre are seen; pointers on the window reach
    /// the scroll view above it.
    /// </summary>
    static (Node Box, Node Content) List(Node card, string name, string caption, Vector2 position, int w, int h, Art art, List<Node> themed)
    {
        var box = Ui.Make(name, card).At(Ui.Center, position, new Vector2(w * 0.1f, w * 0.12f));
        var view = Ui.Make("ScrollView", box).Stretch();
        var pitch = w / 12f + 10;
        var window = Ui.Make("Window", view).Stretch();
        window.Size = new Vector2(0, ShownTiles * pitch - w * 0.12f);
        window.Paint(Look.Backdrop, w * 0.012f);
        window.AddComponent<RectClip>();
        var highlight = Ui.Make("CentreLine", window).At(Ui.Center, Vector2.Zero, new Vector2(w * 0.1f, pitch));
        highlight.Paint(Look.ThemeChoices[0], w * 0.012f, catchesPointer: false);
        themed.Add(highlight);
        var content = Ui.Make("Content", window).At(Ui.Center, Vector2.Zero, Vector2.Zero);
        // The down list's content is 10 higher than the across list's: its pivot takes up the difference, so that
        // in both lists the tile at the centre stands in the middle of its frame.
        if (name == "size_y") content.Pivot = new Vector2(0.5f, 0.5f + 5 / (39 * w / 12f + (w / 20 + 390)));
        view.AddComponent<ScrollContent>().Content = content;

        foreach (var (markerName, side) in (ReadOnlySpan<(string, float)>)[("MarkerLeft", -1f), ("MarkerRight", 1f)])
        {
            var marker = Ui.Make(markerName, box).At(Ui.Center, new Vector2(side * w * 0.066f, 0), Vector2.Zero);
            // The play triangle points right; the left-hand arrow, one less, is turned to point left.
            marker.LocalRotation = side < 0 ? 180 : 0;
            var image = marker.Paint(Look.ThemeChoices[0]);
            image.Sprite = art.Icon(Icon.Play);
            marker.AddComponent<Button>().Target = image;
            themed.Add(marker);
        }

        var label = Ui.Make("Label", box).At(Ui.Top, new Vector2(0, (ShownTiles * pitch - w * 0.12f) / 2 + h * 0.04f), new Vector2(w * 0.15f, h * 0.05f), Ui.Center);
        Ui.Text(label, caption, MathF.Min(h * 0.036f, label.Size.X / 4.2f));
        return (box, content);
    }

    /// <summary>How many tiles high a list's window is: the centre tile and most of one on either side.</summary>
    const float ShownTiles = 2.5f;

    /// <summary>The template of a number tile of the lists: a background and, second, the number.</summary>
    public static Node NumberTile(int w)
    {
        var tile = Ui.Make("Size");
        tile.Anchor = Ui.Top;
        tile.Pivot = Ui.Center;
        Ui.Make("Back", tile).Stretch().Paint(Look.SurfaceRaised, w * 0.01f, catchesPointer: false);
        Ui.Text(tile, "", w * 0.03f, name: "Number");
        return tile;
    }

    static Toggle SwitchRow(Node card, string name, string caption, Vector2 position, int w, int h, List<Node> themed)
    {
        // On a narrow screen the height alone would give a caption wider than its place and a switch over it.
        var label = Ui.Make(name + "Label", card).At(Ui.Center, position - new Vector2(w * 0.06f, 0), new Vector2(w * 0.1f, h * 0.06f));
        Ui.Text(label, caption, MathF.Min(h * 0.038f, label.Size.X / 3.3f), align: TextAlign.Right);
        var width = MathF.Min(h * 0.11f, w * 0.062f);
        return Ui.Switch(card, name, Ui.Center, position + new Vector2(w * 0.05f, 0), new Vector2(width, width / 2), themed);
    }
}

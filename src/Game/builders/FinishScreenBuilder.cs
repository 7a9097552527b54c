/*
 * Lays out the card shown when a puzzle is done and gives the Panel_Finish component the parts
 * that change from game to game. ScreenFrame.Popup supplies the root and the card, Build hangs the
 * fixed texts and buttons on the card, and Fact makes the two captioned values. The picture, grid
 * and time are left blank, to be filled through the component's references.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The finish screen: a card over the board with the finished picture on the left, the grid, the time and the buttons on the right.</summary>
public static class FinishScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var (screen, card) = ScreenFrame.Popup("Panel_Finish", Look.PopupCanvas, new Vector2(w * 0.8f, h * 0.74f), h);
        var finish = screen.AddComponent<Panel_Finish>();

        var title = Ui.Make("Title", card).At(Ui.Top, new Vector2(0, -h * 0.065f), new Vector2(w * 0.4f, h * 0.09f));
        Ui.Text(title, "完成！", h * 0.06f);
        var accent = Ui.Make("Accent", card).At(Ui.Top, new Vector2(0, -h * 0.165f), new Vector2(w * 0.06f, h * 0.006f));
        accent.Paint(Look.ThemeChoices[0], h * 0.003f, catchesPointer: false);

        // The size stays zero until the finished picture is known, so nothing shows here before
        // the image is given both a sprite and a size.
        var picture = Ui.Make("Picture", card).At(Ui.Center, new Vector2(-w * 0.19f, -h * 0.04f), Vector2.Zero);
        finish.picture = picture.Paint(Color.White, catchesPointer: false);

        var column = w * 0.2f;
        finish.level = Fact(card, "Level", "难度", new Vector2(column, h * 0.15f), w, h);
        finish.time = Fact(card, "Time", "用时", new Vector2(column, h * 0.02f), w, h);

        // The two buttons sit either side of the column by a share of the height, like their own
        // size, so their gap does not depend on the width: at a height of 1000 the centres are 220
        // apart, the buttons 175 wide and the gap 45.
        var home = CaptionedButton.Build(card, "btn_Home", art.Icon(Icon.Home), "主页", Ui.Center, new Vector2(column - h * 0.11f, -h * 0.17f), h * 0.175f, h * 0.03f);
        var photo = CaptionedButton.Build(card, "btn_Photo", art.Icon(Icon.Camera), "截图", Ui.Center, new Vector2(column + h * 0.11f, -h * 0.17f), h * 0.175f, h * 0.03f);
        finish.btn_Home = home.Node;
        finish.btn_Photo = photo.Node;
        finish.ThemeColorGameObjects = [accent, home.Node, photo.Node];
        return screen;
    }

    /// <summary>A small dim caption above a large value; returns the value's label.</summary>
    static Label Fact(Node card, string name, string caption, Vector2 position, int w, int h)
    {
        // Caption and value take 0.04 and 0.065 of the height out of the box's 0.11, so the larger
        // value text does not run into its caption.
        var node = Ui.Make(name, card).At(Ui.Center, position, new Vector2(w * 0.3f, h * 0.11f));
        var top = Ui.Make("Caption", node).At(Ui.Top, Vector2.Zero, new Vector2(w * 0.3f, h * 0.04f));
        Ui.Text(top, caption, h * 0.03f, Look.TextDim);
        var value = Ui.Make("Value", node).At(Ui.Bottom, Vector2.Zero, new Vector2(w * 0.3f, h * 0.065f));
        return Ui.Text(value, "", h * 0.05f);
    }
}

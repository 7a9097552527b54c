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
/// The picture library: the scrolling column of tiles on the left, the preview on a stage in the
/// middle, and the start, delete, add and home buttons down the right-hand side.
/// </summary>
public static class LibraryScreenBuilder
{
    public const float ListWidth = 0.22f;

    public static Node Build(int w, int h, Art art)
    {
        var screen = Ui.Make("panel_PictureSelect").Stretch();
        screen.Paint(Look.Backdrop);
        var library = screen.AddComponent<Panel_PictureSelect>();
        screen.AddComponent<LibraryKeys>();

        // The column is the full screen height: a pressed tile slides to the middle of the screen.
        var column = Ui.Make("picture_All", screen).Stretch();
        column.AnchorMax = new Vector2(ListWidth, 1);
        column.Paint(Look.Surface, catchesPointer: false);
        var content = Ui.ScrollList(column, "content").Content;
        library.picture_All = column;
        library.content = content;

        // The stage holds the largest preview, 0.63 W by 0.9 H, between the column and the buttons.
        var stage = Ui.Make("Stage", screen).At(Ui.Left, new Vector2(w * 0.55f, 0), new Vector2(w * 0.64f, h * 0.94f), Ui.Center);
        stage.Paint(Look.Surface, h * 0.02f, catchesPointer: false);
        var preview = Ui.Make("picture_Selected", stage).At(Ui.Center, Vector2.Zero, Vector2.Zero);
        library.picture_Selected = preview.Paint(Color.White.WithAlpha(0), catchesPointer: false);

        var s = Math.Min(w / 11f, h * 0.25f);
        var pitch = Math.Min(s * 1.25f, h / 4f);
        Node Action(string name, string caption, Icon icon, int row, bool themed)
        {
            var node = IconCaptionButton(screen, name, caption, art.Icon(icon), new Vector2(-w * 0.075f, (1.5f - row) * pitch), s, themed);
            if (themed) library.ThemeColorGameObjects.Add(node);
            return node;
        }
        library.btn_Start = Action("btn_Start", "开始", Icon.Play, 0, themed: true);
        library.btn_Add = Action("btn_Add", "添加", Icon.Add, 1, themed: true);
        library.btn_Delete = Action("btn_Delete", "删除", Icon.Delete, 2, themed: false);
        library.btn_Home = Action("btn_Home", "主页", Icon.Home, 3, themed: true);
        return screen;
    }

    /// <summary>A rounded square button with its icon above its caption; both follow the button's size.</summary>
    static Node IconCaptionButton(Node parent, string name, string caption, Engine.Imaging.Sprite icon, Vector2 position, float size, bool themed)
    {
        var n = Ui.Make(name, parent).At(Ui.Right, position, new Vector2(size, size), Ui.Center);
        var img = n.Paint(themed ? Look.ThemeChoices[0] : Look.SurfaceRaised, size * 0.22f);
        n.AddComponent<Button>().Target = img;
        var glyph = Ui.Make("Icon", n).Stretch();
        glyph.AnchorMin = new Vector2(0.25f, 0.34f);
        glyph.AnchorMax = new Vector2(0.75f, 0.84f);
        glyph.Paint(Look.Text, catchesPointer: false).Sprite = icon;
        var label = Ui.Text(n, caption, size * 0.2f, name: "Caption");
        label.Node.AnchorMin = new Vector2(0, 0.04f);
        label.Node.AnchorMax = new Vector2(1, 0.32f);
        return n;
    }

    /// <summary>The template of a picture tile: a button with the selection frame first and the picture second.</summary>
    public static Node PictureTile(int h)
    {
        var tile = Ui.Make("PictureForSelect");
        tile.Anchor = Ui.Top;
        tile.Pivot = Ui.Center;
        tile.Paint(Color.Clear);
        tile.AddComponent<Button>();
        var frame = Ui.Make("Frame", tile).Stretch();
        frame.Size = new Vector2(h * 0.012f, h * 0.012f);
        // The frame takes presses too: a panorama's tile may be too thin to hit by its picture alone.
        frame.Paint(Color.Black, h * 0.01f);
        Ui.Make("Picture", tile).Stretch().Paint(Color.White, catchesPointer: false);
        return tile;
    }
}

/*
 * Assembles the node tree of the picture chooser and stores its working parts on the FileBrowser
 * component of the root node. Sizes are fractions of the given width and height, so a tree belongs
 * to the screen size it was built for. The title, path and empty-list labels start blank and are
 * filled through those stored references. No list row exists when Build returns: Row is handed
 * over as the MakeRow delegate, and whoever calls it supplies the parent, name, kind and height.
 */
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
/// The game's file browser: a card over the screen with the title, a bar with the up button and the
/// folder's path, the scrolling list of folders and pictures, and open and cancel at the bottom.
/// </summary>
public static class FileBrowserScreenBuilder
{
    public const string Name = "Panel_FileBrowser";

    public static Node Build(int w, int h, Art art)
    {
        var screen = Ui.Screen(Name, Look.DialogCanvas);
        var backdrop = Ui.Make("Backdrop", screen).Stretch();
        backdrop.Paint(Look.Shade);
        var browser = screen.AddComponent<FileBrowser>();
        browser.bg = backdrop.AddComponent<Button>();

        var (cw, ch) = (w * 0.62f, h * 0.86f);
        var card = Ui.Make("Card", screen).At(Ui.Center, Vector2.Zero, new Vector2(cw, ch));
        // The card is a later sibling of the backdrop, not its child, and its image takes the
        // pointer, so a press on the card does not land on the backdrop's button.
        card.Paint(Look.Surface, h * 0.03f);
        var header = Ui.Make("Header", card).At(Ui.Top, Vector2.Zero, new Vector2(cw, h * 0.018f));
        header.Paint(Look.ThemeChoices[0], h * 0.009f, catchesPointer: false);
        var titleRow = Ui.Make("Title", card).At(Ui.Top, new Vector2(0, -h * 0.035f), new Vector2(cw * 0.9f, h * 0.07f));
        browser.title = Ui.Text(titleRow, "", h * 0.045f);

        var pad = h * 0.03f;
        var bar = Ui.Make("FolderBar", card).At(Ui.Top, new Vector2(0, -h * 0.12f), new Vector2(cw - 2 * pad, h * 0.07f));
        bar.Paint(Look.SurfaceRaised, h * 0.02f, catchesPointer: false);
        browser.btn_Up = Ui.IconButton(bar, "btn_Up", art.Icon(Icon.Up), Ui.Left, new Vector2(h * 0.04f, 0), h * 0.055f);
        var path = Ui.Make("Path", bar).Stretch();
        path.AnchorMin = new Vector2(0, 0);
        // Size is added to the stretched width and the shift moves the middle: at a height of 1000
        // the path starts 95 from the bar's left end, clear of the up button, and stops 5 short of
        // the right.
        path.Size = new Vector2(-h * 0.1f, 0);
        path.AnchoredPosition = new Vector2(h * 0.045f, 0);
        browser.folderLabel = Ui.Text(path, "", h * 0.03f, Look.TextDim, align: TextAlign.Left);

        var listTop = h * 0.21f;
        var listBottom = h * 0.13f;
        var list = Ui.Make("List", card).Stretch();
        list.Size = new Vector2(-2 * pad, -(listTop + listBottom));
        // Shifting the middle by half the difference turns the summed margins into the two wanted
        // ones: at a height of 1000 the inset is 170 at each end, and moving down 40 makes it 210
        // at the top and 130 at the bottom.
        list.AnchoredPosition = new Vector2(0, (listBottom - listTop) / 2);
        list.Paint(Look.Backdrop.WithAlpha(0.6f), h * 0.015f, catchesPointer: false);
        var (_, content, scroll) = Ui.ScrollList(list, "Rows");
        (browser.content, browser.scroll) = (content, scroll);
        var empty = Ui.Make("Empty", list).At(Ui.Center, Vector2.Zero, new Vector2(cw * 0.8f, h * 0.08f));
        browser.emptyLabel = Ui.Text(empty, "", h * 0.035f, Look.TextDim);
        var rowWidth = cw - 2 * pad - h * 0.02f;
        // The lambda binds the width and artwork of this build, so rows made later still match the
        // list they go into.
        browser.MakeRow = (parent, name, isFolder, height) => Row(parent, name, isFolder, new Vector2(rowWidth, height), art);

        var buttonSize = new Vector2(w * 0.13f, h * 0.075f);
        browser.btn_Open = Ui.Button(card, "btn_Open", "打开", Ui.Bottom, new Vector2(-w * 0.08f, h * 0.065f), buttonSize, h * 0.036f);
        browser.btn_Cancel = Ui.Button(card, "btn_Cancel", "取消", Ui.Bottom, new Vector2(w * 0.08f, h * 0.065f), buttonSize, h * 0.036f);
        browser.btn_Cancel.Node.GetRequired<Image>().Color = Look.SurfaceRaised;
        browser.ThemeColorGameObjects = [header, browser.btn_Up.Node];
        return screen;
    }

    /// <summary>A list row named after its entry: a highlight behind an icon and the name.</summary>
    static Node Row(Node parent, string name, bool isFolder, Vector2 size, Art art)
    {
        // The offset is zero and the pivot is the centre, so the caller has to place the row, and
        // the position it sets is that of the row's middle.
        var row = Ui.Make(name, parent).At(Ui.Top, Vector2.Zero, size, Ui.Center);
        var highlight = row.Paint(Color.Clear, size.Y * 0.25f);
        row.AddComponent<Button>().Target = highlight;
        var icon = Ui.Make("Icon", row).At(Ui.Left, new Vector2(size.Y * 0.6f, 0), new Vector2(size.Y * 0.6f, size.Y * 0.6f), Ui.Center);
        icon.Paint(isFolder ? Look.ThemeChoices[3] : Look.TextDim, catchesPointer: false).Sprite = art.Icon(isFolder ? Icon.Folder : Icon.Picture);
        var label = Ui.Make("Name", row).Stretch();
        // In a row 50 high the icon spans 15 to 45 from the left and the name starts at 70,
        // running to the right edge.
        label.Size = new Vector2(-size.Y * 1.4f, 0);
        label.AnchoredPosition = new Vector2(size.Y * 0.7f, 0);
        // A longer name loses enough characters to make room for the ellipsis, so the text never
        // exceeds NameShown; the node itself keeps the full name.
        Ui.Text(label, name.Length <= FileBrowser.NameShown ? name : name[..(FileBrowser.NameShown - 1)] + "…", size.Y * 0.45f, align: TextAlign.Left);
        return row;
    }
}

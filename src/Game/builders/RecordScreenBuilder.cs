using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The records screen, a horizontal scroll view of cards, and the card template of the registry.</summary>
public static class RecordScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var screen = ScreenFrame.Build("Panel_Record", "记录", w, h);
        var records = screen.AddComponent<Panel_Record>();

        var viewport = Ui.Make("Viewport", screen).Stretch();
        viewport.AnchorMin = new Vector2(0, 0.03f);
        viewport.AnchorMax = new Vector2(1, 0.87f);
        // Half a gap in from each side: with the half gaps inside the cards' quarters, the first card stands a whole gap from the edge.
        viewport.Size = new Vector2(-CardGap(w), 0);
        viewport.Paint(Color.Clear);
        viewport.AddComponent<RectClip>();
        var content = Ui.Make("Content", viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = Ui.TopLeft;
        content.Size = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollContent>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Horizontal = true;
        records.content = content;

        records.back = Ui.IconButton(screen.Inset(h), "back", art.Icon(Icon.Back), Ui.TopLeft, new Vector2(h * 0.05f, -h * 0.05f), h * 0.1f);
        records.ThemeColorGameObjects = [records.back.Node];
        records.missingPicture = Faded(art.Icon(Icon.Picture));

        var empty = Ui.Make("NoRecords", screen).At(Ui.Center, Vector2.Zero, new Vector2(w * 0.8f, h * 0.1f));
        var fontSize = MathF.Min(h * 0.04f, empty.Size.X / (Panel_Record.NoRecordsText.Length + 1));
        records.noRecords = Ui.Text(empty, Panel_Record.NoRecordsText, fontSize, Look.TextDim);
        return screen;
    }

    /// <summary>
    /// A record card: hanging from the top of the content, centred on its anchor, with a panel behind the
    /// picture and the three texts. Its width and place are set by <see cref="Record.Init"/>.
    /// </summary>
    public static Node Card(int w, int h)
    {
        var card = Ui.Make("Record");
        card.Anchor = Ui.TopLeft;
        card.Pivot = Ui.Top;
        var record = card.AddComponent<Record>();

        // The card's width is its quarter of the screen less 5; the panel leaves a gap's width between cards, and the
        // picture, drawn smaller than its place, keeps an inset from the panel's sides and top.
        var inset = h * 0.02f;
        var width = w * 0.25f - 5 - (CardGap(w) - 5);
        var pictureScale = (width - 2 * inset) / (w * 0.25f - 5);
        var top = h * 0.2f - h * 0.15f * pictureScale - inset;
        var panel = Ui.Make("Panel", card);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = Ui.Top;
        panel.Size = new Vector2(-(CardGap(w) - 5), h * 0.66f - top);
        panel.AnchoredPosition = new Vector2(0, -top);
        panel.Paint(Look.Surface, h * 0.02f);
        var accent = Ui.Make("Accent", panel).At(Ui.Bottom, new Vector2(0, h * 0.02f), new Vector2(w * 0.05f, h * 0.006f));
        accent.Paint(Look.ThemeChoices[0], h * 0.003f, catchesPointer: false);

        var picture = Ui.Make("Picture", card).At(Ui.Top, Vector2.Zero, Vector2.Zero, Ui.Center);
        picture.LocalScale = new Vector3(pictureScale, pictureScale, 1);
        record.image = picture.Paint(Color.White, catchesPointer: false);
        // A quarter of a narrow screen holds less text than the height alone would give.
        var fontSize = MathF.Min(h * 0.035f, w * 0.025f);
        record.level = Line(card, "Level", -h * 0.43f, h * 0.1f, fontSize, Look.Text, w);
        record.score = Line(card, "Score", -h * 0.53f, h * 0.05f, fontSize, Look.Text, w);
        record.time = Line(card, "Time", -h * 0.59f, h * 0.04f, fontSize * 0.75f, Look.TextDim, w);
        record.ThemeColorGameObjects = [accent];
        return card;
    }

    /// <summary>The space between two cards' panels, and between the first panel and the screen's edge.</summary>
    static float CardGap(int w) => w * 0.0125f;

    static Label Line(Node card, string name, float y, float height, float fontSize, Color color, int w)
    {
        var node = Ui.Make(name, card).At(Ui.Top, new Vector2(0, y), new Vector2(w * 0.24f, height), Ui.Center);
        return Ui.Text(node, "", fontSize, color);
    }

    /// <summary>
    /// The icon in a dim grey, in the middle of a clear square twice its size, so that a card without its
    /// picture reads as missing rather than broken.
    /// </summary>
    static Sprite Faded(Sprite icon)
    {
        var source = icon.Texture;
        var (w, h) = (source.Width * 2, source.Height * 2);
        var texture = new Texture("missingPicture", w, h, () =>
        {
            var rgba = new byte[w * h * 4];
            var from = source.Rgba;
            for (var y = 0; y < source.Height; y++)
                for (var x = 0; x < source.Width; x++)
                {
                    var k = ((y + source.Height / 2) * w + x + source.Width / 2) * 4;
                    rgba[k] = rgba[k + 1] = rgba[k + 2] = 140;
                    rgba[k + 3] = (byte)(from[(y * source.Width + x) * 4 + 3] * 0.6f);
                }
            return rgba;
        });
        return Sprite.Whole(texture);
    }
}

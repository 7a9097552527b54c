/*
 * Builds the advert's node tree once, hidden, and returns the AdvertCard component that later
 * drives it. Sizes and offsets are fractions of the screen's height, with the width used only for
 * the text lines, all read at the time of the call. The component keeps references to the nodes it
 * changes, and sends its messages through the delegate passed in; nothing is sent while building.
 */
using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.UiKit;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Adverts;

/// <summary>The stand-in advert's nodes, in the game's look, on a canvas above everything the game draws.</summary>
public static class AdvertCardBuilder
{
    public const int SortingOrder = 1000;

    public static AdvertCard Build(Scene scene, Action<string, string?> send)
    {
        var (w, h) = (scene.Screen.Width, scene.Screen.Height);
        var accent = Look.ThemeChoices[0];
        var layer = Ui.Screen("AdvertStandIn", SortingOrder);
        var card = Ui.Make("AdvertCard", layer).Stretch();
        // The backdrop keeps the default for catchesPointer where the decorations pass false, so
        // presses land on it and not on the game beneath.
        card.Paint(Look.Backdrop);

        // The radius is half the side, which turns the square into a disc: at h = 900 it is 324
        // across with radius 162. It shares its centre with the art added later.
        Ui.Make("Glow", card).At(Ui.Center, new Vector2(0, h * 0.19f), new Vector2(h * 0.36f, h * 0.36f))
            .Paint(accent.WithAlpha(0.12f), h * 0.18f, catchesPointer: false);
        var badge = Ui.Make("Badge", card).At(Ui.TopLeft, new Vector2(h * 0.04f, -h * 0.04f), new Vector2(h * 0.1f, h * 0.05f));
        badge.Paint(Look.SurfaceRaised, h * 0.015f, catchesPointer: false);
        Ui.Text(badge, "广告", h * 0.03f, Look.TextDim);
        Ui.Make("Art", card).At(Ui.Center, new Vector2(0, h * 0.19f), new Vector2(h * 0.26f, h * 0.26f))
            .Paint(accent, catchesPointer: false).Sprite = IconSprite(Icon.Puzzle);
        Ui.Text(Ui.Make("Title", card).At(Ui.Center, new Vector2(0, -h * 0.05f), new Vector2(w * 0.8f, h * 0.09f)),
            "拼出每一幅你喜欢的画", h * 0.06f);
        Ui.Text(Ui.Make("Subtitle", card).At(Ui.Center, new Vector2(0, -h * 0.13f), new Vector2(w * 0.8f, h * 0.05f)),
            "这是桌面版自带的示例广告：不联网，不收集任何信息", h * 0.03f, Look.TextDim);

        var timer = Ui.Make("Countdown", card).At(Ui.Bottom, new Vector2(0, h * 0.12f), new Vector2(h * 0.56f, h * 0.1f));
        timer.Paint(Look.Surface, h * 0.05f, catchesPointer: false);
        var dial = Ui.Make("Dial", timer).At(Ui.Left, new Vector2(h * 0.05f, 0), new Vector2(h * 0.08f, h * 0.08f), Ui.Center);
        dial.Paint(accent, h * 0.04f, catchesPointer: false);
        var seconds = Ui.Text(dial, "", h * 0.05f, name: "Seconds");
        // The tick shares the dial with the number, and AdvertCard shows one of them at a time.
        // Its anchors leave it the middle 60 % of the dial: 43.2 of 72 at h = 900.
        var done = Ui.Make("Done", dial).Stretch();
        done.AnchorMin = new Vector2(0.2f, 0.2f);
        done.AnchorMax = new Vector2(0.8f, 0.8f);
        done.Paint(Look.Text, catchesPointer: false).Sprite = IconSprite(Icon.Check);
        var status = Ui.Text(Ui.Make("Status", timer).At(Ui.Left, new Vector2(h * 0.11f, 0), new Vector2(h * 0.42f, h * 0.08f)),
            "", h * 0.035f, align: TextAlign.Left);
        var close = Ui.IconButton(card, "Close", IconSprite(Icon.Close), Ui.TopRight, new Vector2(-h * 0.07f, -h * 0.07f), h * 0.08f).Node;

        // It must start inactive: AdvertCard.Load ignores a request while the card is active, so a
        // visible card would swallow the first load.
        card.SetActive(false);
        scene.Root.Add(layer);
        // The component goes on the layer, not on the card it hides, and comes last because its
        // Created looks up the Button on the close node.
        return layer.AddComponent(new AdvertCard
        {
            Send = send, Card = card, Seconds = seconds, Status = status, Done = done, Close = close,
        });
    }

    static Sprite IconSprite(Icon icon) =>
        Sprite.Whole(new Texture("advert-" + icon, Art.IconSize, Art.IconSize, () => IconArt.Render(icon, Art.IconSize).Rgba));
}

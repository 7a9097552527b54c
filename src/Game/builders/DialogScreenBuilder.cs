/*
 * Builds the node trees of the overlays, with sizes taken as shares of the screen's width and
 * height. The two question dialogs share one path: Frame makes the backdrop, card and header,
 * Question adds the text and two buttons, and the public method attaches its own component and
 * fills that component's fields. The notice and the loading screen are built directly, each on its
 * own canvas layer.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The overlays: the yes-or-no question, the advert offer, the notice and the loading screen.</summary>
public static class DialogScreenBuilder
{
    /// <summary>A shaded backdrop that is also a button, and a rounded card in the middle with a themed header strip.</summary>
    static (Node Screen, Button Backdrop, Node Card, Node Header) Frame(string name, int w, int h)
    {
        var screen = Ui.Screen(name, Look.DialogCanvas);
        // The backdrop is made before the card so that the card is drawn over it.
        var backdrop = Ui.Make("Backdrop", screen).Stretch();
        backdrop.Paint(Look.Shade);
        var bg = backdrop.AddComponent<Button>();
        var card = Ui.Make("Card", screen).At(Ui.Center, Vector2.Zero, new Vector2(w * 0.42f, h * 0.36f));
        card.Paint(Look.Surface, h * 0.03f);
        var header = Ui.Make("Header", card).At(Ui.Top, Vector2.Zero, new Vector2(w * 0.42f, h * 0.018f));
        // The radius is half the strip's height, which rounds its ends fully. The colour is only a
        // starting one: the node is returned so that it can be listed for theming.
        header.Paint(Look.ThemeChoices[0], h * 0.009f, catchesPointer: false);
        return (screen, bg, card, header);
    }

    /// <summary>A question card: its text and two buttons, the first in the theme colour.</summary>
    static (Node Screen, Button Backdrop, Label Text, Button First, Button Second, Node[] Themed) Question(
        string name, string first, string second, int w, int h)
    {
        var (screen, bg, card, header) = Frame(name, w, h);
        var text = Ui.Make("Question", card).At(Ui.Top, new Vector2(0, -h * 0.05f), new Vector2(w * 0.38f, h * 0.16f));
        // The label starts empty because the question is not known here; it is returned for the
        // component to fill.
        var label = Ui.Text(text, "", h * 0.045f);
        var buttonSize = new Vector2(w * 0.14f, h * 0.085f);
        // Centres 0.09w either side of the middle and a width of 0.14w leave a gap of 0.04w
        // between the buttons.
        var a = Ui.Button(card, "Yes", first, Ui.Bottom, new Vector2(-w * 0.09f, h * 0.07f), buttonSize, h * 0.038f);
        var b = Ui.Button(card, "No", second, Ui.Bottom, new Vector2(w * 0.09f, h * 0.07f), buttonSize, h * 0.038f);
        // The second button keeps this neutral colour because it is left out of the themed nodes
        // returned below.
        b.Node.GetRequired<Image>().Color = Look.SurfaceRaised;
        return (screen, bg, label, a, b, [header, a.Node]);
    }

    public static Node BuildAffirm(int w, int h)
    {
        var (screen, bg, text, yes, no, themed) = Question("Panel_Affirm", "确定", "取消", w, h);
        var affirm = screen.AddComponent<Panel_Affirm>();
        (affirm.information, affirm.btn_Yes, affirm.btn_No, affirm.bg, affirm.ThemeColorGameObjects) = (text, yes, no, bg, themed);
        return screen;
    }

    public static Node BuildAdAffirm(int w, int h)
    {
        // The button nodes are still named Yes and No here; only the captions differ from the
        // plain question.
        var (screen, bg, text, watch, cancel, themed) = Question("Panel_Ad_Affirm", "观看", "取消", w, h);
        var offer = screen.AddComponent<Panle_Ad_Affrim>();
        (offer._text, offer._button_Affirm, offer._button_Cancel, offer._button_Bg) = (text, watch, cancel, bg);
        offer.ThemeColorGameObjects = [.. themed];
        return screen;
    }

    public static Node BuildNotice(int w, int h)
    {
        var holder = Ui.Screen("NoticeLayer", Look.NoticeCanvas);
        // Anchored at the bottom left but pivoted at its centre, the notice sits mid-width with
        // its middle at 0.3h. Neither it nor its stripe catches the pointer, so input can reach
        // what lies beneath.
        var notice = Ui.Make("Notice", holder).At(Ui.BottomLeft, new Vector2(w * 0.5f, h * 0.3f), new Vector2(w * 0.36f, h * 0.09f), Ui.Center);
        notice.Paint(Look.SurfaceRaised, h * 0.045f, catchesPointer: false);
        var stripe = Ui.Make("Accent", notice).At(Ui.Left, new Vector2(h * 0.03f, 0), new Vector2(h * 0.018f, h * 0.04f), Ui.Center);
        stripe.Paint(Look.ThemeChoices[0], h * 0.009f, catchesPointer: false);
        // The component sits on the inner node, not on the returned holder, so it must be looked
        // up below the root.
        var component = notice.AddComponent<Notice>();
        component.notice = Ui.Text(notice, "", h * 0.038f);
        component.ThemeColorGameObjects = [stripe];
        return holder;
    }

    /// <summary>
    /// Only a painted screen and a fixed label: it carries no component, so showing and hiding it
    /// is up to the caller.
    /// </summary>
    public static Node BuildLoading(int w, int h)
    {
        var screen = Ui.Screen("Panel_Loading", Look.LoadingCanvas);
        screen.Paint(Look.Backdrop);
        var label = Ui.Make("Label", screen).At(Ui.Center, Vector2.Zero, new Vector2(w * 0.5f, h * 0.1f));
        Ui.Text(label, "加载中……", h * 0.05f, Look.TextDim);
        return screen;
    }
}

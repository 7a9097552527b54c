using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>The frame that full screens share: the backdrop and a title at the top.</summary>
public static class ScreenFrame
{
    public static Node Build(string name, string title, int w, int h)
    {
        var screen = Ui.Make(name).Stretch();
        screen.Paint(Look.Backdrop);
        var header = Ui.Make("Title", screen).At(Ui.Top, new Vector2(0, -h * 0.06f), new Vector2(w * 0.5f, h * 0.08f));
        Ui.Text(header, title, h * 0.05f);
        return screen;
    }

    /// <summary>A pop-up: a shade over the screen below, and a rounded card.</summary>
    public static (Node Screen, Node Card) Popup(string name, int sortingOrder, Vector2 cardSize, int h)
    {
        var screen = Ui.Screen(name, sortingOrder);
        var shade = Ui.Make("Shade", screen).Stretch();
        shade.Paint(Look.Shade);
        var card = Ui.Make("Card", screen).At(Ui.Center, Vector2.Zero, cardSize);
        card.Paint(Look.Surface, h * 0.03f);
        return (screen, card);
    }
}

using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>A round icon button with its caption just below it, as the pause and finish screens use them.</summary>
public static class CaptionedButton
{
    public static Button Build(Node parent, string name, Sprite icon, string caption, Vector2 anchor, Vector2 position, float size, float fontSize)
    {
        var button = Ui.IconButton(parent, name, icon, anchor, position, size);
        var label = Ui.Make("Caption", button.Node).At(Ui.Bottom, new Vector2(0, -fontSize * 0.3f), new Vector2(fontSize * 5, fontSize * 1.4f), Ui.Top);
        Ui.Text(label, caption, fontSize, Look.TextDim);
        return button;
    }
}

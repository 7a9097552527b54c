/*
 * Builds the credits screen as a node tree: a titled frame on the popup canvas, three left-aligned
 * text blocks around its centre and a back button. The texts are fixed, while sizes and offsets
 * are shares of the width and height passed in. Build hands the button and the node to be themed
 * to the Panel_About component through its fields.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The credits screen, opened over the settings screen.</summary>
public static class AboutScreenBuilder
{
    // From assets/pictures/ATTRIBUTION.md; the licences ask for the author, the licence and a note of the change.
    const string Pictures =
        "creek、mountains、dogs：Aitzol Berasategi 摄，CC BY 4.0\n" +
        "brushes：Trevor \"Freespace\" 摄，CC BY 4.0\n" +
        "dandelions：Clemens Engelhardt 摄，CC0 1.0\n" +
        "meadow：stefonarch（LXQt Project）摄，CC BY-SA 3.0\n" +
        "hollyhocks：Berthe Morisot，《Hollyhocks》（1884），公有领域\n" +
        "ducks：Goyō Hashiguchi，《Ducks》，CC0 / 公有领域\n" +
        "图片已转换为 PNG，较大的已缩小（scaled and converted to PNG），此外未作改动。";

    const string FontAndSounds =
        "字体：Noto Sans SC，SIL OFL 1.1\n" +
        "音效与音乐为本游戏合成";

    public static Node Build(int w, int h, Art art)
    {
        var screen = ScreenFrame.Build("Panel_About", "关于", w, h).OnTop(Look.PopupCanvas);
        var about = screen.AddComponent<Panel_About>();

        // Offsets run upwards from the centre, so the three blocks span 0.27h to 0.33h, -0.10h to
        // 0.26h and -0.27h to -0.17h. A block that grows must stay clear of its neighbours.
        Section(screen, "PicturesTitle", "图片", h * 0.3f, h * 0.06f, h * 0.036f, Look.Text, w);
        Section(screen, "Pictures", Pictures, h * 0.08f, h * 0.36f, h * 0.03f, Look.TextDim, w);
        Section(screen, "FontAndSounds", FontAndSounds, -h * 0.22f, h * 0.1f, h * 0.03f, Look.TextDim, w);

        // The button hangs on the inset node, while the text blocks sit on the screen itself.
        about.btn_Back = Ui.IconButton(screen.Inset(h), "btn_Back", art.Icon(Icon.Back), Ui.TopLeft, new Vector2(h * 0.05f, -h * 0.05f), h * 0.1f);
        about.ThemeColorGameObjects = [about.btn_Back.Node];
        return screen;
    }

    static void Section(Node screen, string name, string text, float y, float height, float fontSize, Color color, int w)
    {
        var node = Ui.Make(name, screen).At(Ui.Center, new Vector2(0, y), new Vector2(w * 0.8f, height));
        Ui.Text(node, text, fontSize, color, align: TextAlign.Left);
    }
}

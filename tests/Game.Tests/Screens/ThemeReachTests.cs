/*
 * Picks theme colours on the settings screen and follows them to the mark on the chosen button,
 * the options switches and the board's buttons, then computes how well the light text contrasts
 * with each choice. Indexes into Color_btns and Look.ThemeChoices mean the same colour, so the two
 * must keep one order.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Board;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>The theme colour on every coloured control, readable text on it, and the mark on the chosen colour.</summary>
public class ThemeReachTests
{
    static Panel_Settings OpenSettings(GameHost host)
    {
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Settings);
        return UIManager.instance.Panel_Settings.GetRequired<Panel_Settings>();
    }

    /// <summary>
    /// The mark is the first child of a colour button, and it is active only on chosen ones.
    /// Returning every marked index lets a test catch two marks at once as well as none.
    /// </summary>
    static int[] Marked(Panel_Settings settings) =>
        [.. Enumerable.Range(0, settings.Color_btns.Count).Where(k => settings.Color_btns[k].Node.GetChild(0).ActiveSelf)];

    /// <summary>
    /// Both alphas are set to 1, so an image's own transparency does not count.
    /// </summary>
    static void AssertThemed(Color theme, Node node) =>
        Assert.Equal(theme.WithAlpha(1), node.GetRequired<Image>().Color.WithAlpha(1));

    [Fact]
    public void The_settings_screen_marks_the_chosen_colour_and_only_that_one()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        Assert.Equal([0], Marked(settings));

        host.Click(settings.Color_btns[3].Node);
        Assert.Equal([3], Marked(settings));

        host.Click(settings.btn_Back.Node);
        // Reopening shows that the mark follows the stored choice and not just the last click.
        settings = OpenSettings(host);
        Assert.Equal([3], Marked(settings));
    }

    [Fact]
    public void A_chosen_colour_reaches_the_boards_buttons_and_the_options_switches()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        host.Click(settings.Color_btns[4].Node);
        host.Click(settings.btn_Back.Node);
        var theme = Look.ThemeChoices[4];

        host.SetPictures((96, 54));
        var options = host.OpenOptions();
        host.Click("Switch_R");
        // The theme is carried by the switch's Fill child, which is active only while the switch
        // is on.
        AssertThemed(theme, options.Switch_R.Node.FindChild("Fill")!);
        Assert.True(options.Switch_R.Node.FindChild("Fill")!.ActiveSelf);
        Assert.False(options.Switch_Bg.Node.FindChild("Fill")!.ActiveSelf);

        host.Click("start");
        // Starting takes some frames, and the board's buttons are read once play has begun.
        host.WaitFor("the game to be playing", () => Jigsaw.Game.Core.GameManager.instance.isPlaying);
        var board = Panel_GameMain.instance;
        foreach (var button in (Node[])[board.btn_Pause, board.btn_Rol, board.btn_Ror, board.addList.Node]) AssertThemed(theme, button);
    }

    /// <summary>WCAG's contrast ratio of the light text against each theme colour.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_light_text_reads_on_every_theme_colour(int k)
    {
        static double Luminance(Color c)
        {
            // Undoes the sRGB curve for one channel: 0 stays 0 and 1 stays 1, with the middle
            // values pulled down.
            static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        }
        // The text's luminance stands on top, so it must be the lighter of the two; white on black
        // would give 1.05 / 0.05 = 21. A colour added to the choices needs its own index row
        // above.
        var ratio = (Luminance(Look.Text) + 0.05) / (Luminance(Look.ThemeChoices[k]) + 0.05);
        Assert.True(ratio >= 4.5, $"contrast {ratio:0.00} on theme colour {k}");
    }
}

/*
 * Brings up one screen after another at several window shapes and compares the width of each
 * visible, purely Chinese caption with the width of its node. The tests do the navigation;
 * AssertCaptionsFit measures what Labels yields for a screen. A screen must be showing when it is
 * measured, because Labels skips inactive nodes and would otherwise yield nothing to check.
 */
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>
/// Captions stay inside their places on wide, usual and narrow screens. A Chinese character of the game's font is
/// one em wide, so a caption of Chinese characters only is exactly as wide as their count times its size.
/// </summary>
public class TextFitTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1900, 600)]
    [InlineData(810, 1000)]
    public void Chinese_captions_of_the_main_menu_and_the_options_fit_their_places(int w, int h)
    {
        using var host = new GameHost(w, h);
        AssertCaptionsFit(UIManager.instance.Panel_Main);

        var options = host.OpenOptions();
        AssertCaptionsFit(options.Node);
        foreach (var row in (Toggle[])[options.Switch_Bg, options.Switch_R])
        {
            // The caption is found by name: the switch's name plus "Label", under the same parent,
            // with the Label component on that node's first child.
            var label = row.Node.Parent!.FindChild(row.Node.Name + "Label")!.GetChild(0).GetRequired<Label>();
            var textRight = label.Node.Position.X + label.Node.RectSize.X / 2;
            var switchLeft = row.Node.Position.X - row.Node.RectSize.X / 2;
            // It is the right edge of the caption's place that is compared, not that of its text.
            Assert.True(textRight <= switchLeft, $"{row.Node.Name}: its caption reaches {textRight}, under the switch from {switchLeft}");
        }
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1900, 600)]
    [InlineData(810, 1000)]
    public void Chinese_captions_of_the_library_settings_and_records_fit_their_places(int w, int h)
    {
        using var host = new GameHost(w, h);
        host.OpenLibrary();
        AssertCaptionsFit(UIManager.instance.panel_PictureSelect);
        host.Click("btn_Home");
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Settings);
        AssertCaptionsFit(UIManager.instance.Panel_Settings);
        // Escape leaves the settings for the main menu, where the records button is.
        host.Driver.Tap(Engine.Input.Key.Escape);
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Records);
        AssertCaptionsFit(UIManager.instance.Panel_Record);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1900, 600)]
    [InlineData(810, 1000)]
    public void Chinese_captions_of_the_pause_and_finish_screens_fit_their_places(int w, int h)
    {
        using var host = new GameHost(w, h);
        host.StartGame("creek.png", 2, 2);
        host.Driver.Tap(Engine.Input.Key.Escape);
        AssertCaptionsFit(UIManager.instance.Panel_Pause);
        // The second Escape closes the pause screen before the game is finished.
        host.Driver.Tap(Engine.Input.Key.Escape);
        Game.Core.GameManager.instance.FinishGame();
        host.Frames(1);
        AssertCaptionsFit(UIManager.instance.Panel_Finish);
    }

    static void AssertCaptionsFit(Node screen)
    {
        foreach (var label in Labels(screen))
        {
            // All returns true for an empty string, hence the separate length test. One Latin
            // letter, digit or line break excludes a caption, as characters times size no longer
            // gives its width.
            if (label.Text.Length == 0 || !label.Text.All(IsChinese)) continue;
            var width = label.Text.Length * label.FontSize;
            // Four characters at size 30 need 120; half a unit of slack lets a place 119.5 wide
            // pass.
            Assert.True(width <= label.Node.RectSize.X + 0.5f, $"\"{label.Text}\" is {width} wide in a place {label.Node.RectSize.X} wide");
        }
    }

    /// <summary>A Chinese character or full-width punctuation, each one em wide.</summary>
    static bool IsChinese(char c) => c is >= '\u4e00' and <= '\u9fff' or >= '\u3000' and <= '\u303f' or >= '\uff01' and <= '\uff5e';

    static IEnumerable<Label> Labels(Node node)
    {
        // An inactive node ends the walk for its whole subtree.
        if (!node.ActiveInHierarchy) yield break;
        if (node.GetComponent<Label>() is { } label) yield return label;
        foreach (var child in node.Children)
            foreach (var l in Labels(child)) yield return l;
    }
}

/*
 * Drives UIManager's show operations and the main menu's buttons and checks which screens are
 * active afterwards, along with the menu's icon size and theme colours. The switching test pairs
 * the nodes from All with the strings in Names by index and compares them with a signed list of
 * names. The other tests reach the same screens by clicking in a host, which must be created first
 * because UIManager.instance is read after it.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class ScreenManagerTests
{
    /// <summary>
    /// The order must match Names entry for entry; a screen added or moved here needs the same
    /// change there, or a check reads the wrong node.
    /// </summary>
    static Node[] All(UIManager ui) =>
    [
        ui.panel_PictureSelect, ui.panel_GameMain, ui.Panel_Main, ui.Panel_About, ui.Panel_Record, ui.Panel_Settings, ui.Notice,
        ui.Panel_Information, ui.Panel_Pause, ui.Panel_Finish, ui.Panel_Affirm, ui.Panel_Ad_Affirm, ui.Panel_Loading,
    ];

    static readonly string[] Names =
    [
        "panel_PictureSelect", "panel_GameMain", "Panel_Main", "Panel_About", "Panel_Record", "Panel_Settings", "Notice",
        "Panel_Information", "Panel_Pause", "Panel_Finish", "Panel_Affirm", "Panel_Ad_Affirm", "Panel_Loading",
    ];

    /// <summary>Every screen on, then the operation: what it leaves on (+) and off (-); the rest must stay on.</summary>
    [Theory]
    [InlineData("Main", "+Panel_Main -panel_PictureSelect -panel_GameMain -Panel_Affirm -Panel_Information -Panel_Pause -Panel_Finish -Panel_Record -Panel_Settings -Notice")]
    [InlineData("PictureSelect", "+panel_PictureSelect -panel_GameMain -Panel_Main")]
    [InlineData("GameMain", "-panel_PictureSelect +panel_GameMain -Panel_Main")]
    [InlineData("Settings", "-panel_PictureSelect -panel_GameMain -Panel_Main -Panel_Finish -Panel_Record +Panel_Settings")]
    [InlineData("Record", "+Panel_Record -Panel_Main")]
    [InlineData("Information", "+Panel_Information")]
    [InlineData("Pause", "+Panel_Pause")]
    [InlineData("Finish", "+Panel_Finish")]
    [InlineData("Loading", "+Panel_Loading")]
    public void Each_show_operation_switches_exactly_the_screens_it_names(string operation, string expected)
    {
        using var host = new GameHost();
        var ui = UIManager.instance;
        var screens = All(ui);
        // Starting with the screens on makes an unwanted switch-off visible. A "+" name and an
        // unlisted one are then checked alike: both must still be on.
        foreach (var s in screens) s.SetActive(true);
        switch (operation)
        {
            case "Main": ui.Show_Panel_Main(); break;
            case "PictureSelect": ui.Show_Panel_PictureSelect(); break;
            case "GameMain": ui.Show_Panel_GameMain(); break;
            case "Settings": ui.Show_Panel_Settings(); break;
            case "Record": ui.Show_Panel_Record(); break;
            case "Information": ui.Show_Panel_Information(); break;
            case "Pause": ui.Show_Panel_Pause(); break;
            case "Finish": ui.Show_Panel_Finish(); break;
            case "Loading": ui.Show_Panel_Loading(); break;
        }
        // The sign becomes the value and the rest the key: "-Notice" gives Notice = false. Keys
        // must be spelled as in Names, since the loop below looks them up by those strings.
        var named = expected.Split(' ').ToDictionary(t => t[1..], t => t[0] == '+');
        for (var k = 0; k < screens.Length; k++)
            Assert.True(screens[k].ActiveSelf == (named.TryGetValue(Names[k], out var on) ? on : true), Names[k]);
    }

    [Fact]
    public void The_main_menu_buttons_switch_screens_and_back_comes_through_show_main()
    {
        using var host = new GameHost();
        var ui = UIManager.instance;
        host.Click("Start");
        Assert.True(ui.panel_PictureSelect.ActiveSelf);
        Assert.False(ui.Panel_Main.ActiveSelf);
        // The return goes straight through Show_Panel_Main, then one frame runs with the menu
        // shown before its next button is clicked.
        ui.Show_Panel_Main();
        host.Frames(1);
        host.Click("Records");
        Assert.True(ui.Panel_Record.ActiveSelf);
        ui.Show_Panel_Main();
        host.Frames(1);
        host.Click("Settings");
        Assert.True(ui.Panel_Settings.ActiveSelf);
        ui.Show_Panel_Main();
        host.Frames(1);
        host.Click("Quit");
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void On_a_screen_1080_wide_each_menu_icon_is_135_square()
    {
        using var host = new GameHost(1080, 1920);
        var menu = UIManager.instance.Panel_Main.GetRequired<Panel_Main>();
        // Child 1 of a menu button is its icon, so the order of the children matters here. 135 is
        // an eighth of the width of 1080.
        foreach (var b in new[] { menu.go_Start, menu.go_Settings, menu.go_Records, menu.go_Quit })
            Assert.Equal(new Vector2(135, 135), b.GetChild(1).Size);
    }

    [Fact]
    public void The_theme_colour_keeps_each_images_alpha_and_reaches_the_menu_when_it_is_shown_again()
    {
        using var host = new GameHost();
        var ui = UIManager.instance;
        var menu = ui.Panel_Main.GetRequired<Panel_Main>();
        var glow = menu.ThemeColorGameObjects[0].GetRequired<Image>();
        // 0.3 differs from the theme's alpha of 0.5, so the final colour tells whose alpha was
        // kept.
        glow.Color = glow.Color.WithAlpha(0.3f);
        var theme = new Color(0.9f, 0.1f, 0.2f, 0.5f);
        ui.SetThemeColor(theme);
        // Setting the theme does not touch the menu at once; leaving for the settings and coming
        // back applies it.
        Assert.NotEqual(theme.R, glow.Color.R);
        ui.Show_Panel_Settings();
        ui.Show_Panel_Main();
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f, 0.3f), glow.Color);
        var start = menu.go_Start.GetRequired<Image>();
        // This image was left at its own alpha of 1, which also survives the theme's 0.5.
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f, 1f), start.Color);
    }
}

/*
 * Opens the settings screen from the main menu, works its sliders, switches and colour buttons,
 * and checks the effect on AudioManager, GameManager, UIManager and the stored file. Changes act
 * at once on those managers, while the file is read after the back button or the end of the
 * program. The mute switches run opposite to the stored sound flags: a switch that is on means a
 * flag that is false. The last tests cover the layout of the colour row and the credits screen.
 */
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Screens;

public class SettingsScreenTests
{
    static Panel_Settings OpenSettings(GameHost host)
    {
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Settings);
        Assert.True(UIManager.instance.Panel_Settings.ActiveInHierarchy);
        return UIManager.instance.Panel_Settings.GetRequired<Panel_Settings>();
    }

    [Fact]
    public void Opening_shows_the_current_settings_and_changes_none_of_them()
    {
        using var host = new GameHost();
        var audio = AudioManager.instance;
        // The state is set before the screen opens, so the checks show that filling in the
        // controls does not write back through their change handlers.
        audio.SwitchMainVoice(false);
        audio.SetbgVoiceVolume(0.57f);

        var settings = OpenSettings(host);

        Assert.False(audio.MainVoiceSwitch);
        Assert.True(audio.bgAudioSource.Mute && audio.efAudioSource.Mute);
        // On means muted: the main flag is false, so its switch is on, while the untouched
        // background channel shows off.
        Assert.True(settings.MainVoiceSwitch.IsOn);
        Assert.False(settings.bgVoiceSwitch.IsOn);
        Assert.Equal(("50", "57", "50"), (settings.MainVoiceVolume.Text, settings.bgVoiceVolume.Text, settings.efVoiceVolume.Text));
        Assert.Equal(0.57f, settings.bgVoiceSlider.Value);
        // One to six minutes span five steps, so 2 minutes stand at (2 - 1) / 5 = 0.2.
        Assert.Equal(0.2f, settings.SaveTimeSlider.Value, 6);
        Assert.Equal("2min", settings.SaveTimeValue.Text);
        Assert.Equal(2f, GameManager.instance.deltaSaveTime);
    }

    public static TheoryData<string> Channels => ["Main", "bg", "ef"];

    [Theory]
    [MemberData(nameof(Channels))]
    public void Moving_a_muted_channels_slider_unmutes_it(string channel)
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        var audio = AudioManager.instance;
        // The main channel acts on both sources, so the background one serves as its witness. The
        // last arm takes "ef".
        var (slider, muteSwitch, label, source) = channel switch
        {
            "Main" => (settings.MainVoiceSlider, settings.MainVoiceSwitch, settings.MainVoiceVolume, audio.bgAudioSource),
            "bg" => (settings.bgVoiceSlider, settings.bgVoiceSwitch, settings.bgVoiceVolume, audio.bgAudioSource),
            _ => (settings.efVoiceSlider, settings.efVoiceSwitch, settings.efVoiceVolume, audio.efAudioSource),
        };
        host.Click(muteSwitch.Node);
        Assert.True(muteSwitch.IsOn);
        Assert.True(source.Mute);

        // 1.5 lies past the right end of the track; the value stops at its maximum and the label
        // reads 100.
        host.DragSlider(slider, 1.5f);

        Assert.False(muteSwitch.IsOn);
        Assert.False(source.Mute);
        Assert.Equal("100", label.Text);
        Assert.Equal(0.5f, source.Volume, 5); // the other factor of the product stays 0.5
    }

    [Theory]
    [InlineData(-0.5f, "1min", 1f)]
    [InlineData(0.5f, "4min", 4f)]
    [InlineData(1.5f, "6min", 6f)]
    public void The_interval_slider_sets_whole_minutes_from_1_to_6(float position, string text, float minutes)
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);

        // Positions outside 0 to 1 stop at the ends, giving 1 and 6 minutes. The middle gives 1 +
        // 0.5 * 5 = 3.5, which becomes 4.
        host.DragSlider(settings.SaveTimeSlider, position);

        Assert.Equal(text, settings.SaveTimeValue.Text);
        Assert.Equal(minutes, GameManager.instance.deltaSaveTime);
    }

    [Fact]
    public void A_colour_button_recolours_the_screen_at_once_and_the_main_menu_when_it_is_shown_again()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        var menu = UIManager.instance.Panel_Main.GetRequired<Panel_Main>();
        var chosen = Look.ThemeChoices[2];

        host.Click(settings.Color_btns[2].Node);

        Assert.Equal(chosen, UIManager.instance.ThemeColor);
        // The alpha is levelled before comparing, because a themed image keeps its own; only red,
        // green and blue must match.
        Assert.All(settings.ThemeColorGameObjects, n => Assert.Equal(chosen, n.GetRequired<Image>().Color with { A = chosen.A }));
        Assert.Equal(chosen, settings.Color_btns[2].Node.GetRequired<Image>().Color);

        host.Click(settings.btn_Back.Node);
        Assert.True(menu.Node.ActiveInHierarchy);
        // The menu is checked after Back, since it takes the theme when it is shown.
        Assert.All(menu.ThemeColorGameObjects, n => Assert.Equal(chosen, n.GetRequired<Image>().Color with { A = chosen.A }));
    }

    [Fact]
    public void Back_writes_the_settings_file_and_shows_the_main_menu()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        host.DragSlider(settings.SaveTimeSlider, 1.5f);
        // One click mutes the effects, so efVoiceSwitch is stored as false below while the two
        // untouched flags stay true.
        host.Click(settings.efVoiceSwitch.Node);
        host.Click(settings.Color_btns[1].Node);

        host.Click(settings.btn_Back.Node);

        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
        Assert.False(settings.Node.ActiveSelf);
        var line = File.ReadAllText(host.DataDir + "/settings/settings.json");
        Assert.True(JsonForm.TryReadSettings(line, out var stored, out _));
        Assert.Equal(6f, stored.deltaSaveTime);
        Assert.False(stored.efVoiceSwitch);
        Assert.True(stored.MainVoiceSwitch && stored.bgVoiceSwitch);
        Assert.Equal(Look.ThemeChoices[1].R, stored.themeColorR, 5);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1024, 640)]
    [InlineData(810, 1000)]
    [InlineData(1900, 600)]
    public void The_colour_buttons_stand_in_a_row_inside_the_screen_at_any_shape(int w, int h)
    {
        using var host = new GameHost(w, h);
        var buttons = OpenSettings(host).Color_btns.Select(b => b.Node).ToList();

        for (var a = 0; a < buttons.Count; a++)
        {
            // Position is the centre of a button, so its edges lie half a side to the left and
            // right.
            var (x, side) = (buttons[a].Position.X, buttons[a].RectSize.X);
            Assert.True(x - side / 2 >= 0 && x + side / 2 <= w, $"Colour button {a} spans {x - side / 2}..{x + side / 2} on a screen {w} wide.");
            if (a > 0) Assert.True(x - side / 2 > buttons[a - 1].Position.X + side / 2, $"Colour button {a} overlaps the one before it.");
        }
        // On a screen of 16:9 or wider the row is the one the screen's measures give: 0.15 H across, 0.2 H apart.
        if (w * 9 >= h * 16)
        {
            // The condition compares whole numbers: 1600 * 9 equals 900 * 16, so 1600 by 900
            // counts as 16:9, with buttons 135 wide and 180 from centre to centre. 1024 by 640 and
            // 810 by 1000 fall below it and need only fit without overlap.
            Assert.Equal(h * 0.15f, buttons[0].RectSize.X, 3);
            Assert.Equal(h * 0.2f, buttons[1].Position.X - buttons[0].Position.X, 3);
        }
    }

    [Fact]
    public void Settings_changed_and_left_by_closing_the_window_are_kept()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);
        host.DragSlider(settings.SaveTimeSlider, 1.5f);
        host.Click(settings.Color_btns[2].Node);

        // Back is not pressed, so the file read next must have been written while the program was
        // ending.
        host.EndProgram();

        Assert.True(JsonForm.TryReadSettings(File.ReadAllText(host.DataDir + "/settings/settings.json"), out var stored, out _));
        Assert.Equal(6f, stored.deltaSaveTime);
        Assert.Equal(Look.ThemeChoices[2].B, stored.themeColorB, 5);
    }

    [Fact]
    public void The_credits_open_over_the_settings_and_close_again()
    {
        using var host = new GameHost();
        var settings = OpenSettings(host);

        host.Click(settings.btn_About.Node);

        var about = UIManager.instance.Panel_About;
        Assert.True(about.ActiveInHierarchy);
        // The texts are joined into one string, so a part may stand in whichever label holds it.
        var credits = string.Join("\n", Texts(about));
        foreach (var part in new[] { "Aitzol Berasategi", "CC BY 4.0", "CC BY-SA 3.0", "Berthe Morisot", "scaled and converted to PNG", "Noto Sans SC", "SIL OFL 1.1", "音效与音乐为本游戏合成" })
            Assert.Contains(part, credits);

        host.Click(about.GetRequired<Panel_About>().btn_Back.Node);
        Assert.False(about.ActiveSelf);
        // The settings stay active beneath the credits, so closing these is enough to return.
        Assert.True(settings.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Walks the tree depth first, a node's own text before its children's. A node without a label
    /// adds nothing, and inactive nodes are included.
    /// </summary>
    static IEnumerable<string> Texts(Engine.SceneGraph.Node node) =>
        (node.GetComponent<Label>() is { } label ? [label.Text] : Array.Empty<string>()).Concat(node.Children.SelectMany(Texts));
}

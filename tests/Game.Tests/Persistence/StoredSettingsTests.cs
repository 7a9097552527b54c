/*
 * Starts the game on a hand-written settings file and checks what the audio, game and UI managers
 * hold afterwards. StartWith puts the JSON into a fresh data folder and builds the host on it, and
 * Volumes gathers the four numeric settings for one comparison. The cases cover values out of
 * range, missing fields, members of the wrong type and an empty object. One test also goes through
 * the settings screen and reads the file that is written back.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>A settings file read at start: values the controls cannot show are brought within them, missing ones take their defaults.</summary>
public sealed class StoredSettingsTests
{
    static GameHost StartWith(string settingsLine)
    {
        // The file has to exist before the host is built, because the settings are read at start.
        // The caller disposes the host.
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir + "/settings");
        File.WriteAllText(dir + "/settings/settings.json", settingsLine);
        return new GameHost(dataDir: dir);
    }

    /// <summary>
    /// The order is main, background, effects, then the autosave interval in minutes; the values
    /// come from the running game, not from the file.
    /// </summary>
    static (float, float, float, float) Volumes() =>
        (AudioManager.instance.MainVoiceVolume, AudioManager.instance.bgVoiceVolume, AudioManager.instance.efVoiceVolume, GameManager.instance.deltaSaveTime);

    /// <summary>
    /// Volumes are held to 0..1 and the interval to 1..6 minutes: 7.5 becomes 1, -2 becomes 0, 0.05
    /// minutes becomes 1 and 1000 becomes 6. The second colour has parts outside 0..1 and still
    /// finds its nearest theme.
    /// </summary>
    [Theory]
    [InlineData("{\"MainVoiceVolume\":7.5,\"bgVoiceVolume\":-2.0,\"efVoiceVolume\":3E+38,\"deltaSaveTime\":0.05,\"themeColorR\":0.9,\"themeColorG\":0.47,\"themeColorB\":0.4}", 1f, 0f, 1f, 1f, 1)]
    [InlineData("{\"MainVoiceVolume\":0.3,\"bgVoiceVolume\":0.6,\"efVoiceVolume\":0.9,\"deltaSaveTime\":1000.0,\"themeColorR\":-1.0,\"themeColorG\":0.55,\"themeColorB\":2.0}", 0.3f, 0.6f, 0.9f, 6f, 5)]
    public void Settings_out_of_range_are_clamped_and_the_theme_becomes_the_nearest_known_colour(
        string line, float main, float bg, float ef, float minutes, int theme)
    {
        using var host = StartWith(line);

        Assert.Equal((main, bg, ef, minutes), Volumes());
        Assert.Equal(Look.ThemeChoices[theme].WithAlpha(1), UIManager.instance.ThemeColor);
        // The music plays at the product of both volumes, 0.3 × 0.6 = 0.18 in the second case.
        Assert.Equal(main * bg, AudioManager.instance.bgAudioSource.Volume, 5);
    }

    [Fact]
    public void A_settings_file_missing_fields_gives_the_default_of_each_missing_field_and_keeps_the_rest()
    {
        using var host = StartWith("{\"bgVoiceVolume\":0.25,\"deltaSaveTime\":4.0,\"efVoiceSwitch\":false}");

        var audio = AudioManager.instance;
        Assert.Equal((0.5f, 0.25f, 0.5f, 4f), Volumes());
        Assert.True(audio.MainVoiceSwitch);
        Assert.True(audio.bgVoiceSwitch);
        Assert.False(audio.efVoiceSwitch);
        Assert.Equal(Look.ThemeChoices[0].WithAlpha(1), UIManager.instance.ThemeColor);
    }

    /// <summary>
    /// The cases are a string, a number too large for a float, an array, and a number where a
    /// boolean belongs.
    /// </summary>
    [Theory]
    [InlineData("\"bgVoiceVolume\":\"loud\"", "bgVoiceVolume")]
    [InlineData("\"bgVoiceVolume\":1E+39", "bgVoiceVolume")]
    [InlineData("\"bgVoiceVolume\":[0.25]", "bgVoiceVolume")]
    [InlineData("\"bgVoiceSwitch\":0", "bgVoiceSwitch")]
    public void A_spoilt_member_takes_its_default_and_the_other_settings_are_kept_and_written_back(string spoilt, string member)
    {
        var good = "{\"MainVoiceVolume\":0.3,\"bgVoiceVolume\":0.25,\"efVoiceVolume\":0.9,\"deltaSaveTime\":4.0,"
            + FormattableString.Invariant($"\"themeColorR\":{Look.ThemeChoices[2].R},\"themeColorG\":{Look.ThemeChoices[2].G},\"themeColorB\":{Look.ThemeChoices[2].B},")
            + "\"MainVoiceSwitch\":true,\"bgVoiceSwitch\":false,\"efVoiceSwitch\":false}";
        var bgDefault = member == "bgVoiceVolume";
        // Replace needs the exact text of the good member. If that text is changed in only one
        // place, nothing gets spoilt and the test checks an intact file.
        using var host = StartWith(good.Replace(bgDefault ? "\"bgVoiceVolume\":0.25" : "\"bgVoiceSwitch\":false", spoilt));

        var audio = AudioManager.instance;
        Assert.Equal((0.3f, bgDefault ? 0.5f : 0.25f, 0.9f, 4f), Volumes());
        // bgVoiceSwitch is stored as false because its default is true; only so does falling back
        // to the default show.
        Assert.Equal((true, !bgDefault, false), (audio.MainVoiceSwitch, audio.bgVoiceSwitch, audio.efVoiceSwitch));
        Assert.Equal(Look.ThemeChoices[2].WithAlpha(1), UIManager.instance.ThemeColor);
        Assert.Contains(host.Log, l => l.Contains(member) && l.Contains("keeps its other settings"));

        // Opening the settings screen and going back is what writes the file that is read next.
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Settings);
        host.Click(UIManager.instance.Panel_Settings.GetRequired<Panel_Settings>().btn_Back.Node);
        Assert.True(JsonForm.TryReadSettings(File.ReadAllText(host.DataDir + "/settings/settings.json"), out var stored, out var error), error);
        Assert.Equal((0.3f, 0.9f, 4f, false), (stored.MainVoiceVolume, stored.efVoiceVolume, stored.deltaSaveTime, stored.efVoiceSwitch));
        Assert.Equal(Look.ThemeChoices[2].R, stored.themeColorR, 5);
    }

    [Fact]
    public void A_theme_colour_with_one_spoilt_part_is_the_default_colour_and_the_rest_is_kept()
    {
        // Only green is spoilt, by being written as a string. The whole colour then falls back to
        // the first theme, so the good red and blue are not mixed with a default green.
        var theme = Look.ThemeChoices[3];
        using var host = StartWith(FormattableString.Invariant(
            $"{{\"MainVoiceVolume\":0.3,\"themeColorR\":{theme.R},\"themeColorG\":\"{theme.G}\",\"themeColorB\":{theme.B}}}"));

        Assert.Equal(Look.ThemeChoices[0].WithAlpha(1), UIManager.instance.ThemeColor);
        Assert.Equal(0.3f, AudioManager.instance.MainVoiceVolume);
    }

    [Fact]
    public void An_empty_settings_object_is_all_defaults()
    {
        using var host = StartWith("{}");

        Assert.Equal((0.5f, 0.5f, 0.5f, 2f), Volumes());
        Assert.True(AudioManager.instance.MainVoiceSwitch && AudioManager.instance.bgVoiceSwitch && AudioManager.instance.efVoiceSwitch);
    }
}

/*
 * Checks what a start makes of its data directory: seeding the built-in pictures on the first run,
 * and reading the settings file or falling back to defaults. Each test starts a `GameHost`, on a
 * prepared directory where stored files matter, and reads the outcome from the static manager
 * instances and from disk. Tests that make their own directory dispose the host first and then
 * delete the directory.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Core;

public class StartUpTests
{
    [Fact]
    public void First_run_seeds_the_built_in_pictures_and_a_second_start_copies_nothing()
    {
        using (var first = new GameHost())
        {
            var dir = first.DataDir;
            var builtIn = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "pictures"), "*.png").Select(Path.GetFileName).Order();
            Assert.Equal(builtIn, Directory.GetFiles(dir + "/tex/", "*.png").Select(Path.GetFileName).Order());
            // The empty file is the marker of a finished first run; its presence counts, not its
            // content.
            Assert.Equal(0, new FileInfo(dir + "/FirstGame.json").Length);

            // With the pictures gone but the marker kept, a second start that looked at the folder
            // instead of the marker would copy them back.
            foreach (var f in Directory.GetFiles(dir + "/tex/")) File.Delete(f);
            using var second = new GameHost(dataDir: dir);
            Assert.Empty(Directory.GetFiles(dir + "/tex/"));
        }
    }

    [Fact]
    public void Without_a_settings_file_the_defaults_apply_and_the_main_menu_shows()
    {
        using var host = new GameHost();
        var audio = AudioManager.instance;
        Assert.Equal((0.5f, 0.5f, 0.5f), (audio.MainVoiceVolume, audio.bgVoiceVolume, audio.efVoiceVolume));
        Assert.True(audio.MainVoiceSwitch && audio.bgVoiceSwitch && audio.efVoiceSwitch);
        // In minutes: the autosave interval is this value times 60 seconds.
        Assert.Equal(2f, GameManager.instance.deltaSaveTime);
        var firstColour = UIManager.instance.Panel_Settings.GetRequired<Panel_Settings>().Color_btns[0].Node.GetRequired<Image>().Color;
        Assert.Equal(firstColour, UIManager.instance.ThemeColor);
        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
        Assert.False(UIManager.instance.panel_PictureSelect.ActiveSelf);
        Assert.Equal((4, 4), (GameManager.instance.xCount, GameManager.instance.yCount));
        Assert.False(GameManager.instance.isPlaying);
    }

    /// <summary>
    /// The cases are an empty file, an object cut off before its brace, plain text, and a valid
    /// object after a line break. The last is refused too, though JSON allows leading white space:
    /// the volume stays 0.5 rather than 0.1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"MainVoiceVolume\":0.1")]
    [InlineData("not json at all")]
    [InlineData("\n{\"MainVoiceVolume\":0.1}")]
    public void A_settings_file_that_does_not_parse_gives_the_defaults_and_a_diagnostic(string content)
    {
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir + "/settings");
        File.WriteAllText(dir + "/settings/settings.json", content);
        using (var host = new GameHost(dataDir: dir))
        {
            Assert.Equal(0.5f, AudioManager.instance.MainVoiceVolume);
            Assert.Equal(2f, GameManager.instance.deltaSaveTime);
            Assert.Equal(Look.ThemeChoices[0], UIManager.instance.ThemeColor);
            Assert.Contains(host.Log, l => l.Contains("settings"));
            // The unreadable file must stay as it was, not be overwritten with the defaults.
            Assert.Equal(content, File.ReadAllText(dir + "/settings/settings.json"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Stored_settings_are_applied_with_an_opaque_theme_colour()
    {
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir + "/settings");
        File.WriteAllText(dir + "/settings/settings.json",
            "{\"MainVoiceVolume\":0.8,\"bgVoiceVolume\":0.25,\"efVoiceVolume\":1.0,\"deltaSaveTime\":5.0,\"themeColorR\":0.45,\"themeColorG\":0.34,\"themeColorB\":0.76,\"MainVoiceSwitch\":true,\"bgVoiceSwitch\":false,\"efVoiceSwitch\":true}");
        using (var host = new GameHost(dataDir: dir))
        {
            var audio = AudioManager.instance;
            // The music's volume is the main volume times its own: 0.8 × 0.25 = 0.2. Its switch is
            // off, which mutes the source and leaves that volume in place.
            Assert.Equal(0.2f, audio.bgAudioSource.Volume, 5);
            Assert.True(audio.bgAudioSource.Mute);
            Assert.False(audio.efAudioSource.Mute);
            Assert.Equal(5f, GameManager.instance.deltaSaveTime);
            // The file stores no alpha, so the 1 must come from the loading.
            Assert.Equal(new Color(0.45f, 0.34f, 0.76f, 1f), UIManager.instance.ThemeColor);
        }
        Directory.Delete(dir, true);
    }
}

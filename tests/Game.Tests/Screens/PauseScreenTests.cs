/*
 * Opens the pause screen from a running game and checks that its sliders and switches agree with
 * the sound and the faint board picture behind them. It also follows the ways out: Back, the
 * shade, Home and closing the program, with what each saves and resumes. Controls are pressed
 * through the host as a player would, and results are read from AudioManager, GameManager, the
 * board's image and the files on disk. The switches are inverted: on means muted or hidden.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class PauseScreenTests
{
    /// <summary>
    /// Needs a game on the board, because it clicks the board's own pause button.
    /// </summary>
    static Panel_Pause Pause(GameHost host)
    {
        host.Click(Panel_GameMain.instance.btn_Pause);
        Assert.True(UIManager.instance.Panel_Pause.ActiveInHierarchy);
        return UIManager.instance.Panel_Pause.GetRequired<Panel_Pause>();
    }

    /// <summary>
    /// The faint picture lies on the puzzle area itself; its alpha is the strength that the slider
    /// sets.
    /// </summary>
    static Image BoardPicture => Panel_GameMain.instance.puzzleArea.GetRequired<Image>();

    [Fact]
    public void The_first_pause_shows_the_state_without_changing_it_and_later_pauses_keep_what_was_set_there()
    {
        using var host = new GameHost();
        host.StartGame();
        var audio = AudioManager.instance;
        audio.SetMainVoiceVolume(0.7f);
        audio.SwitchMainVoice(false);

        var pause = Pause(host);

        Assert.Equal(0.7f, pause.slider_MainVoice.Value);
        Assert.Equal("70", pause.MainVoiceVolumn.Text);
        // The switch is on because the main sound is off, and opening the screen must not flip
        // either of them.
        Assert.True(pause.switch_MainVoice.IsOn);
        Assert.False(audio.MainVoiceSwitch);
        Assert.True(pause.switch_bgImage.IsOn); // no faint picture in this game
        Assert.Equal(0.5f, pause.slider_bgImage.Value); // the board picture's alpha of 0.25, doubled
        Assert.Equal("25", pause.bgImageValue.Text);

        host.Click(pause.btn_Back.Node);
        // Changed behind the screen's back. The second pause still shows 0.7, so the controls are
        // filled from the state only on the first opening.
        audio.SetMainVoiceVolume(0.2f);
        Pause(host);
        Assert.Equal(0.7f, pause.slider_MainVoice.Value);
    }

    [Fact]
    public void The_picture_slider_shows_the_board_picture_at_half_its_value()
    {
        using var host = new GameHost();
        host.StartGame();
        var pause = Pause(host);

        host.PressSlider(pause.slider_bgImage, 0.6f);

        Assert.True(BoardPicture.Enabled);
        // 0.6 / 2 gives an alpha of 0.3, and the text shows the same number as a percentage.
        Assert.Equal(0.3f, BoardPicture.Color.A, 4);
        Assert.Equal("30", pause.bgImageValue.Text);
        // Moving the slider also turns the picture on, as this game started without one.
        Assert.True(GameManager.instance.set1);
        Assert.False(pause.switch_bgImage.IsOn);
    }

    [Fact]
    public void The_picture_switch_hides_the_picture_and_the_slider_shows_it_again()
    {
        using var host = new GameHost();
        host.StartGame();
        var pause = Pause(host);
        host.PressSlider(pause.slider_bgImage, 0.4f);

        host.Click(pause.switch_bgImage.Node);
        Assert.True(pause.switch_bgImage.IsOn);
        Assert.False(BoardPicture.Enabled);
        // Hiding the picture clears set1 as well, so the flag and the image must change together.
        Assert.False(GameManager.instance.set1);

        host.PressSlider(pause.slider_bgImage, 0.8f);
        Assert.False(pause.switch_bgImage.IsOn);
        Assert.True(BoardPicture.Enabled);
        Assert.True(GameManager.instance.set1);
        // The new slider value counts, 0.8 / 2 = 0.4, and not the 0.4 / 2 from before the picture
        // was hidden.
        Assert.Equal(0.4f, BoardPicture.Color.A, 4);
    }

    [Fact]
    public void A_volume_slider_unmutes_its_channel()
    {
        using var host = new GameHost();
        host.StartGame();
        var pause = Pause(host);
        var audio = AudioManager.instance;
        // Muted first, so that the slider has something to undo.
        host.Click(pause.switch_efVoice.Node);
        Assert.True(audio.efAudioSource.Mute);

        host.PressSlider(pause.slider_efVoice, 0.25f);

        Assert.False(pause.switch_efVoice.IsOn);
        Assert.False(audio.efAudioSource.Mute);
        Assert.Equal("25", pause.efVoiceVolumn.Text);
        // The source gets the slider's 0.25 times the main volume of 0.5.
        Assert.Equal(0.125f, audio.efAudioSource.Volume, 3);
    }

    [Fact]
    public void Home_saves_the_game_and_the_settings_and_shows_the_main_menu_while_the_game_stays_paused()
    {
        using var host = new GameHost();
        host.StartGame();
        var save = host.DataDir + "/history/creek.json";
        // Removes a save made earlier, so the file found below must have been written by Home.
        File.Delete(save);
        var pause = Pause(host);

        host.Click(pause.btn_Home.Node);

        Assert.True(File.Exists(save));
        Assert.True(File.Exists(host.DataDir + "/settings/settings.json"));
        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
        Assert.False(UIManager.instance.panel_GameMain.ActiveSelf);
        Assert.False(pause.Node.ActiveSelf);
        // The game stays paused behind the menu, yet the background music plays again.
        Assert.True(GameManager.instance.isPause);
        Assert.True(AudioManager.instance.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void Volumes_set_on_the_pause_screen_and_left_by_closing_the_window_are_kept()
    {
        using var host = new GameHost();
        host.StartGame();
        var pause = Pause(host);
        host.PressSlider(pause.slider_efVoice, 0.8f);
        host.Click(pause.switch_bgVoice.Node);

        // The pause screen is still open here: neither Back nor Home has run, so closing the
        // program has to store the settings itself.
        host.EndProgram();

        Assert.True(JsonForm.TryReadSettings(File.ReadAllText(host.DataDir + "/settings/settings.json"), out var stored, out _));
        // Compared to two decimals, because the slider is set by pressing a point on it.
        Assert.Equal(0.8f, stored.efVoiceVolume, 2);
        // The click turned the switch on, which is stored as background sound off.
        Assert.False(stored.bgVoiceSwitch);
    }

    [Fact]
    public void Back_and_the_shade_around_the_card_resume_the_game_but_the_card_itself_does_not()
    {
        using var host = new GameHost();
        host.StartGame();
        var pause = Pause(host);
        // The music stops while the pause screen is open, which makes its return after Back a real
        // check.
        Assert.False(AudioManager.instance.bgAudioSource.IsPlaying);

        var card = pause.Node.FindChild("Card")!;
        // Half the width minus 8 to the left of the centre is a point 8 inside the card's edge. A
        // press there must not reach the shade behind.
        host.Click(FrameDriver.CenterOf(card) - new Vector2(card.RectSize.X / 2 - 8, 0)); // the card's bare left margin
        Assert.True(pause.Node.ActiveSelf);

        host.Click(pause.btn_Back.Node);
        Assert.False(pause.Node.ActiveSelf);
        Assert.False(GameManager.instance.isPause);
        Assert.True(AudioManager.instance.bgAudioSource.IsPlaying);
        Assert.True(File.Exists(host.DataDir + "/settings/settings.json"));

        Pause(host);
        // 5 percent from the left edge of the screen lies outside the card, so this press lands on
        // the shade.
        host.Click(new Vector2(host.W * 0.05f, host.H * 0.5f));
        Assert.False(pause.Node.ActiveSelf);
        Assert.False(GameManager.instance.isPause);
    }

    [Fact]
    public void On_android_leaving_the_pause_screen_gives_the_board_its_touch_control_back()
    {
        using var host = new GameHost(kind: PlatformKind.Android);
        host.StartGame();
        var touch = Panel_GameMain.instance.Node.GetRequired<AndroidTouch>();
        var pause = Pause(host);
        // Touch control is off during the pause; without this check the last assertion would also
        // pass if it had stayed on throughout.
        Assert.False(touch.Enabled);

        host.Click(pause.btn_Back.Node);

        Assert.True(touch.Enabled);
    }
}

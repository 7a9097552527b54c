using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The settings screen: volumes, mute switches, the autosave interval and the theme colour.
/// Changes take effect at once; the back button writes them to the settings file.
/// </summary>
public sealed class Panel_Settings : GameBehaviour
{
    public Slider MainVoiceSlider = null!;
    public Slider bgVoiceSlider = null!;
    public Slider efVoiceSlider = null!;
    public Slider SaveTimeSlider = null!;
    public Label MainVoiceVolume = null!;
    public Label bgVoiceVolume = null!;
    public Label efVoiceVolume = null!;
    public Label SaveTimeValue = null!;
    public Toggle MainVoiceSwitch = null!;
    public Toggle bgVoiceSwitch = null!;
    public Toggle efVoiceSwitch = null!;
    public Button btn_Back = null!;
    public List<Button> Color_btns = [];
    public Node[] ThemeColorGameObjects = [];
    /// <summary>Opens the credits over this screen.</summary>
    public Button btn_About = null!;

    VolumeRow[]? soundRows;
    VolumeRow[] SoundRows => soundRows ??=
    [
        new(MainVoiceSlider, MainVoiceVolume, MainVoiceSwitch, SoundChannel.Main),
        new(bgVoiceSlider, bgVoiceVolume, bgVoiceSwitch, SoundChannel.Music),
        new(efVoiceSlider, efVoiceVolume, efVoiceSwitch, SoundChannel.Effects),
    ];

    protected override void Created()
    {
        btn_Back.Clicked.AddListener(OnBackButtonClick);

        VolumeSliders.WireMuteSwitches(SoundRows);

        foreach (var button in Color_btns) button.Clicked.AddListener(() => SetThemeColor(button));

        MainVoiceSlider.ValueChanged.AddListener(MainVoiceVolumeChange);
        bgVoiceSlider.ValueChanged.AddListener(bjVoiceVolumeChange);
        efVoiceSlider.ValueChanged.AddListener(efVoiceVolumeChange);
        SaveTimeSlider.ValueChanged.AddListener(SaveTimeValueChange);

        btn_About.Clicked.AddListener(OnAboutButtonClick);
    }

    /// <summary>Shows the current settings; nothing here runs a change handler.</summary>
    protected override void Activated()
    {
        VolumeSliders.Show(SoundRows, ControlTexts.SettingsPercent);

        SaveTimeSlider.SetValueWithoutNotify(ControlTexts.IntervalPosition(GameManager.instance.deltaSaveTime));
        SaveTimeValue.Text = ControlTexts.IntervalText(ControlTexts.IntervalMinutes(SaveTimeSlider.Value));

        SetColor(UIManager.instance.ThemeColor);
    }

    public void MainVoiceVolumeChange(float _volumn) => VolumeSliders.Moved(SoundRows[0], _volumn, ControlTexts.SettingsPercent(_volumn));
    public void bjVoiceVolumeChange(float _volumn) => VolumeSliders.Moved(SoundRows[1], _volumn, ControlTexts.SettingsPercent(_volumn));
    public void efVoiceVolumeChange(float _volumn) => VolumeSliders.Moved(SoundRows[2], _volumn, ControlTexts.SettingsPercent(_volumn));

    public void SaveTimeValueChange(float _volumn)
    {
        var minutes = ControlTexts.IntervalMinutes(_volumn);
        SaveTimeValue.Text = ControlTexts.IntervalText(minutes);
        GameManager.instance.deltaSaveTime = minutes;
    }

    public void SetThemeColor(Button _button)
    {
        UIManager.instance.ThemeColor = _button.Node.GetRequired<Image>().Color;
        SetColor(UIManager.instance.ThemeColor);
    }

    public void OnBackButtonClick()
    {
        DataManager.dataManager.SetSettingData();
        UIManager.instance.Show_Panel_Main();
    }

    /// <summary>Sent away from here (the window closed, the app to the background): what was set is kept, as back keeps it.</summary>
    protected override void ApplicationPaused(bool paused)
    {
        if (paused) DataManager.dataManager.SetSettingData();
    }

    public void OnAboutButtonClick() => UIManager.instance.Panel_About.SetActive(true);

    void SetColor(Color _color)
    {
        ThemeColors.Apply(ThemeColorGameObjects, _color);
        MarkChosenColor(_color);
    }

    /// <summary>Shows the mark (each colour button's first child) on the button of the theme colour, and on no other.</summary>
    void MarkChosenColor(Color theme)
    {
        foreach (var button in Color_btns)
        {
            var c = button.Node.GetRequired<Image>().Color;
            var chosen = MathF.Abs(c.R - theme.R) + MathF.Abs(c.G - theme.G) + MathF.Abs(c.B - theme.B) < 0.01f;
            if (button.Node.ChildCount > 0) button.Node.GetChild(0).SetActive(chosen);
        }
    }
}

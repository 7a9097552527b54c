using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The pause screen over the board: the volumes and mute switches, the strength of the faint board
/// picture, and the way back to the game or home. Its controls take the current state once, on its
/// first frame; later pauses show what the player last set here.
/// </summary>
public sealed class Panel_Pause : GameBehaviour
{
    public Button btn_Home = null!;
    public Button btn_Back = null!;
    public Toggle switch_MainVoice = null!;
    public Toggle switch_bgVoice = null!;
    public Toggle switch_efVoice = null!;
    public Toggle switch_bgImage = null!;
    public Slider slider_MainVoice = null!;
    public Slider slider_bgVoice = null!;
    public Slider slider_efVoice = null!;
    public Slider slider_bgImage = null!;
    public Label MainVoiceVolumn = null!;
    public Label bgVoiceVolumn = null!;
    public Label efVoiceVolumn = null!;
    public Label bgImageValue = null!;
    public Node[] ThemeColorGameObjects = [];

    static AudioManager Audio => AudioManager.instance;

    VolumeRow[]? soundRows;
    VolumeRow[] SoundRows => soundRows ??=
    [
        new(slider_MainVoice, MainVoiceVolumn, switch_MainVoice, SoundChannel.Main),
        new(slider_bgVoice, bgVoiceVolumn, switch_bgVoice, SoundChannel.Music),
        new(slider_efVoice, efVoiceVolumn, switch_efVoice, SoundChannel.Effects),
    ];

    /// <summary>The faint copy of the whole picture under the pieces.</summary>
    static Image BoardPicture => Panel_GameMain.instance.puzzleArea.GetRequired<Image>();

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    protected override void FirstFrame()
    {
        VolumeSliders.Show(SoundRows, ControlTexts.PausePercent);
        switch_bgImage.SetIsOnWithoutNotify(!GameManager.instance.set1);

        slider_bgImage.SetValueWithoutNotify(BoardPicture.Color.A * 2);
        bgImageValue.Text = ControlTexts.PictureValue(slider_bgImage.Value);

        // Wired only now, so that showing the state above changed nothing.
        btn_Home.Clicked.AddListener(OnButtonHomeClick);
        btn_Back.Clicked.AddListener(OnButtonBackClick);
        Node.GetRequired<Button>().Clicked.AddListener(OnButtonBackClick);

        VolumeSliders.WireMuteSwitches(SoundRows);
        switch_bgImage.ValueChanged.AddListener(SwitchBgChange);

        slider_MainVoice.ValueChanged.AddListener(slider_MainVoiceChanged);
        slider_bgVoice.ValueChanged.AddListener(slider_bgVoiceChanged);
        slider_efVoice.ValueChanged.AddListener(slider_efVoiceChanged);
        slider_bgImage.ValueChanged.AddListener(slider_bgImageChanged);
    }

    public void slider_MainVoiceChanged(float _float) => VolumeSliders.Moved(SoundRows[0], _float, ControlTexts.PausePercent(_float));
    public void slider_bgVoiceChanged(float _float) => VolumeSliders.Moved(SoundRows[1], _float, ControlTexts.PausePercent(_float));
    public void slider_efVoiceChanged(float _float) => VolumeSliders.Moved(SoundRows[2], _float, ControlTexts.PausePercent(_float));

    /// <summary>Moving the picture slider shows the picture, at most half opaque.</summary>
    public void slider_bgImageChanged(float _float)
    {
        switch_bgImage.IsOn = false;
        GameManager.instance.set1 = true;
        var picture = BoardPicture;
        picture.Enabled = true;
        picture.Color = Color.White.WithAlpha(_float * 0.5f);
        bgImageValue.Text = ControlTexts.PictureValue(slider_bgImage.Value);
    }

    /// <summary>On hides the picture.</summary>
    public void SwitchBgChange(bool _bool)
    {
        BoardPicture.Enabled = !_bool;
        GameManager.instance.set1 = !_bool;
    }

    /// <summary>Back to the game.</summary>
    public void OnButtonBackClick()
    {
        EnableBoardTouch();
        GameManager.instance.isPause = false;
        DataManager.dataManager.SetSettingData();
        Node.SetActive(false);
        Audio.bgAudioSource.Play();
    }

    /// <summary>Home, with the game saved; it stays paused until the next game starts or resumes.</summary>
    public void OnButtonHomeClick()
    {
        EnableBoardTouch();
        DataManager.dataManager.Save();
        UIManager.instance.Show_Panel_Main();
        DataManager.dataManager.SetSettingData();
        Audio.bgAudioSource.Play();
        Node.SetActive(false);
    }

    /// <summary>Sent away from here (the window closed, the app to the background): what was set is kept, as back and home keep it.</summary>
    protected override void ApplicationPaused(bool paused)
    {
        if (paused) DataManager.dataManager.SetSettingData();
    }

    void EnableBoardTouch()
    {
        if (IsAndroid && Panel_GameMain.instance.Node.GetComponent<AndroidTouch>() is { } touch) touch.Enabled = true;
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}

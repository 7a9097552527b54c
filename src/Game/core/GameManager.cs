using System.Collections;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Core;

/// <summary>
/// The controller of the running game: the picture, grid and options, the clock, the autosave,
/// the finish test, and the start of a new game. The cutting and the resume are its other parts.
/// </summary>
public sealed partial class GameManager : GameBehaviour
{
    public Node target_Parent = null!;
    public DataManager _dataManager = null!;
    public float card_v;
    public float card_h;
    public static GameManager instance = null!;
    public int selectedID;
    public string pictureName = "";
    public Sprite currentSprite = null!;
    public Node? selectedCard;
    public bool isPause;
    public bool isGameFinished;
    public bool isPlaying;
    public bool set1;
    public bool set2;
    public bool set3;
    public bool addListFunSet;
    public int xCount;
    public int yCount;
    public Dictionary<int, Node> cardsDic = [];
    public float score;
    public string scoretext = "";
    public float timer;
    public ManagerVars vars = null!;
    public float deltaSaveTime;

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        _dataManager = DataManager.dataManager;
        SeedBuiltInPictures();
        ApplySettings();

        isPause = false;
        set1 = set2 = set3 = addListFunSet = false;
        xCount = 4;
        yCount = 4;
        cardsDic = [];
        isGameFinished = false;
        isPlaying = false;
        vars = ManagerVars.GetManagerVars()!;
        score = 0;
    }

    void SeedBuiltInPictures()
    {
        var paths = Paths;
        _dataManager.RemoveLeftovers(paths.Pictures);
        // Anything of its name marks the first run as done: a folder there must not bring back the pictures the player deleted at every start.
        if (Path.Exists(paths.FirstGameMarker)) return;
        // Each copy is whole or absent, and the marker comes last, so a seeding cut short is simply done again.
        var failed = _dataManager.TryWriteAll(WriteNotices.Game, paths.Pictures, () =>
        {
            Directory.CreateDirectory(paths.Pictures);
            foreach (var file in Scene.Platform.BuiltInPictureFiles())
                SafeFile.Copy(file, paths.Picture(Path.GetFileName(file)));
            File.WriteAllBytes(paths.FirstGameMarker, []);
        });
        if (failed) Log("The built-in pictures are copied again at the next start.");
    }

    /// <summary>The stored settings, clamped to what the controls offer, with the defaults for whatever is missing.</summary>
    void ApplySettings()
    {
        var audio = AudioManager.instance;
        var themes = UIManager.instance.Panel_Settings.GetRequired<Panel_Settings>().Color_btns
            .Select(b => b.Node.GetRequired<Image>().Color).ToList();
        var defaults = new SettingData
        {
            MainVoiceVolume = 0.5f, bgVoiceVolume = 0.5f, efVoiceVolume = 0.5f, deltaSaveTime = 2,
            themeColorR = themes[0].R, themeColorG = themes[0].G, themeColorB = themes[0].B,
            MainVoiceSwitch = true, bgVoiceSwitch = true, efVoiceSwitch = true,
        };
        var stored = File.Exists(Paths.SettingsFile) ? _dataManager.GetSettingData(defaults)?.Clamped(themes) : null;
        var s = stored ?? defaults;
        deltaSaveTime = s.deltaSaveTime;
        audio.SetMainVoiceVolume(s.MainVoiceVolume);
        audio.SetbgVoiceVolume(s.bgVoiceVolume);
        audio.SetefVoiceVolume(s.efVoiceVolume);
        audio.SwitchMainVoice(s.MainVoiceSwitch);
        audio.SwitchbgVoice(s.bgVoiceSwitch);
        audio.SwitchefVoice(s.efVoiceSwitch);
        // Without a file the theme is the first button's colour, alpha included; a stored one has no alpha.
        UIManager.instance.ThemeColor = stored == null ? themes[0] : new Color(s.themeColorR, s.themeColorG, s.themeColorB, 1);
    }

    protected override void Frame()
    {
        var dt = Scene.Time.DeltaTime;
        timer += dt;
        // A board is saved only while it is on screen: elsewhere the library may already name another picture.
        var saving = isPlaying && UIManager.instance.panel_GameMain.ActiveSelf;
        if (timer >= deltaSaveTime * 60 && saving)
        {
            _dataManager.Save();
            timer = 0;
        }
        if (saving) Scene.WakeIn(deltaSaveTime * 60 - timer);

        if (!isGameFinished && target_Parent.ChildCount == 1)
        {
            var only = target_Parent.GetChild(0);
            if (only.Tag == "parent" && only.ChildCount == xCount * yCount) FinishGame();
        }

        // In the background no game time passes, as on a phone, whose player runs no frames there: the reward of
        // an advert ends the pause while the advert still covers the board, and the time is the player's score.
        if (!isPause && !isGameFinished && isPlaying && !Scene.IsApplicationPaused)
        {
            score += dt;
            // The clock shows whole seconds: a still board needs its next frame when the next one begins.
            Scene.WakeIn(MathF.Floor(score) + 1 - score);
        }
    }

    public void FinishGame()
    {
        isGameFinished = true;
        isPlaying = false;
        // The record comes first and the save goes only once it is written, so a full disk or a kill between the two loses neither.
        if (_dataManager.setRecordFinish) _dataManager.RecordFinishedGame();
        UIManager.instance.Show_Panel_Finish();
    }

    public void StartGame() => StartRoutine(StartGameCoroutine());

    IEnumerator StartGameCoroutine()
    {
        var ui = UIManager.instance;
        ui.Show_Panel_Loading();
        yield return Wait.Seconds(0.5f);

        ClearBoard();
        yield return Wait.Seconds(0.1f);

        ui.Show_Panel_GameMain();
        var boardCanvas = ui.panel_GameMain.GetRequired<Canvas>();
        boardCanvas.Enabled = false;
        currentSprite = PictureToCut(currentSprite);
        Panel_GameMain.instance.Init();
        PictureHandle(currentSprite, xCount, yCount);
        // Reset before the first save, or the fresh game would be saved with the time of the one before.
        score = 0;
        _dataManager.Save();
        StartRoutine(KeepBuiltBoard());
        yield return Wait.Seconds(1f);

        EnterPlay(boardCanvas);
        Panel_GameMain.instance.cards_All[0].GetRequired<CardList>().SelectThis();
    }

    /// <summary>
    /// In the frame after a board is built, while the loading screen stands still, collects once,
    /// so that the thousands of objects of its pieces are kept for good there: the first collection
    /// in play would otherwise copy them all, a pause of 10-25 ms in the frames of a join.
    /// </summary>
    static IEnumerator KeepBuiltBoard()
    {
        yield return null;
        GC.Collect();
    }

    /// <summary>Empties the board; the last game's selection goes with its pieces, so nothing is marked or turned until a piece is pressed.</summary>
    void ClearBoard()
    {
        selectedCard = null;
        for (var k = target_Parent.ChildCount - 1; k >= 0; k--) target_Parent.GetChild(k).DestroyNow();
    }

    /// <summary>The last step of a new or resumed game: the board shows and the clock runs.</summary>
    void EnterPlay(Canvas boardCanvas)
    {
        UIManager.instance.Panel_Loading.SetActive(false);
        boardCanvas.Enabled = true;
        Panel_GameMain.instance.PanelAddList.GetRequired<Panel_AddList>().Init();
        // Sent to the background while the board was built, the game stays on the pause screen that opened then.
        isPause = UIManager.instance.Panel_Pause.ActiveSelf;
        isGameFinished = false;
        isPlaying = true;
    }
}

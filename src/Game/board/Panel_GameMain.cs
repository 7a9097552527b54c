using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Board;

/// <summary>
/// The game screen: the board, the tray column, the pause, rotation and add-tray buttons and the
/// time label. Lays itself out for every game, makes trays, and turns the selected piece or group.
/// </summary>
public sealed class Panel_GameMain : GameBehaviour
{
    public Node puzzleArea = null!;
    public Node? list_Parent;
    public List<Node> cards_All = [];
    public Node btn_Pause = null!;
    public Node btn_Rol = null!;
    public Node btn_Ror = null!;
    public Button addList = null!;
    public Label score = null!;
    public Sprite? currentPicture;
    public ManagerVars vars = null!;
    public float pazzleSize;
    public static Panel_GameMain instance = null!;
    public Node? currentList;
    public Node PanelAddList = null!;
    public Node[] ThemeColorGameObjects = [];

    /// <summary>Where the scene puts the board, taken before any game moved it: every game starts with it there.</summary>
    Vector2? boardHome;

    protected override void Created()
    {
        instance = this;
        vars = ManagerVars.GetManagerVars()!;
        cards_All = [];
        addList.Clicked.AddListener(OnAddListButtonClicked);
        if (IsAndroid) Node.AddComponent<AndroidTouch>();
        else if (IsDesktop)
        {
            Node.AddComponent<PcHandle>();
            Node.AddComponent<BoardKeys>();
        }
    }

    protected override void Destroyed() => addList.Clicked.RemoveListener(OnAddListButtonClicked);

    protected override void Activated() => ThemeColors.Apply(ThemeColorGameObjects, UIManager.instance.ThemeColor);

    public void Init()
    {
        cards_All.Clear();
        foreach (var tray in Scene.FindActiveByTag("CardList")) tray.DestroyNow();

        btn_Rol.GetRequired<Button>().Clicked.RemoveAllListeners();
        btn_Ror.GetRequired<Button>().Clicked.RemoveAllListeners();
        currentPicture = GameManager.instance.currentSprite;

        btn_Pause.Size = new Vector2(H / 12f, H / 12f);
        btn_Pause.AnchoredPosition = new Vector2(H / 24f, -H / 24f);
        var pause = btn_Pause.GetRequired<Button>();
        pause.Clicked.RemoveListener(OnButtonPauseClick);
        pause.Clicked.AddListener(OnButtonPauseClick);

        btn_Rol.Size = new Vector2(W / 12f, W / 12f);
        btn_Rol.AnchoredPosition = new Vector2(W / 24f, W / 24f);
        btn_Ror.Size = new Vector2(W / 12f, W / 12f);
        btn_Ror.AnchoredPosition = new Vector2(-W / 24f, W / 24f);
        var rotated = GameManager.instance.set2;
        btn_Rol.SetActive(rotated);
        btn_Ror.SetActive(rotated);
        if (rotated)
        {
            btn_Rol.GetRequired<Button>().Clicked.AddListener(OnButtonRolClick);
            btn_Ror.GetRequired<Button>().Clicked.AddListener(OnButtonRorClick);
        }

        addList.Node.Position = new Vector3(TrayColumn - H / 30f, H - H / 10f, 0);
        addList.Node.Size = new Vector2(H / 15f, H / 15f);

        puzzleArea = Scene.Find("PuzzleArea")!;
        var board = puzzleArea.GetRequired<Image>();
        board.Sprite = currentPicture;
        board.SetNativeSize();
        var units = currentPicture!.BoundsSize;
        pazzleSize = MathF.Min(0.75f * W / units.X / 100, 0.9f * H / units.Y / 100);
        puzzleArea.LocalScale = new Vector3(pazzleSize, pazzleSize, 1);
        boardHome ??= puzzleArea.AnchoredPosition;
        puzzleArea.AnchoredPosition = boardHome.Value;
        board.Enabled = GameManager.instance.set1;
        for (var k = puzzleArea.ChildCount - 1; k >= 0; k--) puzzleArea.GetChild(k).DestroyNow();
        Node.GetComponent<BoardZoomPan>()?.NewBoard();
    }

    public Node AddList(string _name, int _id)
    {
        var tray = vars.cardList.Instantiate(Node);
        cards_All.Add(tray);
        var list = tray.GetRequired<CardList>();
        list.Init(_name, _id);
        if (btn_Ror.ActiveSelf) list.LeaveFoot(SceneWalker.ScreenBounds(btn_Ror).YMax + Look.EdgeMargin(H));
        PlaceAddListButton();
        list.SelectThis();
        return tray;
    }

    /// <summary>The add-tray button sits below the tab of the last tray.</summary>
    public void PlaceAddListButton() =>
        addList.Node.Position = new Vector3(TrayColumn - H / 30f, H - H / 30f - (H * cards_All.Count) / 15f, 0);

    public void OnAddListButtonClicked()
    {
        if (GameManager.instance.addListFunSet) PanelAddList.SetActive(true);
        else UIManager.instance.Show_Panel_Ad_Affirm("AddList");
    }

    /// <summary>Zoom and pan of the board by touch or mouse: off while a piece is held or snapping.</summary>
    public void SetZoomAndPan(bool on) => Node.GetRequired<BoardZoomPan>().Enabled = on;

    public void OnButtonPauseClick()
    {
        UIManager.instance.Show_Panel_Pause();
        GameManager.instance.isPause = true;
        AudioManager.instance.bgAudioSource.Pause();
        if (IsAndroid && Node.GetComponent<AndroidTouch>() is { } touch) touch.Enabled = false;
    }

    public void OnButtonRolClick() => Rotate(90f);
    public void OnButtonRorClick() => Rotate(-90f);

    void Rotate(float degrees)
    {
        var selected = GameManager.instance.selectedCard;
        if (TurnedBy(selected) is not { } turned) return;
        turned.RotateBy(degrees, 0.1f).OnComplete(() => SnapToQuarterTurn(selected!));
    }

    /// <summary>What the rotation buttons turn for this selection: the piece, or the group it belongs to; nothing for no piece.</summary>
    public static Node? TurnedBy(Node? selected)
    {
        if (selected is not { Tag: "Card", IsDestroyed: false }) return null;
        return selected.Parent is { Tag: "parent" } group ? group : selected;
    }

    /// <summary>Removes the tween's drift: the selected piece's world angle becomes an exact multiple of 90.</summary>
    static void SnapToQuarterTurn(Node piece)
    {
        var quarters = MathF.Round(piece.Rotation / 90f, MidpointRounding.ToEven);
        piece.Rotation = quarters * 90f;
    }

    protected override void Frame()
    {
        var gm = GameManager.instance;
        var selectable = gm.selectedCard is { Tag: "Card" };
        if (!selectable)
        {
            btn_Rol.GetRequired<Button>().Enabled = false;
            btn_Ror.GetRequired<Button>().Enabled = false;
        }
        else if (gm.set2)
        {
            btn_Rol.GetRequired<Button>().Enabled = true;
            btn_Ror.GetRequired<Button>().Enabled = true;
        }
        if (gm.isPause) return;
        score.Text = TimeText(gm.score);
        gm.scoretext = score.Text;
    }

    /// <summary>h:m:s of whole seconds, without leading zeros (75 s is 0:1:15).</summary>
    public static string TimeText(float seconds)
    {
        var s = (int)seconds;
        var h = s / 3600;
        var m = (s - h * 3600) / 60;
        var r = s % 60;
        return $"{h}:{m}:{r}";
    }

    protected override void ApplicationPaused(bool paused)
    {
        // A finished game has no clock to stop, and its save is gone: saving it again would offer it for resuming.
        if (!paused || GameManager.instance.isGameFinished) return;
        OnButtonPauseClick();
        DataManager.dataManager.Save();
    }
}

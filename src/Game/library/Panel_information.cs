using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Library;

/// <summary>
/// The game options: the pieces across and down on two snapping lists of the numbers 2 to 40, the
/// faint-picture and rotation switches, and start. The choices go straight into the game controller.
/// </summary>
public sealed class Panel_information : GameBehaviour
{
    public Node size_x = null!;
    public Node size_y = null!;
    public Node size_x_ct = null!;
    public Node size_y_ct = null!;
    public Button start = null!;
    public Button back = null!;
    public Label inf = null!;
    public Toggle Switch_Bg = null!;
    public Toggle Switch_R = null!;
    public ManagerVars vars = null!;
    public float timer;
    public float posy_old_x;
    public float posy_old_y;
    public float deltay;
    public Node[] ThemeColorGameObjects = [];

    const float SampleSeconds = 0.2f, StepSeconds = 0.2f;

    public const string PiecesTooSmallNotice = "图片太小，无法切成这么多块";

    /// <summary>
    /// The width the lists are sized from: the screen's, but no more than a 16:9 screen of this height has,
    /// so that on a wide, low window the lists still fit between the title and the buttons.
    /// </summary>
    public static int ListWidth(int w, int h) => Math.Min(w, h * 16 / 9);

    protected override void Created()
    {
        vars = ManagerVars.GetManagerVars()!;
        var gm = GameManager.instance;
        Switch_Bg.IsOn = false;
        Switch_R.IsOn = false;
        gm.set1 = gm.set2 = gm.addListFunSet = false;

        var w = ListWidth(W, H);
        var h = w / 12f;
        deltay = h + 10;
        foreach (var box in (Node[])[size_x, size_y])
        {
            box.Size = new Vector2(w * 0.1f, w * 0.12f);
            box.GetChild(1).Size = new Vector2(w * 0.025f, w * 0.025f);
            box.GetChild(2).Size = new Vector2(w * 0.025f, w * 0.025f);
        }
        // A wheel notch moves a list by one number; the list then rests and snaps onto it as after a drag.
        size_x_ct.GetComponentInParents<ScrollContent>()!.WheelStep = deltay;
        size_y_ct.GetComponentInParents<ScrollContent>()!.WheelStep = deltay;
        var startY = -(39 * h + 380) / 2;
        size_x_ct.Size = new Vector2(0, 39 * h + (w / 20 + 380));
        size_x_ct.AnchoredPosition = new Vector2(0, startY);
        size_y_ct.Size = new Vector2(0, 39 * h + (w / 20 + 390));
        size_y_ct.AnchoredPosition = new Vector2(0, startY);

        for (var i = 2; i <= 40; i++)
            foreach (var list in (Node[])[size_x_ct, size_y_ct])
            {
                var tile = vars.size.Instantiate(list);
                tile.Size = new Vector2(h, h);
                tile.AnchoredPosition = new Vector2(0, -(w / 40) - h * (i - 1.5f) - 10 * (i - 2));
                tile.GetChild(1).GetRequired<Label>().Text = i.ToString();
            }
    }

    protected override void FirstFrame()
    {
        timer = 0;
        posy_old_x = size_x_ct.AnchoredPosition.Y;
        posy_old_y = size_y_ct.AnchoredPosition.Y;
        Switch_Bg.ValueChanged.AddListener(OnSwitch_BgChange);
        Switch_R.ValueChanged.AddListener(OnSwitch_RChange);
        start.Clicked.AddListener(OnButtonStartClick);
        back.Clicked.AddListener(OnButtonBackClick);
        WireArrows(size_x, size_x_ct);
        WireArrows(size_y, size_y_ct);
    }

    /// <summary>The arrows beside a list (the box's second and third children): one less on the left, one more on the right.</summary>
    void WireArrows(Node box, Node list)
    {
        box.GetChild(1).GetRequired<Button>().Clicked.AddListener(() => Step(box, list, -1));
        box.GetChild(2).GetRequired<Button>().Clicked.AddListener(() => Step(box, list, 1));
    }

    /// <summary>Slides the list by one tile from the tile it rests on (or nears), within 2 to 40; the sampling then reads it.</summary>
    void Step(Node box, Node list, int by)
    {
        box.GetChild(0).GetComponent<ScrollContent>()?.StopMovement();
        var a = Math.Clamp(TileAt(list) + by, 2 - 21, 40 - 21);
        list.AnchorTo(new Vector2(0, deltay * a), StepSeconds);
    }

    protected override void Destroyed()
    {
        Switch_Bg.ValueChanged.RemoveListener(OnSwitch_BgChange);
        Switch_R.ValueChanged.RemoveListener(OnSwitch_RChange);
    }

    /// <summary>The size text describes the picture chosen now, not the one chosen when the screen was first opened.</summary>
    protected override void Activated()
    {
        var picture = GameManager.instance.currentSprite;
        // The pixel size itself: units times 100 in floats would print as 960.00006.
        inf.Text = "原图宽" + picture.Rect.Width + "高" + picture.Rect.Height;
        SetColor(UIManager.instance.ThemeColor);
    }

    public void OnSwitch_BgChange(bool _bool) => GameManager.instance.set1 = _bool;

    public void OnSwitch_RChange(bool _bool) => GameManager.instance.set2 = _bool;

    public void OnButtonStartClick()
    {
        var gm = GameManager.instance;
        // Pressed before the lists were first read (Enter at once), the counts would be the last game's, not the ones shown.
        (gm.xCount, gm.yCount) = (ShownCount(size_x_ct), ShownCount(size_y_ct));
        // Pieces of a few pixels could neither be seen nor picked up: the player chooses fewer.
        var picture = gm.currentSprite.Rect;
        if (!GameManager.CutsIntoVisiblePieces((int)picture.Width, (int)picture.Height, gm.xCount, gm.yCount))
        {
            UIManager.instance.ShowNotice(PiecesTooSmallNotice);
            return;
        }
        gm.StartGame();
        Node.SetActive(false);
    }

    public void OnButtonBackClick() => Node.SetActive(false);

    protected override void Frame()
    {
        timer += Scene.Time.DeltaTime;
        SampleLists();
    }

    /// <summary>Snaps a list that has come to rest onto a whole tile and reads the number at its centre line.</summary>
    void SampleLists()
    {
        // A mouse is not a touch: on the desktop the lists are sampled while the button is held.
        if (Scene.Input.TouchCount > 0 || timer <= SampleSeconds) return;
        if (Snap(size_x_ct, posy_old_x, 20) is { } x) GameManager.instance.xCount = x;
        if (Snap(size_y_ct, posy_old_y, 21) is { } y) GameManager.instance.yCount = y;
        posy_old_x = size_x_ct.AnchoredPosition.Y;
        posy_old_y = size_y_ct.AnchoredPosition.Y;
        timer = 0;
    }

    /// <summary>The count at the centre line of a list that moved less than <paramref name="threshold"/> pixels since the last sample; null while it moves.</summary>
    int? Snap(Node list, float yBefore, float threshold)
    {
        var y = list.AnchoredPosition.Y;
        if (MathF.Abs(y - yBefore) >= threshold) return null;
        var a = TileAt(list);
        if (MathF.Abs(y - deltay * a) > 0.01f) list.AnchorTo(new Vector2(0, deltay * a), 0.5f);
        // At anchored y 0 the tile of 21 stands on the centre line; each deltay upwards brings the next.
        return (int)a + 21;
    }

    /// <summary>How many tiles from the one of 21 the tile nearest the list's centre line is, halves to the even.</summary>
    float TileAt(Node list) => MathF.Round(list.AnchoredPosition.Y / deltay, MidpointRounding.ToEven);

    /// <summary>The number on the tile nearest the list's centre line, as a sample of the list at rest reads it.</summary>
    int ShownCount(Node list) => Math.Clamp((int)TileAt(list) + 21, 2, 40);

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}

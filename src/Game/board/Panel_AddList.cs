/*
 * Sorts border pieces out of the standard trays into a tray of their own. A click on one of the
 * five kind buttons runs AddList, which stores the kind in FuncName, and AddListFunc then makes
 * the tray, moves the matching pieces into it and closes the gaps they leave. The kind doubles as
 * the tray's name, by which Init later recognises kinds already in use. Finishing a sort also ends
 * the pause and hides this panel.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Board;

/// <summary>The tray-adding panel: a sorting tray for the corners or one edge, dealt out of the standard trays.</summary>
public sealed class Panel_AddList : GameBehaviour
{
    static readonly Color UsedLabel = new(0.5f, 0.5f, 0.5f, 1f);

    public Button back = null!;
    public Button addList1 = null!;
    public Button addList2 = null!;
    public Button addList3 = null!;
    public Button addList4 = null!;
    public Button addList5 = null!;
    public Node[] ThemeColorGameObjects = [];
    public Panel_GameMain _panelGameMain = null!;
    public string FuncName = "";

    (Button Button, string Kind)[] Kinds => [(addList1, "H"), (addList2, "U"), (addList3, "D"), (addList4, "L"), (addList5, "R")];

    protected override void Created()
    {
        back.Clicked.AddListener(() => Node.SetActive(false));
        foreach (var (button, kind) in Kinds)
            button.Clicked.AddListener(() => AddList(kind));
    }

    protected override void Activated() => ApplyTheme();

    void ApplyTheme() => ThemeColors.Apply(ThemeColorGameObjects, UIManager.instance.ThemeColor);

    /// <summary>
    /// Turns every button on before turning off the kinds that already have a tray, so nothing from
    /// an earlier board's trays lingers.
    /// </summary>
    public void Init()
    {
        ApplyTheme();
        foreach (var (button, _) in Kinds) SetUsable(button, true);
        _panelGameMain = Panel_GameMain.instance;
        foreach (var tray in _panelGameMain.cards_All)
            foreach (var (button, kind) in Kinds)
                if (tray.GetRequired<CardList>().name == kind) SetUsable(button, false);
    }

    /// <summary>
    /// Needs the label to be the button's first child.
    /// </summary>
    static void SetUsable(Button button, bool usable)
    {
        button.Node.GetChild(0).GetRequired<Label>().Color = usable ? Color.White : UsedLabel;
        button.Enabled = usable;
    }

    public void AddList(string _name)
    {
        FuncName = _name;
        AddListFunc();
    }

    /// <summary>
    /// Reads FuncName, so it must be set first. Only the standard trays are searched: pieces on the
    /// board or in another sorting tray stay where they are.
    /// </summary>
    public void AddListFunc()
    {
        var gm = GameManager.instance;
        int x = gm.xCount, y = gm.yCount;
        var pitch = 1.4f * T;
        var board = Panel_GameMain.instance;
        var tray = board.AddList(FuncName, board.cards_All.Count + 1).GetRequired<CardList>();

        var taken = new List<Node>();
        // One standard tray per 400 pieces, rounded up: 400 gives 1, 401 gives 2. They are taken
        // to be the first entries of cards_All.
        var standardTrays = (x * y - 1) / 400 + 1;
        for (var t = 0; t < standardTrays; t++)
        {
            var content = board.cards_All[t].GetRequired<CardList>().content;
            var takenHeights = new List<float>();
            foreach (var piece in content.Children.ToArray())
            {
                var card = piece.GetRequired<Card>();
                if (!Matches(FuncName, card.i, card.j, x, y)) continue;
                taken.Add(piece);
                // Noted before Deal moves the piece, since the gaps are worked out from the old
                // heights.
                takenHeights.Add(piece.Position.Y);
            }
            // The list still holds earlier trays' pieces, so all are dealt again over the larger
            // range of slots; dealing only the new ones would reuse occupied slots.
            if (taken.Count > 0) Deal(taken, tray.content, pitch);
            foreach (var piece in content.Children)
            {
                // Each remaining piece rises one pitch per piece taken from above it: with slots 1
                // and 3 emptied, slot 4 moves up to slot 2.
                var above = takenHeights.Count(h => h > piece.Position.Y);
                piece.AnchoredPosition += new Vector2(0, above * pitch);
            }
        }

        foreach (var (button, kind) in Kinds)
            if (kind == FuncName) SetUsable(button, false);
        tray.content.Size = new Vector2(0, tray.content.ChildCount * pitch);
        board.addList.Node.SetActive(false);

        gm.isPause = false;
        DataManager.dataManager.SetSettingData();
        UIManager.instance.Panel_Pause.SetActive(false);
        AudioManager.instance.bgAudioSource.Play();
        Node.SetActive(false);
    }

    /// <summary>Every piece taken so far goes into the new tray at a random slot.</summary>
    void Deal(List<Node> pieces, Node content, float pitch)
    {
        var pool = Enumerable.Range(0, pieces.Count).ToList();
        foreach (var piece in pieces)
        {
            // Drawing without replacement gives each slot exactly one piece.
            var index = Scene.Random.Next(pool.Count);
            var r = pool[index];
            pool.RemoveAt(index);
            piece.SetParent(content);
            piece.AnchoredPosition = new Vector2(0, (r + 0.5f) * -pitch);
        }
    }

    /// <summary>
    /// Row i runs from 0 to y − 1, column j from 0 to x − 1. Corners belong to "H" alone, so no
    /// piece matches two kinds; with x = 4, "U" takes columns 1 and 2 of row 0.
    /// </summary>
    static bool Matches(string kind, int i, int j, int x, int y) => kind switch
    {
        "H" => (i == 0 || i == y - 1) && (j == 0 || j == x - 1),
        "U" => i == 0 && j != 0 && j != x - 1,
        "D" => i == y - 1 && j != 0 && j != x - 1,
        "L" => j == 0 && i != 0 && i != y - 1,
        "R" => j == x - 1 && i != 0 && i != y - 1,
        _ => false,
    };
}

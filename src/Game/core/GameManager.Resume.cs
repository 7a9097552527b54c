using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Core;

// The resume: the picture is cut again as for a new game, then every tray, piece and group is put
// back where the save says, so the result does not depend on the cutting's random slots and turns.
public sealed partial class GameManager
{
    public const string BrokenSaveNotice = "存档已损坏，无法继续";

    /// <summary>The scale of a piece lying on the board or in a group.</summary>
    public const float BoardPieceScale = 0.99f;

    public void LoadGame() => StartRoutine(LoadGameCoroutine());

    /// <summary>
    /// True from the first piece taken down to the last put back: the board is half-built, and nothing
    /// may save it over the game it is rebuilding.
    /// </summary>
    public bool IsRebuilding { get; private set; }

    IEnumerator LoadGameCoroutine()
    {
        var ui = UIManager.instance;
        ui.Show_Panel_Loading();
        DataManager.PrepareToRead();
        yield return Wait.Seconds(0.5f);

        // Read and check the save before anything is torn down, so a refused save leaves nothing half-built.
        var d = _dataManager.GetData();
        if (d == null)
        {
            RefuseSave();
            yield break;
        }
        // Behind the loading screen the board is taken down and rebuilt a step a frame, so that no frame
        // carries the whole of it; the clock of the game left stands meanwhile.
        IsRebuilding = true;
        isPlaying = false;
        yield return null;

        ClearBoard();
        yield return null;

        ui.Show_Panel_GameMain();
        var boardCanvas = ui.panel_GameMain.GetRequired<Canvas>();
        boardCanvas.Enabled = false;
        set1 = d.setings[0] != 0;
        set2 = d.setings[1] != 0;
        set3 = d.setings[2] != 0;
        score = d.score;
        addListFunSet = d.setings[3] != 0;
        currentSprite = PictureToCut(currentSprite);
        var board = Panel_GameMain.instance;
        board.Init();
        xCount = d.size_x;
        yCount = d.size_y;
        PictureHandle(currentSprite, xCount, yCount);
        yield return null;

        target_Parent.LocalScale = new Vector3(d.scale, d.scale, d.scale);
        // The pan too, so that pieces lie where they lay on the faint picture and within the same reach.
        if (d.boardPos is [var x, var y]) target_Parent.Position = new Vector3(x, y, 0);
        board.Node.GetComponent<BoardZoomPan>()?.HoldPan();
        board.puzzleArea.GetRequired<Image>().Enabled = set1;

        RestoreTrays(d, board);
        if (d.parents.TryGetValue(1, out var loose)) PlaceOnBoard(loose, target_Parent, d);
        for (var g = 0; g < d.parentsCount; g++)
        {
            var group = vars.parent.Instantiate(target_Parent);
            group.SetOrder(Look.PieceInGroup);
            SetPlacement(group, d.parentPos[g]);
            PlaceOnBoard(d.parents[g + 2], group, d);
            PieceLook.Refresh(group.Children);
        }
        // Saved on a larger screen, a piece can lie where this screen's pan and zoom never bring it.
        BoardReach.BringIntoReach(board);
        if (d.parents.ContainsKey(0)) board.cards_All[0].GetRequired<CardList>().SelectThis();
        StartRoutine(KeepBuiltBoard());
        IsRebuilding = false;
        yield return Wait.Seconds(1f);

        // The autosave timer runs on: it is reset only by a save.
        EnterPlay(boardCanvas);
        yield return null;
    }

    /// <summary>The sorting trays the player had added, then every tray's scroll position and pieces, in list order.</summary>
    void RestoreTrays(GameData d, Panel_GameMain board)
    {
        var trays = board.cards_All;
        for (var t = trays.Count; t < d.listCount; t++) board.AddList(d.listNames[t], t + 1);
        board.PlaceAddListButton();

        var pitch = 1.4f * T;
        for (var t = 0; t < d.listCount; t++)
        {
            var content = trays[t].GetRequired<CardList>().content;
            if (!d.parents.TryGetValue(-t, out var ids))
            {
                // Saved empty: its cut pieces all move elsewhere below, so it keeps no scroll height of theirs.
                content.Size = Vector2.Zero;
                continue;
            }
            content.Size = new Vector2(0, ids.Count * pitch);
            // The saved x is the middle of the saving screen's column, which tells a save from a screen of another
            // width. Its heights fit this screen's slots no longer: the tray starts at its top, its pieces in their order.
            var fromThisScreen = MathF.Abs(d.listPos[t][0] - content.Position.X) < 0.5f;
            if (fromThisScreen) content.Position = new Vector3(content.Position.X, d.listPos[t][1], 0);
            // Tray pieces keep the scale the cutting gave them, and stand on the column's middle as the cutting put them.
            foreach (var id in ids)
            {
                var piece = cardsDic[id];
                Place(piece, content, d.cardPos[id]);
                piece.AnchoredPosition = new Vector2(0, piece.AnchoredPosition.Y);
            }
            if (fromThisScreen) continue;
            var slot = 0;
            foreach (var id in ids.OrderByDescending(id => d.cardPos[id][1]))
                cardsDic[id].AnchoredPosition = new Vector2(0, -(slot++ + 0.5f) * pitch);
        }
    }

    void PlaceOnBoard(List<int> ids, Node parent, GameData d)
    {
        // Lowered, as a press lowers the previous selection: under the trays and under whatever the player
        // takes next (at the order of equals, a piece carried would pass under every one after it).
        foreach (var id in ids)
        {
            var piece = cardsDic[id];
            // Its place, turn and scale are all set anew: nothing of its placement in the tray need be carried over.
            piece.SetParent(parent, keepWorldPlacement: false);
            SetPlacement(piece, d.cardPos[id]);
            piece.LocalScale = new Vector3(BoardPieceScale, BoardPieceScale, BoardPieceScale);
            piece.SetOrder(Look.PieceInGroup);
        }
    }

    static void Place(Node piece, Node parent, List<float> at)
    {
        piece.SetParent(parent);
        SetPlacement(piece, at);
    }

    static void SetPlacement(Node node, List<float> at)
    {
        node.Position = new Vector3(at[0], at[1], 0);
        node.Rotation = at[2];
    }

    /// <summary>
    /// A save that cannot be rebuilt: back to the picture library with the game options open, so the
    /// player can start afresh. The file stays as it is until the new game's first save replaces it.
    /// </summary>
    void RefuseSave()
    {
        var ui = UIManager.instance;
        ui.Panel_Loading.SetActive(false);
        ui.Show_Panel_PictureSelect();
        ui.Show_Panel_Information();
        ui.ShowNotice(BrokenSaveNotice);
    }
}

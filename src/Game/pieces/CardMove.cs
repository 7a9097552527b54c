using System.Numerics;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// Turns pointer gestures on a piece into moves: lifting the piece (or its group), scrolling its
/// tray, pulling it out onto the board, dropping it back into a tray slot, and handing it to snapping.
/// </summary>
public sealed class CardMove : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, ICursorShaped
{
    // Sorting orders of the piece and group canvases.
    const int Lowered = Look.PieceInGroup, OnBoard = Look.PieceOnBoard, InTray = Look.PieceInTray, Lifted = Look.PieceLifted;
    const float HeldShadow = 10, RestingShadow = 30;

    Node? m_DraggingPlane;
    Node? dragBegin;
    Vector3 temp;
    float card_v, card_h;
    Node target_Parent = null!;
    float scale;
    float oldy;

    protected override void Activated()
    {
        var gm = GameManager.instance;
        card_v = gm.card_v;
        card_h = gm.card_h;
        target_Parent = gm.target_Parent;
        scale = T / MathF.Max(card_h, card_v);
    }

    /// <summary>A hand over a piece that can be taken; the move cursor while it is held.</summary>
    public CursorShape CursorOver(bool held) => held ? CursorShape.Move : CursorShape.PointingHand;

    public void OnPointerDown(PointerEvent e)
    {
        Panel_GameMain.instance.SetZoomAndPan(false);
        if (!FindPoint(e, out var p)) return;
        var gm = GameManager.instance;
        dragBegin = Node.Parent;
        LowerPreviousSelection(gm.selectedCard);
        var moved = Node.Parent is { Tag: "parent" } group ? group : Node;
        Layer(moved, Lifted);
        gm.selectedCard = Node;
        temp = p - moved.Position;
        oldy = p.Y - Panel_GameMain.instance.list_Parent!.Position.Y;
        SetShadow(HeldShadow);
        AudioManager.instance.efAudioSource.PlayOneShot(Pickup, 0.5f);
    }

    /// <summary>A previous selection lying in a tray keeps its tray order.</summary>
    static void LowerPreviousSelection(Node? q)
    {
        if (q == null) return;
        if (q.Parent is { Tag: "parent" } group) Layer(group, Lowered);
        else if (q.Parent is not { Name: "Cards" }) q.SetOrder(Lowered);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsAndroid) Panel_GameMain.instance.SetZoomAndPan(false);
        if (!FindPoint(e, out var p)) return;
        var parent = Node.Parent!;
        if (parent.Tag == "parent")
        {
            parent.Position = p - temp;
            return;
        }
        var list = Panel_GameMain.instance.list_Parent!;
        if (parent == list)
        {
            if (p.X < TrayColumn) PullOut(p);
            else if (dragBegin?.Name == "Cards")
            {
                list.Position = new Vector3(list.Position.X, p.Y - oldy, 0);
                HoldTrayInside(list);
            }
        }
        else Node.Position = p - temp;
        Node.SetOrder(p.X > TrayColumn ? Lifted : OnBoard);
    }

    /// <summary>
    /// Out of the tray onto the board; the pieces below it in the tray slide up one slot. They are told while the
    /// piece still stands in its slot: measured from where the pointer has carried it, a move that takes it out more
    /// than a slot lower left the pieces in between where they were, one of them over the next.
    /// </summary>
    void PullOut(Vector3 p)
    {
        Node.SetParent(target_Parent);
        Node.LocalScale = new Vector3(0.99f);
        if (dragBegin?.Name == "Cards") EventCenter.Broadcast(EventDefine.CardOut);
        Node.Position = p - temp;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (FindPoint(e, out var p))
        {
            if (p.X >= TrayColumn) DropIntoTray();
            else Card_Replace.RePlaceReleased(Node);
            SetShadow(RestingShadow);
            KeepTrayCount();
        }
        Panel_GameMain.instance.SetZoomAndPan(true);
    }

    /// <summary>
    /// A lone piece from the board goes into the slot under it, at most the first free one, and the
    /// pieces from that slot down slide down one. A group, or a piece still in its tray, stays where it is.
    /// </summary>
    void DropIntoTray()
    {
        var list = Panel_GameMain.instance.list_Parent!;
        if (Node.Parent == target_Parent)
        {
            Node.SetParent(list);
            Node.SetOrder(InTray);
            var s = Node.LocalScale;
            Node.ScaleBy(new Vector3(scale - s.X, scale - s.Y, 0), 0.1f);
            var pitch = 1.4f * T;
            var c = Node.AnchoredPosition.Y;
            var d = MathF.Floor((c - 1) / pitch);
            var n = list.ChildCount;
            if (-d > n) d = -n;
            var e = (d + 0.5f) * pitch;
            EventCenter.Broadcast(EventDefine.CardIn, e);
            Node.AnchorTo(new Vector2(0, e), 0.1f);
        }
        if (Node.Parent == list) Node.SetOrder(InTray);
        // Left where it is, a group rests under the trays as it would after snapping.
        else if (Node.Parent is { Tag: "parent" } group)
        {
            Layer(group, Lowered);
            group.SetOrder(OnBoard);
        }
    }

    /// <summary>The current tray is as many slots high as it holds pieces, and its label says how many.</summary>
    void KeepTrayCount()
    {
        var board = Panel_GameMain.instance;
        var list = board.list_Parent!;
        var n = list.ChildCount;
        list.Size = new Vector2(0, n * 1.4f * T);
        HoldTrayInside(list);
        board.currentList!.GetRequired<CardList>().remainderCount.Text = n.ToString();
    }

    /// <summary>A tray stops at its ends however it was scrolled or shortened, as its wheel and its own drag do.</summary>
    static void HoldTrayInside(Node list) => list.Parent?.GetComponent<ScrollContent>()?.HoldInside();

    /// <summary>
    /// Pushes the shadows out by the zoom: a tenth of the cell while held, a thirtieth at rest, always
    /// below and to the right of each piece on screen.
    /// </summary>
    /// <remarks>
    /// One tween slides every shadow of a group, each from where it stands when the slide begins:
    /// a tween of its own for each of 1600 pieces would cost its closures and its steps in the
    /// frames of a press and a release.
    /// </remarks>
    void SetShadow(float _shadowOffset)
    {
        var S = target_Parent.LocalScale.X;
        Node[] pieces = Node.Parent is { Tag: "parent" } group ? [.. group.Children] : [Node];
        var shadows = new Node[pieces.Length];
        var targets = new Vector3[pieces.Length];
        var starts = new Vector3[pieces.Length];
        for (var k = 0; k < pieces.Length; k++)
        {
            shadows[k] = pieces[k].GetChild(0).GetChild(0);
            targets[k] = GameManager.ShadowOffset(pieces[k].Rotation, card_v, card_h, _shadowOffset) * S;
            pieces[k].GetRequired<PieceLook>().Refresh(targets[k]);
        }
        Scene.Tweens.Add(shadows[0], 0.1f,
            () => { for (var k = 0; k < shadows.Length; k++) starts[k] = shadows[k].LocalPosition; },
            (_, to) =>
            {
                for (var k = 0; k < shadows.Length; k++)
                    if (!shadows[k].IsDestroyed) shadows[k].LocalPosition = Vector3.Lerp(starts[k], targets[k], to);
            });
    }

    bool FindPoint(PointerEvent e, out Vector3 p)
    {
        if (!e.TryGetWorldPoint(out p)) return false;
        m_DraggingPlane = e.Entered;
        return true;
    }

    /// <summary>A piece, or a group with all its members: each member's own canvas would otherwise keep it at its old place.</summary>
    static void Layer(Node moved, int order)
    {
        moved.SetOrder(order);
        if (moved.Tag != "parent") return;
        foreach (var member in moved.Children) member.SetOrder(order);
    }

    static AudioClip Pickup => ManagerVars.GetManagerVars()!.efAudios.Find(c => c.Name == "pickup")!;
}

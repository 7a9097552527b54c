using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Board;

/// <summary>
/// Outlines, in the theme colour, the piece or group that the rotation buttons turn. The outline is
/// a handful of thin lines that follow the marked node; they are laid out again only when the
/// selection or its members change, so a group of 1599 pieces costs nothing while it is dragged.
/// Sits on a node that covers the tray column and clips to it while the selection lies in a tray;
/// on the board it takes its target's layer, after it in draw order.
/// </summary>
public sealed class SelectionMarker : GameBehaviour
{
    /// <summary>The lines' width on screen, in pixels per 900 of screen height.</summary>
    const float LineWidth = 3;

    public Node lines = null!;
    public RectClip trayClip = null!;

    readonly List<(Node Line, Vector2 From, Vector2 To)> drawn = [];
    Canvas? canvas;
    Node? marked;
    int markedMembers;
    Matrix3x2 placedAs;
    float width;
    Color colour;

    // Frame steps run before the frame's tweens: during a turn or a slide the outline trails by one frame.
    protected override void Frame()
    {
        var target = Panel_GameMain.TurnedBy(GameManager.instance.selectedCard);
        if (target is not { ActiveInHierarchy: true })
        {
            if (lines.ActiveSelf) lines.SetActive(false);
            marked = null;
            return;
        }
        var inTray = target.Parent is { Name: "Cards" };
        if (trayClip.Enabled != inTray) trayClip.Enabled = inTray;
        // On the board it lies where its target lies: under the trays at rest, above them while held.
        var order = inTray ? Look.SelectionCanvas : target.GetRequired<Canvas>().SortingOrder;
        canvas ??= Node.GetRequired<Canvas>();
        if (canvas.SortingOrder != order) canvas.SortingOrder = order;
        var members = target.Tag == "parent" ? target.ChildCount : 1;
        if (target != marked || members != markedMembers) Outline(target, members);
        if (UIManager.instance.ThemeColor.WithAlpha(1) is var theme && theme != colour) Paint(theme);
        Follow(target);
        if (!lines.ActiveSelf) lines.SetActive(true);
    }

    /// <summary>Traces the cells of the target's pieces in the target's own units: one cell is card_v by card_h.</summary>
    void Outline(Node target, int members)
    {
        marked = target;
        markedMembers = members;
        var gm = GameManager.instance;
        var pieces = target.Tag == "parent" ? target.Children : [target];
        var first = pieces[0];
        var card = first.GetRequired<Card>();
        // Pieces of a group share one turn within it; a lone piece is its own frame.
        var origin = first == target ? Vector2.Zero : new Vector2(first.LocalPosition.X, first.LocalPosition.Y);
        var turn = first == target ? 0 : first.LocalRotation;
        var (sin, cos) = MathF.SinCos(turn * MathF.PI / 180);
        Vector2 Local(Vector2 cell)
        {
            var p = new Vector2((cell.X - card.j) * gm.card_v, (cell.Y + card.i) * gm.card_h);
            return origin + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }

        var cells = new List<(int, int)>(pieces.Count);
        foreach (var piece in pieces)
            if (piece.GetComponent<Card>() is { } c) cells.Add((c.i, c.j));
        var outline = GroupOutline.Lines(cells);
        while (drawn.Count < outline.Count) drawn.Add((NewLine(), default, default));
        for (var k = 0; k < drawn.Count; k++)
        {
            var line = drawn[k].Line;
            if (k >= outline.Count) { line.SetActive(false); continue; }
            drawn[k] = (line, Local(outline[k].From), Local(outline[k].To));
            line.SetActive(true);
        }
        width = 0;
        placedAs = default;
    }

    Node NewLine()
    {
        var line = new Node("Line") { Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0.5f) };
        lines.Add(line);
        var image = line.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = colour;
        return line;
    }

    void Paint(Color theme)
    {
        colour = theme;
        foreach (var (line, _, _) in drawn) line.GetRequired<Image>().Color = theme;
    }

    /// <summary>Takes on the target's placement on screen, and keeps the lines' width in screen pixels whatever the zoom.</summary>
    void Follow(Node target)
    {
        var m = target.WorldMatrix;
        if (m == placedAs) return;
        placedAs = m;
        lines.Position = target.Position;
        lines.Rotation = target.Rotation;
        var scale = target.LossyScale;
        lines.LocalScale = new Vector3(scale.X, scale.Y, 1);
        var wanted = LineWidth * H / 900f / MathF.Max(scale.X, 1e-6f);
        if (MathF.Abs(wanted - width) <= 1e-3f * wanted) return;
        width = wanted;
        foreach (var (line, from, to) in drawn)
        {
            if (!line.ActiveSelf) continue;
            line.LocalPosition = new Vector3((from + to) / 2, 0);
            var d = Vector2.Abs(to - from);
            line.Size = d.X > d.Y ? new Vector2(d.X + width, width) : new Vector2(width, d.Y + width);
        }
    }
}

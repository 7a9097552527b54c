using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// Finds a piece's true neighbours on the board: one ray per side, the rule that decides whether
/// the piece hit is the neighbour and lies close enough, and the move that brings it into place.
/// The snapping routine that uses them is the other part of this class.
/// </summary>
public sealed partial class Card_Replace : GameBehaviour
{
    float xDelta;
    float yDelta;
    Vector2 rayCentre;
    Vector3 deltaDis;
    public bool upPlaced;
    public bool downPlaced;
    public bool leftPlaced;
    public bool rightPlaced;
    float card_v;
    float card_h;
    Node target_Parent = null!;
    ManagerVars vars = null!;
    int i;
    int j;
    public bool placed;

    static readonly Side[] SidesInOrder = [Side.Top, Side.Bottom, Side.Left, Side.Right];

    protected override void FirstFrame()
    {
        upPlaced = downPlaced = leftPlaced = rightPlaced = placed = false;
        var gm = GameManager.instance;
        card_v = gm.card_v;
        card_h = gm.card_h;
        target_Parent = gm.target_Parent;
        vars = ManagerVars.GetManagerVars()!;
        var card = Node.GetRequired<Card>();
        i = card.i;
        j = card.j;
    }

    /// <summary>
    /// The cell on screen at the current zoom, and the centre the rays start from. A side's ray is
    /// cast only when that side is looked at: the sides already joined, nearly all of them in a big
    /// group, need none, and nothing moves between this and the looks.
    /// </summary>
    void SetHit()
    {
        var zoom = target_Parent.LossyScale;
        xDelta = card_v * zoom.X;
        yDelta = card_h * zoom.Y;
        var p = Node.Position;
        rayCentre = new Vector2(p.X, p.Y);
    }

    // From half a cell out, so the ray starts beyond the piece's own collider (a sixth of a cell).
    RaycastHit? Hit(Side side)
    {
        var facing = Facing(side);
        return Scene.Physics.Raycast(rayCentre + facing * (Cell(side) / 2), facing);
    }

    /// <summary>The screen direction a side faces; positive angles turn counter-clockwise, so at 90 the top side faces left.</summary>
    Vector2 Facing(Side side)
    {
        var (up, left) = Node.Rotation switch
        {
            0 => (Vector2.UnitY, -Vector2.UnitX),
            90 => (-Vector2.UnitX, -Vector2.UnitY),
            270 => (Vector2.UnitX, Vector2.UnitY),
            _ => (-Vector2.UnitY, Vector2.UnitX),
        };
        return side switch
        {
            Side.Top => up,
            Side.Bottom => -up,
            Side.Left => left,
            _ => -left,
        };
    }

    /// <summary>The on-screen cell length across a side: the cell height for top and bottom, the width for left and right.</summary>
    float Cell(Side side) => side is Side.Top or Side.Bottom ? yDelta : xDelta;

    bool IsPlaced(Side side) => side switch
    {
        Side.Top => upPlaced,
        Side.Bottom => downPlaced,
        Side.Left => leftPlaced,
        _ => rightPlaced,
    };

    void SetPlaced(Side side)
    {
        switch (side)
        {
            case Side.Top: upPlaced = true; break;
            case Side.Bottom: downPlaced = true; break;
            case Side.Left: leftPlaced = true; break;
            default: rightPlaced = true; break;
        }
    }

    static Side Opposite(Side side) => side switch
    {
        Side.Top => Side.Bottom,
        Side.Bottom => Side.Top,
        Side.Left => Side.Right,
        _ => Side.Left,
    };

    /// <summary>Sets this side's flag and the opposite flag of the neighbour: the flags always come in pairs.</summary>
    void MarkJoined(Side side, Node neighbour)
    {
        SetPlaced(side);
        neighbour.GetRequired<Card_Replace>().SetPlaced(Opposite(side));
    }

    /// <summary>
    /// Whether this side's true neighbour, turned the same way, lies about one cell away: found by
    /// the side's ray, or without one where it shares this piece's group.
    /// </summary>
    bool Matches(Side side, [NotNullWhen(true)] out Node? neighbour)
    {
        neighbour = null;
        if (IsPlaced(side)) return false;
        var (di, dj) = side switch
        {
            Side.Top => (-1, 0),
            Side.Bottom => (1, 0),
            Side.Left => (0, -1),
            _ => (0, 1),
        };
        var n = GroupMate(i + di, j + dj) ?? Hit(side)?.Node;
        if (n == null || n.Tag != "Card" || n.GetComponent<Card>() is not { } card) return false;
        if (card.i != i + di || card.j != j + dj) return false;
        // No wrap-around: just below 360 and 0 count as different.
        var turn = n.Rotation - Node.Rotation;
        if (turn * turn >= 1e-10f) return false;
        var cell = Cell(side);
        var d = Vector3.Distance(Node.Position, n.Position);
        if (MathF.Abs(d - cell) > 0.2f * cell) return false;
        neighbour = n;
        return true;
    }

    /// <summary>
    /// The piece of cell (row, column) when it lies in this piece's group. A resumed group has no side
    /// marked: its first release would cast a ray for every side of every member, 6400 for 1600
    /// pieces, only to find them joined; and a piece lying over a seam cannot hide a mate.
    /// </summary>
    internal Node? GroupMate(int row, int column)
    {
        var gm = GameManager.instance;
        if (Node.Parent is not { Tag: "parent" } group || row < 0 || row >= gm.yCount || column < 0 || column >= gm.xCount) return null;
        return gm.cardsDic.TryGetValue(row * gm.xCount + column, out var mate) && mate.Parent == group ? mate : null;
    }

    /// <summary>The move that puts this piece's centre exactly one cell from the neighbour's, on the side's line.</summary>
    Vector3 SnapOffset(Side side, Node neighbour)
    {
        var h = neighbour.Position;
        var target = new Vector2(h.X, h.Y) - Facing(side) * Cell(side);
        var p = Node.Position;
        return new Vector3(target.X - p.X, target.Y - p.Y, 0);
    }
}

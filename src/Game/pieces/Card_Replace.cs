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
    RaycastHit? hitup;
    RaycastHit? hitdown;
    RaycastHit? hitleft;
    RaycastHit? hitright;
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

    /// <summary>A piece's sides, named after its own edges in the uncut picture.</summary>
    enum Side { Up, Down, Left, Right }

    static readonly Side[] SidesInOrder = [Side.Up, Side.Down, Side.Left, Side.Right];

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

    void SetHit()
    {
        var zoom = target_Parent.LossyScale;
        xDelta = card_v * zoom.X;
        yDelta = card_h * zoom.Y;
        var p = Node.Position;
        var centre = new Vector2(p.X, p.Y);
        hitup = Cast(centre, Side.Up);
        hitdown = Cast(centre, Side.Down);
        hitleft = Cast(centre, Side.Left);
        hitright = Cast(centre, Side.Right);
    }

    // From half a cell out, so the ray starts beyond the piece's own collider (a sixth of a cell).
    RaycastHit? Cast(Vector2 centre, Side side)
    {
        var facing = Facing(side);
        return Scene.Physics.Raycast(centre + facing * (Cell(side) / 2), facing);
    }

    /// <summary>The screen direction a side faces; positive angles turn counter-clockwise, so at 90 the up side faces left.</summary>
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
            Side.Up => up,
            Side.Down => -up,
            Side.Left => left,
            _ => -left,
        };
    }

    /// <summary>The on-screen cell length across a side: the cell height for up and down, the width for left and right.</summary>
    float Cell(Side side) => side is Side.Up or Side.Down ? yDelta : xDelta;

    RaycastHit? Hit(Side side) => side switch
    {
        Side.Up => hitup,
        Side.Down => hitdown,
        Side.Left => hitleft,
        _ => hitright,
    };

    bool IsPlaced(Side side) => side switch
    {
        Side.Up => upPlaced,
        Side.Down => downPlaced,
        Side.Left => leftPlaced,
        _ => rightPlaced,
    };

    void SetPlaced(Side side)
    {
        switch (side)
        {
            case Side.Up: upPlaced = true; break;
            case Side.Down: downPlaced = true; break;
            case Side.Left: leftPlaced = true; break;
            default: rightPlaced = true; break;
        }
    }

    static Side Opposite(Side side) => side switch
    {
        Side.Up => Side.Down,
        Side.Down => Side.Up,
        Side.Left => Side.Right,
        _ => Side.Left,
    };

    /// <summary>Sets this side's flag and the opposite flag of the neighbour: the flags always come in pairs.</summary>
    void MarkJoined(Side side, Node neighbour)
    {
        SetPlaced(side);
        neighbour.GetRequired<Card_Replace>().SetPlaced(Opposite(side));
    }

    /// <summary>Whether this side's ray found the true neighbour, turned the same way, about one cell away.</summary>
    bool Matches(Side side, [NotNullWhen(true)] out Node? neighbour)
    {
        neighbour = null;
        if (Hit(side) is not { } hit || IsPlaced(side)) return false;
        var n = hit.Node;
        if (n.Tag != "Card" || n.GetComponent<Card>() is not { } card) return false;
        var (di, dj) = side switch
        {
            Side.Up => (-1, 0),
            Side.Down => (1, 0),
            Side.Left => (0, -1),
            _ => (0, 1),
        };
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

    /// <summary>The move that puts this piece's centre exactly one cell from the neighbour's, on the side's line.</summary>
    Vector3 SnapOffset(Side side, Node neighbour)
    {
        var h = neighbour.Position;
        var target = new Vector2(h.X, h.Y) - Facing(side) * Cell(side);
        var p = Node.Position;
        return new Vector3(target.X - p.X, target.Y - p.Y, 0);
    }
}

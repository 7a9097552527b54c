using System.Numerics;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>
/// The closed outline of a mask as a polygon in cell units of its 1.5 x 1.5 image, y down,
/// running clockwise on screen. The cell is the square [0.25, 1.25]; knobs reach 0.21 cell
/// beyond it, which leaves room for the shadow's blur.
/// </summary>
static class MaskOutline
{
    public const float ImageCells = 1.5f;
    const float CellStart = 0.25f;
    const float CellEnd = 1.25f;

    // A round head on a narrower neck, centred on the side. One profile serves every knob
    // and, turned inwards, every socket, so neighbours meet along the very same curve.
    const float NeckStart = 0.34f;
    const float HeadRadius = 0.097f;
    public const float KnobReach = 0.21f;
    const float HeadCentre = KnobReach - HeadRadius;
    const float HeadJoinAngle = 38f * MathF.PI / 180f; // below the head's equator
    const float NeckPull = 0.085f;
    const float HeadPull = 0.05f;
    const int NeckSteps = 16;
    const int HeadSteps = 18;

    /// <summary>The outline, and for each point the side along which the stretch from it to the next point runs.</summary>
    public static Vector2[] Polygon(int k, out Side[] sideOf)
    {
        var profile = KnobProfile();
        var points = new Vector2[4 * (profile.Length - 1)];
        var sides = new Side[points.Length];
        int at = 0;
        foreach (var (side, corner, along) in Corners)
        {
            int from = at;
            at = AddSide(points, at, profile, MaskShapes.ShapeOf(k, side), corner, along);
            sides.AsSpan(from, at - from).Fill(side);
        }
        sideOf = sides[..at];
        return points[..at];
    }

    static readonly (Side Side, Vector2 Corner, Vector2 Along)[] Corners =
    [
        (Side.Top, new(CellStart, CellStart), new(1, 0)),
        (Side.Right, new(CellEnd, CellStart), new(0, 1)),
        (Side.Bottom, new(CellEnd, CellEnd), new(-1, 0)),
        (Side.Left, new(CellStart, CellEnd), new(0, -1)),
    ];

    /// <summary>
    /// Whether a point (in cell units of the image, y down) lies in the band along a side where that
    /// side's neighbour reaches, when the point is not in the piece itself: beyond the side, or in its
    /// socket. The band runs <paramref name="pastCorner"/> cells past a corner where the side met there is
    /// <paramref name="joined"/> too: the piece across that corner is then most likely a mate as well.
    /// </summary>
    public static bool InNeighbourBand(Side side, Vector2 p, Sides joined, float pastCorner)
    {
        const float Band = KnobReach + 0.04f;
        float Past(Side end) => joined.Has(end) ? pastCorner : 0;
        bool along = side is Side.Top or Side.Bottom
            ? p.X >= CellStart - Past(Side.Left) && p.X <= CellEnd + Past(Side.Right)
            : p.Y >= CellStart - Past(Side.Top) && p.Y <= CellEnd + Past(Side.Bottom);
        return along && side switch
        {
            Side.Top => p.Y <= CellStart + Band,
            Side.Bottom => p.Y >= CellEnd - Band,
            Side.Left => p.X <= CellStart + Band,
            _ => p.X >= CellEnd - Band,
        };
    }

    /// <summary>Writes one side from its corner on, leaving out the far corner (the next side's start).</summary>
    static int AddSide(Vector2[] points, int at, Vector2[] profile, EdgeShape shape, Vector2 corner, Vector2 along)
    {
        if (shape == EdgeShape.Flat)
        {
            points[at] = corner;
            return at + 1;
        }
        var outward = new Vector2(along.Y, -along.X);
        float sign = shape == EdgeShape.Knob ? 1 : -1;
        for (int n = 0; n < profile.Length - 1; n++)
            points[at++] = corner + profile[n].X * along + sign * profile[n].Y * outward;
        return at;
    }

    /// <summary>The side from (0, 0) to (1, 0) with its knob: x along the side, y outwards.</summary>
    static Vector2[] KnobProfile()
    {
        // The left half runs from the corner to the top of the head; the right half mirrors it.
        var half = new Vector2[NeckSteps + HeadSteps + 2];
        int at = 0;
        half[at++] = Vector2.Zero;
        var centre = new Vector2(0.5f, HeadCentre);
        var join = centre - HeadRadius * new Vector2(MathF.Cos(HeadJoinAngle), MathF.Sin(HeadJoinAngle));
        var heading = new Vector2(-MathF.Sin(HeadJoinAngle), MathF.Cos(HeadJoinAngle));
        var neck = new Vector2(NeckStart, 0);
        var pullOut = neck + new Vector2(NeckPull, 0);
        var pullIn = join - HeadPull * heading;
        for (int n = 0; n <= NeckSteps; n++)
            half[at++] = Cubic(neck, pullOut, pullIn, join, n / (float)NeckSteps);
        // Over the head from the join up to its top, turning clockwise.
        float from = MathF.PI + HeadJoinAngle, to = MathF.PI / 2;
        for (int n = 1; n <= HeadSteps; n++)
        {
            float angle = from + (to - from) * n / HeadSteps;
            half[at++] = centre + HeadRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        // Mirrored, so a side reads the same from either end and neighbours share every point.
        var profile = new Vector2[2 * half.Length - 1];
        for (int n = 0; n < half.Length; n++)
        {
            profile[n] = half[n];
            profile[^(n + 1)] = new Vector2(1 - half[n].X, half[n].Y);
        }
        return profile;
    }

    static Vector2 Cubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float s = 1 - t;
        return s * s * s * a + 3 * s * s * t * b + 3 * s * t * t * c + t * t * t * d;
    }
}

namespace Jigsaw.Game.Pieces;

/// <summary>A side of a piece as it lies in the uncut picture; top faces row 0. Clockwise, so a mask's flat sides are bits in this order.</summary>
public enum Side { Top, Right, Bottom, Left }

/// <summary>Some sides of a piece, a bit for each in the order of <see cref="Side"/>.</summary>
[Flags]
public enum Sides { None = 0, Top = 1, Right = 2, Bottom = 4, Left = 8 }

public static class SideSets
{
    public static Sides Of(Side side) => (Sides)(1 << (int)side);

    public static bool Has(this Sides sides, Side side) => (sides & Of(side)) != 0;
}

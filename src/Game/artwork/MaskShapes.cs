using Jigsaw.Game.Builders;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;
namespace Jigsaw.Game.Artwork;

/// <summary>What a mask does along one side of its cell.</summary>
enum EdgeShape { Flat, Knob, Socket }

/// <summary>
/// The 17 masks: which sides lie on the picture's border, and the parity of row plus column
/// that the mask is chosen for. Neighbours always differ in parity, so even pieces carry knobs
/// left and right and odd pieces carry them top and bottom; each knob meets a socket.
/// </summary>
public static class MaskShapes
{
    [Flags]
    enum Flats { None = 0, Top = 1, Right = 2, Bottom = 4, Left = 8 }

    static readonly (Flats Flat, bool Even)[] Table =
    [
        (Flats.Bottom, false),              // 0 bottom edge
        (Flats.Bottom, true),               // 1
        (Flats.Left, false),                // 2 left edge
        (Flats.Left, true),                 // 3
        (Flats.Bottom | Flats.Left, false), // 4 bottom-left corner
        (Flats.Bottom | Flats.Left, true),  // 5
        (Flats.Top | Flats.Left, true),     // 6 top-left corner, always even
        (Flats.None, false),                // 7 inner
        (Flats.None, true),                 // 8
        (Flats.Bottom | Flats.Right, false),// 9 bottom-right corner
        (Flats.Bottom | Flats.Right, true), // 10
        (Flats.Top | Flats.Right, false),   // 11 top-right corner
        (Flats.Top | Flats.Right, true),    // 12
        (Flats.Top, false),                 // 13 top edge
        (Flats.Top, true),                  // 14
        (Flats.Right, false),               // 15 right edge
        (Flats.Right, true),                // 16
    ];

    public static bool IsFlat(int k, Side side) => (Entry(k).Flat & (Flats)(1 << (int)side)) != 0;

    internal static EdgeShape ShapeOf(int k, Side side)
    {
        if (IsFlat(k, side)) return EdgeShape.Flat;
        bool across = side is Side.Left or Side.Right;
        return across == Entry(k).Even ? EdgeShape.Knob : EdgeShape.Socket;
    }

    static (Flats Flat, bool Even) Entry(int k)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(k);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(k, Table.Length);
        return Table[k];
    }
}

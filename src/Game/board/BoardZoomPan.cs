using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>
/// What the touch and the mouse zoom-and-pan share: the board, its zoom range and the pan limits
/// that hold it. The zoom range is taken for each board, from its own picture and cut.
/// </summary>
public abstract class BoardZoomPan : GameBehaviour
{
    protected Node? go;
    protected float xmin, xmax, ymin, ymax;
    protected float size;
    protected float sizemin, sizemax;

    protected override void FirstFrame() => Measure();

    /// <summary>
    /// A new board, of a new game or a resumed one: zoom and pan on, and the range and limits measured
    /// again at its first use, once it is cut. A hold or a snap of the last board may have switched them off
    /// and died with its pieces, and its range and limits are its own picture's.
    /// </summary>
    public void NewBoard()
    {
        Enabled = true;
        go = null;
    }

    /// <summary>
    /// The zoom limits, once a board. The board screen can show before any picture is cut, so until one is
    /// the component waits and ignores its input. When the range is empty the starting scale is its top.
    /// </summary>
    protected bool Measure()
    {
        if (go != null) return true;
        if (!BoardLimits.PictureIsCut) return false;
        go = Panel_GameMain.instance.puzzleArea;
        (sizemin, sizemax) = ZoomRange(GameManager.instance, BoardLimits.PictureUnits);
        size = StartingScale;
        if (sizemax < sizemin) sizemax = size;
        ComputeLimits();
        return true;
    }

    /// <summary>The smallest and largest board scale, from the picture's size in units and its cell.</summary>
    protected abstract (float Min, float Max) ZoomRange(GameManager gm, Vector2 units);

    /// <summary>The scale the pan limits are first computed for.</summary>
    protected abstract float StartingScale { get; }

    /// <summary>The limits of the board's centre at a board scale.</summary>
    protected abstract (float XMin, float XMax, float YMin, float YMax) LimitsAt(float scale);

    /// <summary>The pan limits for the current <see cref="size"/>.</summary>
    protected void ComputeLimits() => (xmin, xmax, ymin, ymax) = LimitsAt(size);

    protected void Clamp() => BoardLimits.Clamp(go!, xmin, xmax, ymin, ymax);

    /// <summary>Holds the board inside the pan limits, as the next pan would: a resumed game brings the pan of the screen it was saved on.</summary>
    public void HoldPan()
    {
        if (Measure()) Clamp();
    }

    /// <summary>
    /// How far a point of the board, in the board's own units, must move for panning and zooming to bring it
    /// left of the trays and onto the screen, <paramref name="inset"/> inside that reach; zero when they already
    /// can. The smallest zoom reaches furthest: a point off the picture nears the screen faster than the limits close in.
    /// </summary>
    public Vector2 ShiftIntoReach(Vector2 point, float inset)
    {
        if (!Measure()) return Vector2.Zero;
        // With the upper zoom limit below the lower, the zoom is held at the upper.
        var s = MathF.Min(sizemin, sizemax);
        var (x0, x1, y0, y1) = LimitsAt(s);
        // A lower limit past the upper one holds the board at the upper (see Clamp).
        var left = -x1 / s;
        var right = (TrayColumn - MathF.Min(x0, x1)) / s;
        var bottom = -y1 / s;
        var top = (H - MathF.Min(y0, y1)) / s;
        if (point.X >= left && point.X <= right && point.Y >= bottom && point.Y <= top) return Vector2.Zero;
        return new Vector2(Into(point.X, left, right, inset), Into(point.Y, bottom, top, inset)) - point;
    }

    /// <summary>The value held inside [from, to] drawn in by the inset, or the middle when the inset leaves no room.</summary>
    static float Into(float v, float from, float to, float inset) =>
        to - from < 2 * inset ? (from + to) / 2 : Math.Clamp(v, from + inset, to - inset);
}

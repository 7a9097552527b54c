using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>The mouse's zoom and pan of the board: dragging the board screen moves the board, the wheel zooms it.</summary>
public sealed class PcHandle : BoardZoomPan, IPointerDownHandler, IDragHandler, IScrollHandler, ICursorShaped
{
    Node? m_DraggingPlane;
    Vector3 temp;

    /// <summary>Down to the picture in 60 % of the board's band, up to a cell a fifth of the band wide or of the screen high.</summary>
    protected override (float Min, float Max) ZoomRange(GameManager gm, Vector2 units) =>
        (MathF.Min(TrayColumn / units.X / 100 * 0.6f, 0.6f * H / units.Y / 100),
         MathF.Min(TrayColumn / gm.card_v / 5, H / gm.card_h / 5));

    /// <summary>The scale the board has when the mouse first meets it.</summary>
    protected override float StartingScale => go!.LocalScale.X;

    /// <summary>The board may always reach the screen's middle; with a quarter-turned board the picture's sides swap.</summary>
    protected override (float XMin, float XMax, float YMin, float YMax) LimitsAt(float scale)
    {
        var units = BoardLimits.PictureUnits;
        var (across, down) = GameManager.instance.set3 ? (units.Y, units.X) : (units.X, units.Y);
        var xDelta = MathF.Max(TrayColumn / 2, 50 * scale * across);
        var yDelta = MathF.Max(0.5f * H, 50 * scale * down);
        return (TrayColumn - xDelta - 0.1f * W, xDelta + 0.1f * W, H - yDelta - 0.1f * H, yDelta + 0.1f * H);
    }

    bool FindPoint(PointerEvent e, out Vector3 p)
    {
        if (!e.TryGetWorldPoint(out p)) return false;
        m_DraggingPlane = e.Entered;
        return true;
    }

    /// <summary>The bare board shows the arrow, and the move cursor while it is dragged.</summary>
    public CursorShape CursorOver(bool held) => held ? CursorShape.Move : CursorShape.Arrow;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Measure() || !FindPoint(e, out var p)) return;
        temp = p - go!.Position;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Measure() || !FindPoint(e, out var p) || p.X >= TrayColumn) return;
        go!.Position = p - temp;
        Clamp();
    }

    public void OnScroll(PointerEvent e) => Zoom(Scene.Input.GetAxis(InputState.ScrollWheelAxis));

    /// <summary>
    /// Zooms by the wheel axis a about the board's own centre (the point under the cursor is not kept);
    /// the wheel and the zoom keys come here.
    /// </summary>
    public void Zoom(float a)
    {
        if (MathF.Abs(a) < 0.05f || GameManager.instance.isPause || !Measure()) return;
        var dt = Scene.Time.FrameDelta;
        var s = go!.LocalScale;
        go.LocalScale = new Vector3(s.X + a * 20 * dt, s.Y + a * 20 * dt, s.Z);
        BoardLimits.HoldScale(go, sizemin, sizemax);
        size = go.LocalScale.X;
        ComputeLimits();
        Clamp();
    }

    /// <summary>Moves the board by the offset in pixels, no further than the limits of its zoom (the arrow keys).</summary>
    public void Pan(Vector2 offset)
    {
        if (!Measure()) return;
        go!.Position += new Vector3(offset, 0);
        Clamp();
    }
}

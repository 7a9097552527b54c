using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>
/// The touch zoom and pan of the board: one finger pans, two fingers pinch. A 0.1-second guard
/// delays both, so a quick tap never moves the board.
/// </summary>
public sealed class AndroidTouch : BoardZoomPan
{
    const float Guard = 0.1f;

    float oldTouchDis;
    float currentTouchDis;
    Vector3 oldScale;
    Vector3 centre;
    Vector3 oldCentreDis;
    bool isDrag;
    float timer;

    /// <summary>Down to the scale at which the whole picture fits, up to 95 % of the mouse's top zoom.</summary>
    protected override (float Min, float Max) ZoomRange(GameManager gm, Vector2 units) =>
        (MathF.Min(0.75f * W / units.X / 100, 0.9f * H / units.Y / 100),
         MathF.Min(TrayColumn / gm.card_v / 5 * 0.95f, H / gm.card_h / 5 * 0.95f));

    /// <summary>The fingers start from the smallest zoom, whatever the board's scale.</summary>
    protected override float StartingScale => sizemin;

    /// <summary>A board wider than the band keeps its edges beyond 0.1·W and 0.75·W (0.1·H and 0.9·H).</summary>
    protected override (float XMin, float XMax, float YMin, float YMax) LimitsAt(float scale)
    {
        var units = BoardLimits.PictureUnits;
        return (TrayColumn + scale * (units.X * -50) + W * -0.1f,
            50 * scale * units.X + 0.1f * W,
            H + scale * (units.Y * -50) + H * -0.1f,
            50 * scale * units.Y + 0.1f * H);
    }

    protected override void PhysicsStep()
    {
        if (!Measure()) return;
        var dt = Scene.Time.DeltaTime;
        var touches = Scene.Input.Touches;
        timer += dt;
        if (touches.Count == 0 && timer > Guard)
        {
            timer = 0;
            isDrag = true;
        }

        if (touches.Count == 1 && isDrag && timer > Guard) Pan(touches[0]);
        if (touches.Count == 2 && timer > Guard) Pinch(touches[0], touches[1], dt);
    }

    /// <summary>Movement over the tray column never moves the board.</summary>
    void Pan(Touch touch)
    {
        if (touch.Position.X < TrayColumn)
        {
            go!.Position += new Vector3(touch.DeltaPosition, 0);
            Clamp();
        }
        if (touch.Phase == TouchPhase.Ended) timer = 0;
    }

    /// <summary>
    /// The zoom is relative to the scale and finger distance at the start of the pinch; the point
    /// of the board under the first midpoint stays under it.
    /// </summary>
    void Pinch(Touch a, Touch b, float dt)
    {
        isDrag = false;
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            oldTouchDis = Vector2.Distance(a.Position, b.Position);
            oldScale = go!.LocalScale;
            centre = new Vector3((a.Position + b.Position) / 2, 0);
            oldCentreDis = go.Position - centre;
        }
        if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            currentTouchDis = Vector2.Distance(a.Position, b.Position);
            var scale = go!.LocalScale.X;
            if (sizemin <= scale && scale <= sizemax)
            {
                var f = 1 + (currentTouchDis - oldTouchDis) * dt * 0.1f;
                go.LocalScale = oldScale * f;
                var p = go.Position;
                if (xmin <= p.X && p.X <= xmax && ymin <= p.Y && p.Y <= ymax) go.Position = centre + oldCentreDis * f;
            }
            BoardLimits.HoldScale(go, sizemin, sizemax);
            size = go.LocalScale.X;
            ComputeLimits();
            Clamp();
        }
        if (a.Phase == TouchPhase.Ended || b.Phase == TouchPhase.Ended)
        {
            timer = 0;
            isDrag = true;
        }
    }
}

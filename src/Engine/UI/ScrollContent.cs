using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside this node's rectangle
/// (the viewport), optionally held so that the content always covers the viewport, and the
/// content glides on after a release.
/// </summary>
public sealed class ScrollContent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ICursorShaped
{
    const float DecelerationRate = 0.135f;

    Vector2 dragStartContent, dragStartPointer, velocity, previousPosition;
    bool dragging;

    public Node Content { get; set; } = null!;
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Keeps the content covering the viewport (or at its pivot side when smaller).</summary>
    public bool Clamped { get; set; } = true;
    public bool Inertia { get; set; } = true;
    public float WheelStep { get; set; } = 60f;

    /// <summary>The move cursor while the content is dragged, as for anything else that is dragged.</summary>
    public CursorShape CursorOver(bool held) => held ? CursorShape.Move : CursorShape.Arrow;

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        dragStartContent = Content.AnchoredPosition;
        dragStartPointer = e.Position;
        previousPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging) return;
        var delta = Mask(e.Position - dragStartPointer);
        Content.AnchoredPosition = dragStartContent + delta;
        HoldInside();
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        velocity = Vector2.Zero;
        var step = -e.ScrollDelta * WheelStep;
        Content.AnchoredPosition += Mask(Vertical ? new Vector2(0, step) : new Vector2(-step, 0));
        HoldInside();
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Stops a glide, for code that places the content itself.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Frame()
    {
        var dt = Scene.Time.DeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (dragging)
        {
            var frameVelocity = (pos - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, Math.Min(1f, dt * 10f));
        }
        else if (velocity != Vector2.Zero)
        {
            if (!Inertia) velocity = Vector2.Zero;
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            Content.AnchoredPosition = pos + Mask(velocity * dt);
            if (HoldInside()) velocity = Vector2.Zero;
        }
        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>Moves the content back inside its limits, also for code that moved it; true if it had to.</summary>
    public bool HoldInside()
    {
        if (!Clamped) return false;
        var cb = SceneWalker.ScreenBounds(Content);
        var vb = SceneWalker.ScreenBounds(Node);
        var offset = Vector2.Zero;
        if (Vertical) offset.Y = AxisOffset(cb.Y, cb.YMax, vb.Y, vb.YMax, Content.Pivot.Y);
        if (Horizontal) offset.X = AxisOffset(cb.X, cb.XMax, vb.X, vb.XMax, Content.Pivot.X);
        if (offset == Vector2.Zero) return false;
        Content.Position += new Vector3(offset, 0);
        return true;
    }

    static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        var cSize = cMax - cMin;
        var vSize = vMax - vMin;
        if (cSize < vSize)
        {
            // Too small to scroll: the content stays where its pivot puts it.
            var grow = vSize - cSize;
            cMin -= grow * pivot;
            cMax += grow * (1 - pivot);
        }
        if (cMax < vMax) return vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        return 0f;
    }
}

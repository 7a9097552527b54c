using System.Numerics;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Input;

/// <summary>
/// Turns the host's mouse (or a test's pointer) into pointer events on nodes, at the start of
/// each frame. Only one pointer: the desktop's mouse.
/// </summary>
public sealed class PointerDispatcher(Scene scene)
{
    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public const float DragThreshold = 5f;

    enum Kind { Press, Move, Release }
    readonly record struct Queued(Kind Kind, Vector2 Position);

    readonly Queue<Queued> queue = new();
    // The frame's wheel: its notches add up into one scroll, so the axis is read once with all of them.
    float scrollNotches;
    Vector2? scrollAt;
    Node? pressed, dragged, hovered;
    // What the last hit test of a free pointer found: the cursor is asked of it again each frame, as it enables and disables.
    Node? under;
    bool dragging, clickable;
    Vector2 pressPosition, lastPosition;

    public bool IsPressed => pressed != null || dragged != null;
    public Vector2 Position => lastPosition;

    /// <summary>
    /// The cursor the node under the pointer asks for, or while a press is held the node holding it (once a drag
    /// begins, the one dragged); the arrow where none asks.
    /// </summary>
    public CursorShape Cursor
    {
        get
        {
            if (IsPressed) return ShapeOf(dragging || pressed == null ? dragged : pressed, held: true);
            if (under is not { IsDestroyed: false } at) return CursorShape.Arrow;
            return ShapeOf(FindHandler<IPointerDownHandler>(at) ?? FindHandler<IPointerClickHandler>(at), held: false);
        }
    }

    static CursorShape ShapeOf(Node? target, bool held)
    {
        if (target is not { IsDestroyed: false }) return CursorShape.Arrow;
        foreach (var c in target.Components)
            if (c is ICursorShaped shaped && c.IsActiveAndEnabled) return shaped.CursorOver(held);
        return CursorShape.Arrow;
    }

    public void Press(Vector2 screen) => queue.Enqueue(new(Kind.Press, screen));
    public void Move(Vector2 screen) => queue.Enqueue(new(Kind.Move, screen));
    public void Release(Vector2 screen) => queue.Enqueue(new(Kind.Release, screen));

    /// <summary>Wheel notches for the coming frame, which scrolls once, at the last place given, by all of them.</summary>
    public void Scroll(Vector2 screen, float notches)
    {
        scrollNotches += notches;
        scrollAt = screen;
    }

    internal void DispatchQueued()
    {
        while (queue.TryDequeue(out var q))
        {
            switch (q.Kind)
            {
                case Kind.Press: DoPress(q.Position); break;
                case Kind.Move: DoMove(q.Position); break;
                case Kind.Release: DoRelease(q.Position); break;
            }
        }
        // What the pointer hovered that went away (hidden, disabled) is let go of until the pointer moves again.
        if (hovered != null && (hovered.IsDestroyed || FindHandler<IPointerEnterHandler>(hovered) != hovered)) hovered = null;
        if (scrollAt is not { } at) return;
        var notches = scrollNotches;
        scrollNotches = 0;
        scrollAt = null;
        DoScroll(at, notches);
    }

    /// <summary>The topmost pointer-catching node at a screen point.</summary>
    public Node? HitTest(Vector2 screen)
    {
        var items = scene.Drawing.Walk(scene);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.Source;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (it.Clip is { } clip && !clip.Contains(screen)) continue;
            if (!g.Node.TryInverseTransformPoint(screen, out var local)) continue;
            if (g.HitsLocal(local)) return g.Node;
        }
        return null;
    }

    /// <summary>
    /// The hover goes to what the pointer is over, found by the hit test of a move or a release (before its click
    /// changes the screen). Held presses keep it where it is, so a button pressed and dragged off stays the one pressed.
    /// </summary>
    void Hover(Vector2 p, Node? entered)
    {
        under = entered;
        var now = FindHandler<IPointerEnterHandler>(entered);
        if (now == hovered) return;
        var e = MakeEvent(p, now);
        if (hovered is { } left) Send<IPointerExitHandler>(left, h => h.OnPointerExit(e));
        hovered = now;
        if (now != null) Send<IPointerEnterHandler>(now, h => h.OnPointerEnter(e));
    }

    PointerEvent MakeEvent(Vector2 position, Node? entered) => new()
    {
        Position = position,
        Delta = position - lastPosition,
        PressPosition = pressPosition,
        Entered = entered,
    };

    void DoPress(Vector2 p)
    {
        if (IsPressed) DoRelease(p);
        var entered = HitTest(p);
        lastPosition = pressPosition = p;
        var e = MakeEvent(p, entered);
        pressed = FindHandler<IPointerDownHandler>(entered) ?? FindHandler<IPointerClickHandler>(entered);
        dragged = FindHandler<IDragHandler>(entered);
        dragging = false;
        clickable = true;
        if (pressed != null) Send<IPointerDownHandler>(pressed, h => h.OnPointerDown(e));
    }

    void DoMove(Vector2 p)
    {
        if (!IsPressed)
        {
            Hover(p, HitTest(p));
            lastPosition = p;
            return;
        }
        var e = MakeEvent(p, HitTest(p));
        lastPosition = p;
        if (!dragging && dragged != null && Vector2.Distance(p, pressPosition) >= DragThreshold)
        {
            dragging = true;
            if (pressed != dragged && pressed != null)
            {
                // A drag taken by another node (a scroll list) ends the press without a click.
                var up = pressed;
                pressed = null;
                clickable = false;
                Send<IPointerUpHandler>(up, h => h.OnPointerUp(e));
            }
            Send<IBeginDragHandler>(dragged, h => h.OnBeginDrag(e));
        }
        if (dragging && dragged != null) Send<IDragHandler>(dragged, h => h.OnDrag(e));
    }

    void DoRelease(Vector2 p)
    {
        var entered = HitTest(p);
        var e = MakeEvent(p, entered);
        lastPosition = p;
        var up = pressed;
        var drag = dragging ? dragged : null;
        pressed = dragged = null;
        dragging = false;
        if (up != null)
        {
            Send<IPointerUpHandler>(up, h => h.OnPointerUp(e));
            if (clickable && FindHandler<IPointerClickHandler>(entered) == up)
                Send<IPointerClickHandler>(up, h => h.OnPointerClick(e));
        }
        if (drag != null) Send<IEndDragHandler>(drag, h => h.OnEndDrag(e));
        Hover(p, entered);
    }

    void DoScroll(Vector2 p, float notches)
    {
        var entered = HitTest(p);
        var e = MakeEvent(p, entered);
        e.ScrollDelta = notches;
        scene.Input.AddWheelNotches(notches);
        if (FindHandler<IScrollHandler>(entered) is { } target) Send<IScrollHandler>(target, h => h.OnScroll(e));
    }

    static Node? FindHandler<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    static void Send<T>(Node target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) call(handler);
    }
}

using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>A horizontal slider from 0 to 1; pressing or dragging sets the value under the pointer.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, ICursorShaped
{
    float value;

    public CursorShape CursorOver(bool held) => CursorShape.PointingHand;

    public UiEvent<float> ValueChanged { get; } = new();

    /// <summary>Stretched from the left edge to the value (set by the scene).</summary>
    public Node? Fill { get; set; }
    /// <summary>Anchored at the value (set by the scene).</summary>
    public Node? Handle { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            SetValueWithoutNotify(v);
            ValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without running the listeners.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Math.Clamp(v, 0f, 1f);
        if (Fill != null) Fill.AnchorMax = new Vector2(value, Fill.AnchorMax.Y);
        if (Handle != null) { Handle.AnchorMin = new Vector2(value, Handle.AnchorMin.Y); Handle.AnchorMax = new Vector2(value, Handle.AnchorMax.Y); }
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 screen)
    {
        if (!Node.TryInverseTransformPoint(screen, out var local)) return;
        var r = Node.LocalRect;
        if (r.Width <= 0) return;
        Value = (local.X - r.X) / r.Width;
    }
}

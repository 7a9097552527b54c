using Jigsaw.Engine.Core;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>Runs its click listeners when pressed and released over it; a disabled button ignores the pointer.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    const float PressedShade = 0.8f;
    Color? restColor;

    public UiEvent Clicked { get; } = new();

    /// <summary>The graphic darkened while the button is held, if any.</summary>
    public Graphic? Target { get; set; }

    public void OnPointerDown(PointerEvent e)
    {
        if (Target == null) return;
        restColor = Target.Color;
        var c = Target.Color;
        Target.Color = new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A);
    }

    public void OnPointerUp(PointerEvent e) => Restore();

    public void OnPointerClick(PointerEvent e) => Clicked.Invoke();

    /// <summary>Clicks the button as a player would (used by keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled) Clicked.Invoke();
    }

    protected internal override void Deactivated() => Restore();

    void Restore()
    {
        if (Target != null && restColor is { } c) Target.Color = c;
        restColor = null;
    }
}

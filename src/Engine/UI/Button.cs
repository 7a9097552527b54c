using Jigsaw.Engine.Core;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>Runs its click listeners when pressed and released over it; a disabled button ignores the pointer.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, ICursorShaped
{
    const float PressedShade = 0.8f;
    /// <summary>How far towards white the pointer over the button lightens it.</summary>
    const float HoverLight = 0.14f;
    /// <summary>A clear target (a list row) shows the pointer over it as a faint white.</summary>
    const float HoverGlow = 0.08f;

    bool held, hovered;
    // The target's own colour while it shows a state, and the colour that state gave it: a colour set
    // meanwhile by others (a theme) becomes the one to return to.
    Color restColor, shownColor;
    bool shows;

    public UiEvent Clicked { get; } = new();

    /// <summary>The graphic darkened while the button is held and lightened while the pointer is over it, if any.</summary>
    public Graphic? Target { get; set; }

    /// <summary>Whether the target lightens under the pointer (a colour swatch keeps its colour).</summary>
    public bool LightsWhenHovered { get; set; } = true;

    /// <summary>Whether the pointer is over the button.</summary>
    public bool IsHovered => hovered;

    public CursorShape CursorOver(bool held) => CursorShape.PointingHand;

    public void OnPointerDown(PointerEvent e) { held = true; Show(); }

    public void OnPointerUp(PointerEvent e) { held = false; Show(); }

    public void OnPointerClick(PointerEvent e) => Clicked.Invoke();

    public void OnPointerEnter(PointerEvent e) { hovered = true; Show(); }

    public void OnPointerExit(PointerEvent e) { hovered = false; Show(); }

    /// <summary>Clicks the button as a player would (used by keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled) Clicked.Invoke();
    }

    protected internal override void Deactivated()
    {
        held = hovered = false;
        Show();
    }

    void Show()
    {
        if (Target == null || (!shows && !held && !hovered)) return;
        if (!shows || Target.Color != shownColor) restColor = Target.Color;
        shows = held || hovered;
        var c = restColor;
        shownColor = held ? new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A)
            : hovered && LightsWhenHovered ? Lit(c)
            : c;
        Target.Color = shownColor;
    }

    static Color Lit(Color c) => c.A < HoverGlow ? new Color(1, 1, 1, HoverGlow)
        : new Color(c.R + (1 - c.R) * HoverLight, c.G + (1 - c.G) * HoverLight, c.B + (1 - c.B) * HoverLight, c.A);
}

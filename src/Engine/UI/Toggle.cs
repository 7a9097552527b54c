using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>An on-off switch; a click flips it. <see cref="Show"/> draws its state.</summary>
public sealed class Toggle : Component, IPointerDownHandler, IPointerClickHandler, ICursorShaped
{
    bool isOn;

    public CursorShape CursorOver(bool held) => CursorShape.PointingHand;

    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Updates the look when the state changes (set by the scene).</summary>
    public Action<bool>? Show { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Show?.Invoke(value);
    }

    /// <summary>Takes the press, so that the click comes back here even when an ancestor is a button.</summary>
    public void OnPointerDown(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e) => IsOn = !IsOn;
}

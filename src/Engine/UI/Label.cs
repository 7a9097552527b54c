namespace Jigsaw.Engine.UI;

public enum TextAlign { Center, Left, Right }

/// <summary>A text drawn inside the node's rectangle; line breaks start new lines.</summary>
public sealed class Label : Graphic
{
    string text = "";
    float fontSize = 32f;

    /// <summary>The distance from one line's baseline to the next, in font sizes.</summary>
    public const float LineStep = 1.2f;

    public Label() => RaycastTarget = false;

    public string Text { get => text; set { if (text == value) return; text = value; Node.Scene?.MarkTextChanged(this); } }
    public float FontSize { get => fontSize; set { fontSize = value; Node.Scene?.MarkChanged(); } }
    public TextAlign Align { get; set; } = TextAlign.Center;
}

namespace Jigsaw.Engine.Input;

/// <summary>Keys of the keyboard, named after their place on a US layout.</summary>
public enum Key
{
    Escape,
    Enter,
    KeypadEnter,
    Left,
    Right,
    Up,
    Down,
    Q,
    E,
    LeftBracket,
    RightBracket,
    Equal,
    Minus,
    KeypadAdd,
    KeypadSubtract,
}

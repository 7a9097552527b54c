namespace Jigsaw.Engine.Input;

/// <summary>
/// The keyboard as a frame sees it. The host reports presses, the system's auto-repeats and
/// releases between frames; a key pressed and released before the frame still counts as pressed,
/// and as held, in that frame.
/// </summary>
public sealed class Keyboard
{
    readonly HashSet<Key> down = [], pressed = [], repeated = [];

    /// <summary>The key went down since the last frame.</summary>
    public bool WasPressed(Key key) => pressed.Contains(key);

    /// <summary>The key went down, or the system repeated it while held, since the last frame.</summary>
    public bool WasPressedOrRepeated(Key key) => pressed.Contains(key) || repeated.Contains(key);

    /// <summary>The key is down, or went down since the last frame.</summary>
    public bool IsHeld(Key key) => down.Contains(key) || pressed.Contains(key);

    public bool AnyHeld => down.Count > 0 || pressed.Count > 0;

    public void Press(Key key)
    {
        down.Add(key);
        pressed.Add(key);
    }

    public void Repeat(Key key) => repeated.Add(key);

    public void Release(Key key) => down.Remove(key);

    internal void EndFrame()
    {
        pressed.Clear();
        repeated.Clear();
    }
}

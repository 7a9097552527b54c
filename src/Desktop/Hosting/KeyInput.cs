using Jigsaw.Engine.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>The keys the game knows, fed to the scene's keyboard from what the polls saw.</summary>
static class KeyInput
{
    static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.KeypadEnter,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Q] = Key.Q,
        [KeyboardKey.E] = Key.E,
        [KeyboardKey.LeftBracket] = Key.LeftBracket,
        [KeyboardKey.RightBracket] = Key.RightBracket,
        [KeyboardKey.Equal] = Key.Equal,
        [KeyboardKey.Minus] = Key.Minus,
        [KeyboardKey.KpAdd] = Key.KeypadAdd,
        [KeyboardKey.KpSubtract] = Key.KeypadSubtract,
    };

    /// <summary>Reports the frame's key changes in order; true if any was a key the game knows, or one is held.</summary>
    public static bool Feed(Keyboard keyboard, in Polled polled)
    {
        foreach (var (raylibKey, change) in polled.Keys)
        {
            if (!Keys.TryGetValue(raylibKey, out var key)) continue;
            switch (change)
            {
                case KeyChange.Press: keyboard.Press(key); break;
                case KeyChange.Repeat: keyboard.Repeat(key); break;
                case KeyChange.Release: keyboard.Release(key); break;
            }
        }
        return keyboard.AnyHeld;
    }
}

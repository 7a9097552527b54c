using System.Numerics;
using Jigsaw.Engine.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>The left button and the wheel as the scene's pointer, in logical pixels.</summary>
public sealed class MouseInput
{
    bool wasDown;
    Vector2 last = new(float.NaN);

    /// <summary>Whether the button was down at the last <see cref="Feed"/>.</summary>
    internal bool IsDown => wasDown;

    /// <summary>Whether the last <see cref="Feed"/> moved the pointer.</summary>
    internal bool Moved { get; private set; }

    /// <summary>
    /// Queues what the mouse did since the last frame: each press and release where it happened
    /// (where they are queued; else the button as raylib saw it at the last poll), the move to where
    /// the pointer is now, and the frame's wheel notches. True if anything happened, or the button is held.
    /// </summary>
    internal bool Feed(PointerDispatcher pointer, in Letterbox box, in Polled polled)
    {
        var acted = false;
        if (polled.Buttons is { } buttons)
            foreach (var (down, at) in buttons) acted |= Button(pointer, down, box.ToLogical(at));
        var now = box.ToLogical(Raylib.GetMousePosition());
        if (polled.Buttons == null) acted |= Button(pointer, Raylib.IsMouseButtonDown(MouseButton.Left), now);
        Moved = now != last;
        if (Moved)
        {
            pointer.Move(now);
            last = now;
            acted = true;
        }
        acted |= wasDown;

        if (polled.Wheel == 0) return acted;
        pointer.Scroll(now, polled.Wheel);
        return true;
    }

    bool Button(PointerDispatcher pointer, bool down, Vector2 at)
    {
        if (down == wasDown) return false;
        if (down) pointer.Press(at);
        else pointer.Release(at);
        wasDown = down;
        last = at;
        return true;
    }
}

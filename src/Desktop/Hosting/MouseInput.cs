using System.Numerics;
using Jigsaw.Engine.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>The left button and the wheel as the scene's pointer, in logical pixels.</summary>
public sealed class MouseInput
{
    bool wasDown;
    Vector2 last = new(float.NaN);

    /// <summary>Reads the mouse as raylib saw it at the last event poll and queues what changed, with the frame's wheel notches; true if anything did, or the button is held.</summary>
    public bool Feed(PointerDispatcher pointer, in Letterbox box, float wheel)
    {
        var at = box.ToLogical(Raylib.GetMousePosition());
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var acted = down || wasDown || at != last;
        if (down && !wasDown) pointer.Press(at);
        else if (!down && wasDown) pointer.Release(at);
        else if (at != last) pointer.Move(at);
        wasDown = down;
        last = at;

        if (wheel == 0) return acted;
        pointer.Scroll(at, wheel);
        return true;
    }
}

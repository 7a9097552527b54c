using Jigsaw.Engine.Input;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>Shows the scene's cursor with the system's own: a hand over what can be pressed, the move cursor while dragging.</summary>
sealed class SystemCursor
{
    CursorShape shown = CursorShape.Arrow;

    public void Show(CursorShape shape)
    {
        if (shape == shown) return;
        shown = shape;
        Raylib.SetMouseCursor(shape switch
        {
            CursorShape.PointingHand => MouseCursor.PointingHand,
            CursorShape.Move => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }
}

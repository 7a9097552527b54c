using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Board;

/// <summary>
/// The board's keys on the desktop, while nothing stands over the board: Q and [ turn what the
/// rotate-left button turns, E and ] what the rotate-right button turns; + and − zoom as a wheel
/// notch does and the arrow keys move the view, both within the mouse's limits and not while a
/// piece is held or snapping.
/// </summary>
public sealed class BoardKeys : GameBehaviour
{
    /// <summary>Screen widths per second that a held arrow key moves the view.</summary>
    const float PanScreensPerSecond = 0.5f;

    protected override void Frame()
    {
        var keys = Scene.Input.Keys;
        var turnLeft = keys.WasPressed(Key.Q) || keys.WasPressed(Key.LeftBracket);
        var turnRight = keys.WasPressed(Key.E) || keys.WasPressed(Key.RightBracket);
        var zoom = OneIf(keys.WasPressedOrRepeated(Key.Equal) || keys.WasPressedOrRepeated(Key.KeypadAdd))
            - OneIf(keys.WasPressedOrRepeated(Key.Minus) || keys.WasPressedOrRepeated(Key.KeypadSubtract));
        // The view moves with the arrow, so the board moves the other way.
        var view = new Vector2(OneIf(keys.IsHeld(Key.Right)) - OneIf(keys.IsHeld(Key.Left)), OneIf(keys.IsHeld(Key.Up)) - OneIf(keys.IsHeld(Key.Down)));
        // Which screen is on top is looked up only on the frames a board key asks for it.
        if (!turnLeft && !turnRight && zoom == 0 && view == Vector2.Zero) return;
        if (ScreenStack.Topmost()?.Screen != UIManager.instance.panel_GameMain || Scene.Pointer.IsPressed) return;
        var board = Panel_GameMain.instance;
        if (turnLeft) board.btn_Rol.GetRequired<Button>().Click();
        if (turnRight) board.btn_Ror.GetRequired<Button>().Click();

        // The mouse's component is switched off while a piece is held or snapping.
        if (Node.GetComponent<PcHandle>() is not { Enabled: true } mouse) return;
        if (zoom != 0) mouse.Zoom(Scene.Input.AxisOfNotches(zoom));
        if (view != Vector2.Zero) mouse.Pan(-view * PanScreensPerSecond * W * Scene.Time.FrameDelta);
    }

    static int OneIf(bool down) => down ? 1 : 0;
}

using Jigsaw.Engine.Input;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Escape presses the way back of the topmost screen: it answers no to a question or an offer,
/// goes back to the game from the pause screen, pauses the board, and elsewhere does what the
/// screen's back or home button does. A press or drag under way is finished first.
/// </summary>
public sealed class EscapeKey : GameBehaviour
{
    protected override void Frame()
    {
        if (!Scene.Input.Keys.WasPressed(Key.Escape) || Scene.Pointer.IsPressed) return;
        ScreenStack.Topmost()?.Back?.Click();
    }
}

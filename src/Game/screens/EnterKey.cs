using Jigsaw.Engine.Input;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Enter presses the way on of the topmost screen: yes to a question, the offer taken, the game
/// started from the options, the library and the main menu, the pause screen left for the game.
/// A press or drag under way is finished first.
/// </summary>
public sealed class EnterKey : GameBehaviour
{
    protected override void Frame()
    {
        var keys = Scene.Input.Keys;
        if (!(keys.WasPressed(Key.Enter) || keys.WasPressed(Key.KeypadEnter)) || Scene.Pointer.IsPressed) return;
        ScreenStack.Topmost()?.Forward?.Click();
    }
}

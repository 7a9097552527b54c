using Jigsaw.Engine.Input;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Library;

/// <summary>
/// The library's keys on the desktop, while nothing stands over it: Down and Up choose the next and
/// the previous picture of the list, as a press on its tile does; the list ends stop them.
/// </summary>
public sealed class LibraryKeys : GameBehaviour
{
    protected override void Frame()
    {
        var keys = Scene.Input.Keys;
        var step = (keys.WasPressedOrRepeated(Key.Down) ? 1 : 0) - (keys.WasPressedOrRepeated(Key.Up) ? 1 : 0);
        if (step == 0) return;
        var library = Node.GetRequired<Panel_PictureSelect>();
        if (ScreenStack.Topmost()?.Screen != Node || Scene.Pointer.IsPressed) return;
        var count = library.content.ChildCount;
        // With nothing chosen, Down starts at the first picture and Up at the last.
        var from = library.HasSelection ? GameManager.instance.selectedID : step > 0 ? -1 : count;
        var to = Math.Clamp(from + step, 0, count - 1);
        if (to == from || count == 0) return;
        library.content.Children.Select(t => t.GetRequired<PictureForSelect>()).First(t => t.id == to).btn_Select.Click();
    }
}

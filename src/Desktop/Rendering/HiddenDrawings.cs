using Jigsaw.Desktop.Rendering.Damage;
using Jigsaw.Engine.Rendering;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The parts of the screen that opaque plain rectangles set to their colour, whatever lies under
/// them: a drawing planned before them that lies wholly in one is left out of the frame, neither
/// baked nor drawn, nor drawn again when it moves (a pop-up's card over the board, a group's flash
/// under the finish screen). Fed the drawings from the last to the first.
/// </summary>
sealed class HiddenDrawings
{
    // Pop-ups stack a few cards at most; more hiders than this are not looked at.
    const int MaxHiders = 16;

    readonly List<PixelRect> hiders = [];

    public void Clear() => hiders.Clear();

    /// <summary>Whether what the rectangle holds is hidden by what was fed since the last <see cref="Clear"/>.</summary>
    public bool Hide(PixelRect bounds) => RectLists.AnyHolds(hiders, bounds);

    /// <summary>Takes in what a drawing, drawn after those still to come, hides.</summary>
    public void Add(in DrawnOp op, in DrawItem item)
    {
        if (hiders.Count >= MaxHiders || SolidRect.Hiding(op, item) is not var (wide, tall)) return;
        if (!wide.IsEmpty) hiders.Add(wide);
        if (!tall.IsEmpty && tall != wide) hiders.Add(tall);
    }
}

using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Pointer;

/// <summary>Takes every kind of pointer event and writes it into a shared log as "name:kind".</summary>
public sealed class Recorder(string name, List<string> log) : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The node under the pointer at the last event.</summary>
    public Node? LastEntered { get; private set; }

    void Note(string kind, PointerEvent e)
    {
        log.Add($"{name}:{kind}");
        LastEntered = e.Entered;
    }

    public void OnPointerDown(PointerEvent e) => Note("down", e);
    public void OnPointerUp(PointerEvent e) => Note("up", e);
    public void OnPointerClick(PointerEvent e) => Note("click", e);
    public void OnBeginDrag(PointerEvent e) => Note("begin", e);
    public void OnDrag(PointerEvent e) => Note("drag", e);
    public void OnEndDrag(PointerEvent e) => Note("end", e);
    public void OnScroll(PointerEvent e) => Note("scroll", e);
}

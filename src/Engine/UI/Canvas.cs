using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>
/// Draws its subtree. A nested canvas with <see cref="OverrideSorting"/> is drawn in the order of
/// its own <see cref="SortingOrder"/>; a disabled canvas draws nothing and catches no pointer.
/// </summary>
public sealed class Canvas : Component
{
    int sortingOrder;
    bool overrideSorting;

    public int SortingOrder { get => sortingOrder; set { if (sortingOrder == value) return; sortingOrder = value; Node.Scene?.MarkChanged(); } }
    public bool OverrideSorting { get => overrideSorting; set { if (overrideSorting == value) return; overrideSorting = value; Node.Scene?.MarkChanged(); } }

    protected internal override void Activated() => Node.Scene?.MarkChanged();
    protected internal override void Deactivated() => Node.Scene?.MarkChanged();
}

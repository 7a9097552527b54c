using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>Something drawn in the node's rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    public Color Color { get => color; set { color = value; Node.Scene?.MarkChanged(); } }

    /// <summary>Whether it is hit by the pointer (and so blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether the pointer at a local point hits it; images may test their sprite's alpha.</summary>
    internal virtual bool HitsLocal(System.Numerics.Vector2 local) => Node.LocalRect.Contains(local);

    protected internal override void Activated() => Node.Scene?.MarkChanged();
    protected internal override void Deactivated() => Node.Scene?.MarkChanged();
}

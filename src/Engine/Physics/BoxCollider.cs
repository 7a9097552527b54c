using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Physics;

/// <summary>A box centred on the node, in the node's local units; it follows the node's world transform.</summary>
public sealed class BoxCollider : Component
{
    Vector2 size;

    public Vector2 Size { get => size; set { size = value; Node.Scene?.Physics.CollidersChanged(); } }

    protected internal override void Activated() => Scene.Physics.Add(this);
    protected internal override void Deactivated() => Node.Scene?.Physics.Remove(this);
}

using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Physics;

/// <summary>The first collider a ray met: its node, and how far along the ray.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector2 Point)
{
    public Node Node => Collider.Node;
}

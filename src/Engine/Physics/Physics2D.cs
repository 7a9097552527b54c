using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Physics;

/// <summary>
/// 2D ray casts against the active box colliders, always from current transforms. A uniform grid
/// over the boxes is rebuilt only when a transform or the set of colliders changed.
/// </summary>
public sealed class Physics2D(Scene scene)
{
    readonly List<BoxCollider> colliders = [];
    readonly ColliderGrid grid = new();
    long builtTransformVersion = -1;
    bool setChanged = true;

    internal void Add(BoxCollider c) { colliders.Add(c); setChanged = true; }
    internal void Remove(BoxCollider c) { colliders.RemoveReference(c); setChanged = true; }
    internal void CollidersChanged() => setChanged = true;

    /// <summary>The first collider along the ray, skipping the ignore-raycast layer; a ray that starts inside a box hits it at distance 0.</summary>
    public RaycastHit? Raycast(Vector2 origin, Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        if (setChanged || builtTransformVersion != scene.TransformVersion)
        {
            grid.Build(colliders);
            builtTransformVersion = scene.TransformVersion;
            setChanged = false;
        }
        return grid.Cast(origin, Vector2.Normalize(direction));
    }
}

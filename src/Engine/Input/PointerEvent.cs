using System.Numerics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Input;

/// <summary>One pointer event: where the pointer is, what it moved, and the topmost pointer-catching node under it.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost node under the pointer that catches it, or null.</summary>
    public Node? Entered { get; internal set; }
    /// <summary>Wheel notches of a scroll event (one notch = 1).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>
    /// Projects the pointer onto the plane of the entered node's rectangle. The canvas maps world
    /// units onto screen pixels, so this fails only when nothing is entered.
    /// </summary>
    public bool TryGetWorldPoint(out Vector3 world)
    {
        if (Entered == null) { world = default; return false; }
        world = new Vector3(Position, Entered.Position.Z);
        return true;
    }
}

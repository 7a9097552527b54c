using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Rendering;

/// <summary>
/// A drawing hint: what this node's subtree draws may be drawn from one image baked once, for as
/// long as it stays the same relative to this node (the sprites, colours and rectangles of its
/// graphics and their placement below this node). Moving, turning or scaling this node keeps the
/// bake; any change inside the subtree makes the host bake it again. It changes nothing else:
/// pointer hits and the draw order are as without it, and a host without a cache ignores it.
/// Meant for many small, rarely changing drawings, such as jigsaw pieces with shadow and overlay.
/// </summary>
public sealed class CachedSubtree : Component
{
    protected internal override void Activated() => Node.Scene?.MarkChanged();
    protected internal override void Deactivated() => Node.Scene?.MarkChanged();
}

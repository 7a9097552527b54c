using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.UI;

/// <summary>Clips what its descendants draw (and where they catch the pointer) to this node's rectangle on screen.</summary>
public sealed class RectClip : Component
{
}

using System.Numerics;

namespace Jigsaw.Desktop.Rendering;

/// <summary>The four corners of a drawing on the screen, turned or not.</summary>
static class Corners
{
    /// <summary>The lowest and highest of their coordinates.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
}

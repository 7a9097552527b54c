using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jigsaw.Engine.Core;

namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>
/// What one drawing of a frame puts on the screen: its texture (and what fills it), texture
/// coordinates, corners on the screen, tint and clip. Two drawings with equal looks draw the same pixels.
/// </summary>
public readonly record struct OpLook(
    uint Texture, object? Content, long Version, UvRect Uv, Vector2 A, Vector2 B, Vector2 C, Vector2 D, Tint Tint, float Corner, RectF? Clip)
{
    const float Tolerance = 1e-3f;

    /// <summary>Whether this look is <paramref name="before"/> moved by a whole number of pixels, and by how much.</summary>
    public bool IsMoved(in OpLook before, out int dx, out int dy)
    {
        var d = A - before.A;
        dx = (int)MathF.Round(d.X);
        dy = (int)MathF.Round(d.Y);
        var whole = new Vector2(dx, dy);
        // Most drawings of a frame stand still: the cheap tests first.
        var moved = (dx != 0 || dy != 0) && Near(d, whole) && Near(B - before.B, whole) && Near(C - before.C, whole) && Near(D - before.D, whole)
            && Clip == null && before.Clip == null && (before with { A = A, B = B, C = C, D = D }) == this;
        if (!moved) dx = dy = 0;
        return moved;
    }

    static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance;
}

/// <summary>One drawing of a frame: what it is (its key lives from frame to frame), how it looks, and the pixels it may touch.</summary>
[SuppressMessage("Design", "CA1051", Justification = "One per drawing per frame, compared field by field: plain fields, no copies through properties.")]
public struct DrawnOp
{
    public object Key;
    public OpLook Look;
    public PixelRect Bounds;
    /// <summary>A plain square fill, the same wherever it is looked at inside its bounds, so a shifted copy of it is still right away from their edges.</summary>
    public bool Uniform;
    /// <summary>The draw item it comes from, and its bake when it is drawn from the atlas.</summary>
    public int Item;
    public Bake? Bake;
}

using System.Numerics;
using Jigsaw.Engine.Core;

namespace Jigsaw.Engine.Imaging;

/// <summary>
/// A rectangle of a texture, in texture pixels from the bottom-left corner, y up, with a pivot;
/// 100 pixels make one world unit.
/// </summary>
public sealed class Sprite(Texture texture, RectF rect, Vector2 pivot)
{
    public const float PixelsPerUnit = 100f;

    public Texture Texture { get; } = texture;
    public RectF Rect { get; } = rect;
    public Vector2 Pivot { get; } = pivot;

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 BoundsSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite Whole(Texture t) => new(t, new RectF(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f));

    /// <summary>Alpha at a point given as fractions (0 to 1) of the sprite's rectangle; its far edges read its own last pixels.</summary>
    public float AlphaAt(float u, float v) =>
        Texture.AlphaAt((int)(Rect.X + MathF.Min(u * Rect.Width, Rect.Width - 1)), (int)(Rect.Y + MathF.Min(v * Rect.Height, Rect.Height - 1)));
}

/*
 * Derives a rectangle's far edges, centre and hit test from its lower-left corner and size.
 */
using System.Numerics;

namespace Jigsaw.Engine.Core;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// Edges count as inside, so a point on the border two rectangles share is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

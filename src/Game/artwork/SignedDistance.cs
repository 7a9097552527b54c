using System.Numerics;
using System.Runtime.CompilerServices;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Artwork;

/// <summary>Signed distance from a point to a shape's edge: negative inside, positive outside.</summary>
delegate float Shape(Vector2 p);

/// <summary>A small kit of exact (or near enough) signed distances, so edges can be anti-aliased analytically.</summary>
static class SignedDistance
{
    /// <summary>
    /// For code run per pixel: icons are drawn at start-up, long before tiered compilation would get round to
    /// optimising it, and unoptimised it runs several times slower.
    /// </summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    public static Shape Disc(Vector2 centre, float radius) => [MethodImpl(Hot)] (p) => Vector2.Distance(p, centre) - radius;

    public static Shape Ring(Vector2 centre, float radius, float halfWidth) =>
        [MethodImpl(Hot)] (p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public static Shape RoundedBox(Vector2 min, Vector2 max, float cornerRadius)
    {
        var centre = (min + max) / 2;
        var inner = (max - min) / 2 - new Vector2(cornerRadius);
        return [MethodImpl(Hot)] (p) =>
        {
            var q = Vector2.Abs(p - centre) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cornerRadius;
        };
    }

    /// <summary>A stroke through the points with round caps and joins.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points) => [MethodImpl(Hot)] (p) =>
    {
        var best = float.MaxValue;
        for (var i = 1; i < points.Length; i++) best = MathF.Min(best, SegmentDistance(p, points[i - 1], points[i]));
        return best - halfWidth;
    };

    /// <summary>
    /// A round-capped stroke along a circle from <paramref name="fromDegrees"/> through <paramref name="sweepDegrees"/>;
    /// angles are measured on the screen, so positive sweeps turn clockwise.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float fromDegrees, float sweepDegrees, float halfWidth)
    {
        if (sweepDegrees < 0) (fromDegrees, sweepDegrees) = (fromDegrees + sweepDegrees, -sweepDegrees);
        var from = fromDegrees * MathF.PI / 180;
        var sweep = sweepDegrees * MathF.PI / 180;
        var start = centre + radius * Direction(from);
        var end = centre + radius * Direction(from + sweep);
        return [MethodImpl(Hot)] (p) =>
        {
            var r = p - centre;
            var along = (MathF.Atan2(r.Y, r.X) - from) % MathF.Tau;
            if (along < 0) along += MathF.Tau;
            var distance = along <= sweep
                ? MathF.Abs(r.Length() - radius)
                : MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
            return distance - halfWidth;
        };
    }

    /// <summary>A filled polygon, convex or not, with sharp corners (round them with <see cref="Grow"/>).</summary>
    public static Shape Polygon(params Vector2[] points) => [MethodImpl(Hot)] (p) =>
    {
        var squared = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var d = SegmentDistance(p, a, b);
            squared = MathF.Min(squared, d * d);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
        }
        var distance = MathF.Sqrt(squared);
        return inside ? -distance : distance;
    };

    public static Shape Union(params Shape[] shapes) => [MethodImpl(Hot)] (p) =>
    {
        var best = float.MaxValue;
        foreach (var shape in shapes) best = MathF.Min(best, shape(p));
        return best;
    };

    /// <summary>A union whose seams are filleted over about <paramref name="blend"/> units.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float blend) => [MethodImpl(Hot)] (p) =>
    {
        float da = a(p), db = b(p);
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / blend, 0, 1);
        return float.Lerp(db, da, h) - blend * h * (1 - h);
    };

    /// <summary>The band of the given half width centred on the shape's edge.</summary>
    public static Shape Outline(this Shape shape, float halfWidth) => [MethodImpl(Hot)] (p) => MathF.Abs(shape(p)) - halfWidth;

    /// <summary>The shape pushed outwards by <paramref name="amount"/>, which rounds its corners.</summary>
    public static Shape Grow(this Shape shape, float amount) => [MethodImpl(Hot)] (p) => shape(p) - amount;

    /// <summary>The shape reflected in the vertical line x = <paramref name="axis"/>.</summary>
    public static Shape MirrorX(this Shape shape, float axis) => [MethodImpl(Hot)] (p) => shape(new Vector2(2 * axis - p.X, p.Y));

    /// <summary>
    /// <paramref name="count"/> copies of a shape drawn pointing right from <paramref name="centre"/>, spread evenly around it;
    /// each point sees only its nearest copy, which is exact as long as the copies do not touch.
    /// </summary>
    public static Shape AroundCentre(this Shape shape, Vector2 centre, int count)
    {
        var step = MathF.Tau / count;
        return [MethodImpl(Hot)] (p) =>
        {
            var r = p - centre;
            var angle = MathF.Round(MathF.Atan2(r.Y, r.X) / step) * step;
            var (sin, cos) = MathF.SinCos(-angle);
            return shape(centre + new Vector2(r.X * cos - r.Y * sin, r.X * sin + r.Y * cos));
        };
    }

    public static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    [MethodImpl(Hot)]
    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-12f), 0, 1);
        return (pa - ba * h).Length();
    }
}

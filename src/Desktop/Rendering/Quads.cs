using System.Numerics;
using Jigsaw.Engine.Core;
using Raylib_cs;
using Color = Jigsaw.Engine.Core.Color;

namespace Jigsaw.Desktop.Rendering;

/// <summary>Texture coordinates of a quad's top-left and bottom-right corners.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Whole = new(0, 0, 1, 1);
}

/// <summary>A colour as premultiplied bytes, the form every draw call of the renderer takes.</summary>
public readonly record struct Tint(byte R, byte G, byte B, byte A)
{
    public static readonly Tint White = new(255, 255, 255, 255);
    public static readonly Tint Transparent = new(0, 0, 0, 0);

    public static Tint Of(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Tint(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>
/// Feeds raylib's batch directly: a rectangle in local units taken through a matrix onto the
/// target (pixels, y down), so any position, turn and scale comes out without decomposing.
/// </summary>
static class Quads
{
    public static void Draw(uint texture, RectF local, in Matrix3x2 toTarget, UvRect uv, Tint tint)
    {
        var tl = Vector2.Transform(new Vector2(local.X, local.YMax), toTarget);
        var bl = Vector2.Transform(new Vector2(local.X, local.Y), toTarget);
        var br = Vector2.Transform(new Vector2(local.XMax, local.Y), toTarget);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), toTarget);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uv.U0, uv.V0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.U0, uv.V1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.U1, uv.V0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>A plain rectangle of the tint.</summary>
    public static void Fill(RectF local, in Matrix3x2 toTarget, Tint tint) =>
        Draw(Rlgl.GetTextureIdDefault(), local, toTarget, UvRect.Whole, tint);

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> local units, as a fan of triangles.</summary>
    public static void FillRounded(RectF local, float radius, in Matrix3x2 toTarget, Tint tint)
    {
        radius = MathF.Min(radius, MathF.Min(local.Width, local.Height) / 2f);
        if (radius <= 0) { Fill(local, toTarget, tint); return; }
        var onScreen = radius * new Vector2(toTarget.M11, toTarget.M12).Length();
        var steps = Math.Clamp((int)(onScreen / 3f), 2, 16);
        var centre = Vector2.Transform(local.Center, toTarget);
        Span<Vector2> corners =
        [
            new(local.XMax - radius, local.YMax - radius), new(local.X + radius, local.YMax - radius),
            new(local.X + radius, local.Y + radius), new(local.XMax - radius, local.Y + radius),
        ];
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2? previous = null;
        for (var c = 0; c <= 4; c++)
        {
            // Each corner sweeps a quarter turn; the fifth pass closes the outline.
            var corner = corners[c % 4];
            for (var s = 0; s <= steps && !(c == 4 && s > 0); s++)
            {
                var angle = (c % 4 + s / (float)steps) * MathF.PI / 2f;
                var p = Vector2.Transform(corner + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), toTarget);
                if (previous is { } q)
                {
                    Rlgl.Vertex2f(centre.X, centre.Y);
                    Rlgl.Vertex2f(p.X, p.Y);
                    Rlgl.Vertex2f(q.X, q.Y);
                }
                previous = p;
            }
        }
        Rlgl.End();
    }

    /// <summary>Local units (y up) onto a target of <paramref name="height"/> pixels (y down).</summary>
    public static Matrix3x2 FlipY(float height) => new(1, 0, 0, -1, 0, height);
}

using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Desktop.Rendering;

static class SpriteUv
{
    /// <summary>The sprite's texture coordinates: its rectangle counts from the bottom, the uploaded rows from the top.</summary>
    public static UvRect Of(Sprite s)
    {
        float w = s.Texture.Width, h = s.Texture.Height;
        var r = s.Rect;
        return new UvRect(r.X / w, 1f - r.YMax / h, r.XMax / w, 1f - r.Y / h);
    }

    /// <summary>The coordinates of <paramref name="part"/> of a rectangle <paramref name="whole"/> that shows <paramref name="uv"/>.</summary>
    public static UvRect Part(UvRect uv, RectF whole, RectF part)
    {
        float U(float x) => uv.U0 + (x - whole.X) / whole.Width * (uv.U1 - uv.U0);
        float V(float y) => uv.V1 + (y - whole.Y) / whole.Height * (uv.V0 - uv.V1);
        return new UvRect(U(part.X), V(part.YMax), U(part.XMax), V(part.Y));
    }
}

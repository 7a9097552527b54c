using System.Numerics;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.UI;

/// <summary>
/// Shows a sprite stretched over the node's rectangle, tinted by its colour; without a sprite it
/// is a plain (optionally rounded) rectangle of its colour.
/// </summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    bool actsAsMask;
    bool masked;
    IImageMaterial? material;

    public Sprite? Sprite { get => sprite; set { sprite = value; Node.Scene?.MarkChanged(); } }

    public IImageMaterial? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            Node.Scene?.MarkChanged();
        }
    }

    /// <summary>The sprite as drawn, after the material.</summary>
    public Sprite? DrawnSprite => material == null ? sprite : material.Resolve(sprite);

    /// <summary>Corner radius in local units of a sprite-less rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>This image is not drawn itself; children marked <see cref="Masked"/> are drawn clipped to the alpha of its sprite as drawn.</summary>
    public bool ActsAsMask { get => actsAsMask; set { actsAsMask = value; Node.Scene?.MarkChanged(); } }

    /// <summary>Drawn only where the parent's mask image is opaque.</summary>
    public bool Masked { get => masked; set { masked = value; Node.Scene?.MarkChanged(); } }

    /// <summary>When above 0, the pointer hits only where the sprite's alpha reaches this value.</summary>
    public float HitAlphaThreshold { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) Node.Size = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }

    internal override bool HitsLocal(Vector2 local)
    {
        var r = Node.LocalRect;
        if (!r.Contains(local)) return false;
        if (HitAlphaThreshold <= 0 || sprite == null || r.Width <= 0 || r.Height <= 0) return true;
        return sprite.AlphaAt((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height) >= HitAlphaThreshold;
    }
}

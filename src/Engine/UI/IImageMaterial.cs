using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.UI;

/// <summary>How an image draws its sprite: a material may draw another sprite in its place (a shadow or bevel made for it). Pointer hits still test the image's own sprite.</summary>
public interface IImageMaterial
{
    Sprite? Resolve(Sprite? sprite);
}

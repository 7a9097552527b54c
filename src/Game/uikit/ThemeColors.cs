using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>The theme-colour pattern every themed screen follows.</summary>
public static class ThemeColors
{
    /// <summary>Gives each node's image the colour's red, green and blue, keeping the image's own alpha.</summary>
    public static void Apply(IEnumerable<Node> themeColorGameObjects, Color color)
    {
        foreach (var node in themeColorGameObjects)
            if (node.GetComponent<Image>() is { } image) image.Color = image.Color.WithRgbOf(color);
    }
}

using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// What a bake's next layout can cover, found without laying it out: a drawing left out as hidden on
/// that ground must not show once baked, so every layout has to lie within it.
/// </summary>
public sealed class BakeReachTests
{
    [Theory]
    // A layer's size, turn (degrees), scale and offset; the pixels a bake may hold; the scale on screen.
    [InlineData(40, 30, 0, 1, 0, 0, 1e6f, 1)]
    [InlineData(40, 30, 30, 1, 3.3f, -7.1f, 1e6f, 1)]
    [InlineData(40, 30, 90, 1.07f, 0.5f, 0.25f, 1e6f, 0.37f)]
    [InlineData(400, 300, 12, 2.5f, -11, 4, 2000, 1)]
    [InlineData(3, 2, 0, 1, 0.1f, 0.9f, 1e6f, 0.01f)]
    [InlineData(2000, 10, 45, 1, 0, 0, 1e6f, 3)]
    public void Every_layout_lies_within_the_reach(float w, float h, float degrees, float scale, float x, float y, float maxArea, float screenScale)
    {
        var placement = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);
        var shadow = new BakeLayer(DrawKind.Rect, null, new Color(0, 0, 0, 0.3f), new RectF(-w / 2 + 2, -h / 2 - 3, w, h), placement, 0, null, default, Matrix3x2.Identity);
        var face = shadow with { Color = new Color(1, 1, 1, 1), Rect = new RectF(-w / 2, -h / 2, w, h) };
        foreach (var cut in new[] { false, true })
        {
            var bake = new Bake(new Node("piece"));
            bake.Update([shadow, face]);
            var reach = bake.Reach(maxArea, 1023, screenScale);
            bake.Layout(maxArea, 1023, screenScale, cut);
            var area = bake.Area;
            Assert.True(area.X >= reach.X && area.Y >= reach.Y && area.XMax <= reach.XMax && area.YMax <= reach.YMax,
                $"layout {area} (cut to what shows: {cut}) reaches past {reach}");
        }
    }
}

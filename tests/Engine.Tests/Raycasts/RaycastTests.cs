/*
 * Casts rays at a few hand-placed boxes and checks which box is hit, how far away and at what
 * point. Box builds a square collider in the test's own scene and Cast asks the scene's physics
 * for the first hit. Distances are world units from the ray's start to the box's near face, so a
 * 20-wide box centred 100 ahead is hit at 90. Several tests cast once before changing the scene,
 * so an answer left over from the earlier state would fail them.
 */
using System.Numerics;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Raycasts;

public sealed class RaycastTests : IDisposable
{
    readonly TestScene world = new();

    public void Dispose() => world.Dispose();

    BoxCollider Box(string name, Vector2 at, float size = 20, Node? parent = null)
    {
        var collider = world.Add(name, at, parent).AddComponent<BoxCollider>();
        collider.Size = new Vector2(size, size);
        return collider;
    }

    RaycastHit? Cast(Vector2 from, Vector2 direction) => world.Scene.Physics.Raycast(from, direction);

    [Theory]
    [InlineData("near", "middle", "far")]
    [InlineData("far", "middle", "near")]
    [InlineData("middle", "far", "near")]
    public void A_ray_reports_the_nearest_box_along_it(params string[] creationOrder)
    {
        var x = new Dictionary<string, float> { ["near"] = 100, ["middle"] = 200, ["far"] = 300 };
        foreach (var name in creationOrder) Box(name, new Vector2(x[name], 300));

        // The direction has length 5 on purpose: the distance must still be 90 world units, not 18
        // multiples of the direction.
        var hit = Cast(new Vector2(0, 300), new Vector2(5, 0));

        Assert.Equal("near", hit?.Node.Name);
        Assert.Equal(90, hit!.Value.Distance, 3);
        Assert.Equal(new Vector2(90, 300), hit.Value.Point);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_passes_through_boxes_on_the_ignore_layer(bool changedAfterACast)
    {
        var near = Box("near", new Vector2(100, 300));
        Box("far", new Vector2(200, 300));
        // In the true case a cast runs while the box can still be hit, so the layer change has to
        // reach whatever that cast prepared.
        if (changedAfterACast) Assert.Equal("near", Cast(new Vector2(0, 300), Vector2.UnitX)?.Node.Name);

        near.Node.Layer = Node.IgnoreRaycastLayer;
        Assert.Equal("far", Cast(new Vector2(0, 300), Vector2.UnitX)?.Node.Name);

        near.Node.Layer = 0;
        Assert.Equal("near", Cast(new Vector2(0, 300), Vector2.UnitX)?.Node.Name);
    }

    /// <summary>
    /// A square of side 20 turned by 45 degrees has a half diagonal of 14.1421, so from 100 away it
    /// is hit at 85.8579. Scaling only x by 2 widens the box for a horizontal ray (100 - 20 = 80)
    /// but leaves a vertical one at 90. With the parent turned 90 and scaled by 2, the offset 10
    /// becomes 20 along y and the half size 20, so the near face is back at y 300, 100 from the
    /// start. Turns of 30 and 60 add up to a square lying straight again, hit at 190.
    /// </summary>
    [Theory]
    // parent turn and scale, the box's local x offset and turn; ray start and direction; expected distance
    [InlineData(0, 1, 1, 0, 0, 300, 300, 1, 0, 90)]
    [InlineData(0, 3, 3, 0, 0, 300, 300, 1, 0, 70)]
    [InlineData(45, 1, 1, 0, 0, 300, 300, 1, 0, 85.8579f)]
    [InlineData(0, 1, 1, 0, 45, 400, 500, 0, -1, 185.8579f)]
    [InlineData(0, 2, 1, 0, 0, 400, 200, 0, 1, 90)]
    [InlineData(0, 2, 1, 0, 0, 300, 300, 1, 0, 80)]
    [InlineData(90, 2, 2, 10, 0, 400, 200, 0, 1, 100)]
    [InlineData(30, 1, 1, 0, 60, 400, 100, 0, 1, 190)]
    public void A_box_follows_its_nodes_world_transform(
        float parentTurn, float scaleX, float scaleY, float offsetX, float boxTurn, float fromX, float fromY, float dirX, float dirY, float expected)
    {
        var parent = world.Add("parent", new Vector2(400, 300));
        parent.LocalRotation = parentTurn;
        parent.LocalScale = new Vector3(scaleX, scaleY, 1);
        var box = Box("box", default, parent: parent);
        // Replaces the placement Box gave the node, so the offset is counted in the parent's
        // turned and scaled axes.
        box.Node.LocalPosition = new Vector3(offsetX, 0, 0);
        box.Node.LocalRotation = boxTurn;

        var hit = Cast(new Vector2(fromX, fromY), new Vector2(dirX, dirY));

        Assert.Equal("box", hit?.Node.Name);
        Assert.Equal(expected, hit!.Value.Distance, 3);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_hits_it_at_distance_zero()
    {
        // This box spans 350 to 450 by 250 to 350 and so holds the start point. The near face of
        // the other one lies 70 ahead and must lose to distance zero.
        Box("around", new Vector2(400, 300), size: 100);
        Box("ahead", new Vector2(500, 300));

        var hit = Cast(new Vector2(420, 310), new Vector2(1, 0));

        Assert.Equal("around", hit?.Node.Name);
        Assert.Equal(0, hit!.Value.Distance);
        Assert.Equal(new Vector2(420, 310), hit.Value.Point);
    }

    [Theory]
    [InlineData("pointing away")]
    [InlineData("passing beside")]
    [InlineData("no direction")]
    [InlineData("node inactive")]
    [InlineData("parent inactive")]
    [InlineData("collider disabled")]
    [InlineData("node destroyed")]
    [InlineData("node destroyed at the end of the frame")]
    public void A_ray_reports_nothing_when_no_live_box_lies_on_it(string why)
    {
        var parent = world.Add("parent");
        var box = Box("box", new Vector2(400, 300), parent: parent);
        var (from, direction) = (new Vector2(100, 300), new Vector2(1, 0));
        // Proves that the box is hit before the change, so the null at the end can only come from
        // the case under test.
        Assert.NotNull(Cast(from, direction));

        switch (why)
        {
            case "pointing away": direction = -direction; break;
            // The box reaches 10 to each side of its centre, so 10.5 misses it by half a unit.
            case "passing beside": from.Y += 10.5f; break;
            case "no direction": direction = Vector2.Zero; break;
            case "node inactive": box.Node.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "collider disabled": box.Enabled = false; break;
            case "node destroyed": box.Node.DestroyNow(); break;
            // Destroy leaves the removal to the end of the frame, so a frame has to run before the
            // cast.
            case "node destroyed at the end of the frame": box.Node.Destroy(); world.Driver.Frame(); break;
        }

        Assert.Null(Cast(from, direction));
    }

    [Theory]
    [InlineData("box moved", 390)]
    [InlineData("parent moved", 390)]
    [InlineData("parent turned", 340)]
    [InlineData("box resized", 290)]
    [InlineData("box reparented", 390)]
    public void Casts_always_see_the_current_transforms(string change, float expected)
    {
        var parent = world.Add("parent", new Vector2(400, 300));
        var other = world.Add("other", new Vector2(400, 400));
        var box = Box("box", new Vector2(400, 300), parent: parent);
        box.Node.LocalPosition = new Vector3(50, 0, 0);
        // The box's centre is at x 450 here, its left face at 440. It spans x 440 to 460, so the
        // later ray along x 400 would miss it if the change went unseen.
        Assert.Equal(440, Cast(new Vector2(0, 300), Vector2.UnitX)!.Value.Distance, 3);

        // Moving the box or its parent puts the centre at (400, 400), hit at 390. Turning the
        // parent by 90 swings the offset of 50 onto y, giving a centre at 350 and a hit at 340.
        // Resizing keeps the centre at (450, 300) but stretches the box over x 390 to 510, so the
        // ray meets it at 290.
        switch (change)
        {
            case "box moved": box.Node.LocalPosition = new Vector3(0, 100, 0); break;
            case "parent moved": parent.Position = new Vector3(350, 400, 0); break;
            case "parent turned": parent.LocalRotation = 90; break;
            case "box resized": box.Size = new Vector2(120, 20); break;
            // Without keeping the world placement the local offset of 50 survives, so moving the
            // new parent to x 350 brings the box to x 400.
            case "box reparented": box.Node.SetParent(other, keepWorldPlacement: false); other.Position = new Vector3(350, 400, 0); break;
        }

        var hit = Cast(new Vector2(400, 0), Vector2.UnitY);
        Assert.Equal("box", hit?.Node.Name);
        Assert.Equal(expected, hit!.Value.Distance, 3);
    }
}

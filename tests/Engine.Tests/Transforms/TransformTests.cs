/*
 * Checks how nodes turn local placement, anchors, pivots and sizes into world positions, turns,
 * scales and screen rectangles. The tests build small trees in a TestScene and read the result
 * back through the world-space properties. Several read a placement before changing something
 * above it, so that a result kept from the first reading would show up as wrong. Angles are in
 * degrees, y points up and a positive turn is counter-clockwise. Computed positions are compared
 * through Near, while whole-number rectangles and untouched local values are compared exactly.
 */
using System.Numerics;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Transforms;

public sealed class TransformTests : IDisposable
{
    const float Precision = 1e-3f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so trees do not carry over
    /// between cases, and Dispose removes the temporary folder after each.
    /// </summary>
    readonly TestScene world = new();

    public void Dispose() => world.Dispose();

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - Precision, expected + Precision);

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Scales multiply and turns add down the chain. Row two: the parent's (10, 0) is doubled and
    /// turned by 90 into (0, 20), which puts the parent at (100, 70). The child's (0, 5) is doubled
    /// and turned into (-10, 0), which puts it at (90, 70).
    /// </summary>
    [Theory]
    // grandparent turn and scale; parent turn and scale; child turn; expected child world x, y, turn, scale
    [InlineData(0, 1, 0, 1, 0, 110, 55, 0, 1)]
    [InlineData(90, 2, 0, 1, 0, 90, 70, 90, 2)]
    [InlineData(90, 2, 30, 1.5f, -150, 87.0096f, 62.5f, 330, 3)]
    [InlineData(-90, 0.5f, 180, 4, 45, 90, 45, 135, 2)]
    public void World_placement_composes_down_the_parent_chain(
        float gpTurn, float gpScale, float pTurn, float pScale, float cTurn, float x, float y, float turn, float scale)
    {
        var grandparent = world.Add("gp", new Vector2(100, 50));
        grandparent.LocalRotation = gpTurn;
        grandparent.LocalScale = new Vector3(gpScale, gpScale, 1);
        var parent = grandparent.Add(new Node("p"));
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = pTurn;
        parent.LocalScale = new Vector3(pScale, pScale, 1);
        var child = parent.Add(new Node("c"));
        child.LocalPosition = new Vector3(0, 5, 0);
        child.LocalRotation = cTurn;

        Near(new Vector2(x, y), Xy(child.Position));
        // The world turn is expected within one circle: row three adds up to 90 + 30 - 150 = -30
        // and expects 330.
        Near(turn, child.Rotation);
        Near(scale, child.LossyScale.X);
        Near(scale, child.LossyScale.Y);
    }

    [Fact]
    public void Setting_world_position_and_turn_under_a_turned_scaled_parent_puts_the_node_there()
    {
        var parent = world.Add("p", new Vector2(100, 50));
        parent.LocalRotation = 70;
        parent.LocalScale = new Vector3(2.5f, 2.5f, 1);
        var child = world.Add("c", parent: parent);

        child.Position = new Vector3(321, -45, 0);
        child.Rotation = 15;

        Near(new Vector2(321, -45), Xy(child.Position));
        Near(15, child.Rotation);
        // The local turn is what remains after the parent's, 15 - 70 = -55, and it is expected
        // with its sign rather than as 305.
        Near(-55, child.LocalRotation);
    }

    /// <summary>
    /// The last row has unequal scales but no turns, so the world scale of 2 can be kept exactly:
    /// the local scale becomes 2 / 4 = 0.5 across and 2 / 0.5 = 4 up.
    /// </summary>
    [Theory]
    // old parent turn, scale; new parent turn, scale x, scale y; the node's own turn
    [InlineData(0, 1, 0, 1, 1, 0)]
    [InlineData(30, 1.5f, 90, 2, 2, 25)]
    [InlineData(-45, 0.5f, 200, 3, 3, -70)]
    [InlineData(0, 2, 0, 4, 0.5f, 0)]
    public void Reparenting_keeps_the_world_placement(float oldTurn, float oldScale, float newTurn, float newScaleX, float newScaleY, float nodeTurn)
    {
        var oldParent = world.Add("old", new Vector2(250, 250));
        oldParent.LocalRotation = oldTurn;
        oldParent.LocalScale = new Vector3(oldScale, oldScale, 1);
        var newParent = world.Add("new", new Vector2(-40, 120));
        newParent.LocalRotation = newTurn;
        newParent.LocalScale = new Vector3(newScaleX, newScaleY, 1);
        // With a child already there, the check on the last index shows that the node is appended
        // and not put first.
        world.Add("sibling", parent: newParent);
        var node = world.Add("node", new Vector2(300, 180), oldParent);
        node.LocalRotation = nodeTurn;
        var corner = new Vector2(4, -3);
        // Read before SetParent, because the node's own earlier readings are the expected values.
        // The corner lies off the pivot, so it also catches a wrong turn or scale that the
        // position alone would miss.
        var (position, turn, scale, cornerAt) = (node.Position, node.Rotation, node.LossyScale, node.TransformPoint(corner));

        node.SetParent(newParent);

        Assert.Same(newParent, node.Parent);
        Assert.Same(node, newParent.GetChild(newParent.ChildCount - 1));
        Near(Xy(position), Xy(node.Position));
        Near(turn, node.Rotation);
        Near(Xy(scale), Xy(node.LossyScale));
        Near(cornerAt, node.TransformPoint(corner));
    }

    [Theory]
    [InlineData("move", 110, 60)]
    [InlineData("turn", 95, 5)]
    [InlineData("scale", 105, 5)]
    [InlineData("resize", 105, 0)]
    [InlineData("pivot", 115, -5)]
    [InlineData("move, then resize", 105, 0)]
    [InlineData("move, then read the parent", 110, 60)]
    public void A_change_high_up_the_tree_reaches_a_grandchild_whose_placement_was_already_read(string change, float x, float y)
    {
        var grandparent = world.Add("gp", Vector2.Zero);
        grandparent.Size = new Vector2(20, 20);
        var parent = grandparent.Add(new Node("p"));
        parent.Anchor = new Vector2(0.5f, 0);
        parent.Pivot = new Vector2(0.5f, 0);
        parent.Size = new Vector2(10, 10);
        var child = parent.Add(new Node("c"));
        child.LocalPosition = new Vector3(5, 15, 0);
        // The parent sits at the middle of the grandparent's bottom edge, (0, -10), and the
        // child's (5, 15) from there gives (5, 5). This reading is part of the test: the change
        // below has to replace a placement that was already worked out.
        Near(new Vector2(5, 5), Xy(child.Position));

        switch (change)
        {
            case "move": grandparent.Position = new Vector3(105, 55, 0); break;
            // The quarter turn takes the child's offset (5, 5) to (-5, 5), and the move adds 100
            // across, giving (95, 5).
            case "turn": grandparent.LocalRotation = 90; grandparent.Position = new Vector3(100, 0, 0); break;
            case "scale": grandparent.LocalScale = new Vector3(2, 2, 1); grandparent.Position = new Vector3(95, -5, 0); break;
            // A height of 30 puts the bottom edge 15 below the centre instead of 10, so the
            // child's offset drops from (5, 5) to (5, 0).
            case "resize": grandparent.Size = new Vector2(20, 30); grandparent.Position = new Vector3(100, 0, 0); break;
            // Seen from a pivot at the top left, the middle of the bottom edge is (10, -20).
            // Adding the child's (5, 15) and the move gives (115, -5).
            case "pivot": grandparent.Pivot = new Vector2(0, 1); grandparent.Position = new Vector3(100, 0, 0); break;
            case "move, then resize":
                grandparent.Position = new Vector3(100, 0, 0);
                // Reading between the two changes brings the child up to date again, so the resize
                // has to reach it on its own.
                Near(new Vector2(105, 5), Xy(child.Position));
                grandparent.Size = new Vector2(20, 30);
                break;
            case "move, then read the parent":
                grandparent.Position = new Vector3(105, 55, 0);
                // Only the parent is read after the move. That must not make the child, unread
                // since then, pass for up to date.
                _ = parent.Position;
                break;
        }

        Near(new Vector2(x, y), Xy(child.Position));
    }

    /// <summary>A node with few children marks them as it moves; one with many leaves them to follow when read.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_move_reaches_the_grandchildren_of_a_node_with_few_or_many_children(int others)
    {
        var board = world.Add("board", Vector2.Zero);
        // The fillers raise the board's child count from 1 to 41, so the two cases cover both ways
        // of passing on a move.
        for (var k = 0; k < others; k++) board.Add(new Node("other"));
        var piece = board.Add(new Node("piece"));
        piece.LocalPosition = new Vector3(10, 0, 0);
        var part = piece.Add(new Node("part"));
        part.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector2(10, 5), Xy(part.Position));

        board.Position = new Vector3(100, 0, 0);
        Near(new Vector2(110, 5), Xy(part.Position));

        piece.LocalPosition = new Vector3(20, 0, 0);
        // The piece is read after its own move but the part is not, so the part is two changes
        // behind when the board moves. It must end at 200 + 20 across and 5 up.
        _ = piece.Position;
        board.Position = new Vector3(200, 0, 0);
        Near(new Vector2(220, 5), Xy(part.Position));
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_placement_keeps_the_local_one()
    {
        var oldParent = world.Add("old", new Vector2(250, 250));
        var newParent = world.Add("new", new Vector2(-40, 120));
        newParent.LocalRotation = 90;
        var node = world.Add("node", parent: oldParent);
        node.LocalPosition = new Vector3(7, 8, 0);
        node.LocalRotation = 12;
        node.LocalScale = new Vector3(2, 3, 1);

        node.SetParent(newParent, keepWorldPlacement: false);

        Assert.Equal(new Vector3(7, 8, 0), node.LocalPosition);
        Assert.Equal(12, node.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 1), node.LocalScale);
        // The same local values now count from the new parent: its quarter turn takes (7, 8) to
        // (-8, 7), and adding (-40, 120) gives (-48, 127).
        Near(new Vector2(-48, 127), Xy(node.Position));
    }

    /// <summary>
    /// In the last row the anchor point starts at (350, 325) with the child at (353, 329). After
    /// the resize they are at (335, 375) and (338, 379), so the offset of (3, 4) holds.
    /// </summary>
    [Theory]
    // anchor, pivot, anchored position of a 20 × 10 child of a 200 × 100 parent centred at (400, 300)
    [InlineData(0.5f, 1, 0.5f, 1, 0, -10)]
    [InlineData(0.5f, 0, 0.5f, 0, 0, 10)]
    [InlineData(1, 1, 1, 1, -5, -5)]
    [InlineData(0, 0.5f, 0, 0.5f, 15, 0)]
    [InlineData(0.25f, 0.75f, 0.5f, 0.5f, 3, 4)]
    public void A_child_keeps_its_place_relative_to_its_anchor_when_the_parent_is_resized(
        float anchorX, float anchorY, float pivotX, float pivotY, float offsetX, float offsetY)
    {
        var parent = world.Add("parent", new Vector2(400, 300));
        parent.Size = new Vector2(200, 100);
        var child = parent.Add(new Node("child"));
        child.Anchor = new Vector2(anchorX, anchorY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.Size = new Vector2(20, 10);
        child.AnchoredPosition = new Vector2(offsetX, offsetY);
        // Worked out from the parent's current rectangle on each call, so the second assertion
        // measures from the anchor point of the resized parent. The rectangle is relative to the
        // parent's pivot, hence the step through TransformPoint.
        Vector2 AnchorOnParent()
        {
            var r = parent.LocalRect;
            return parent.TransformPoint(new Vector2(r.X + anchorX * r.Width, r.Y + anchorY * r.Height));
        }
        Near(new Vector2(offsetX, offsetY), Xy(child.Position) - AnchorOnParent());

        parent.Size = new Vector2(260, 300);

        Near(new Vector2(offsetX, offsetY), Xy(child.Position) - AnchorOnParent());
    }

    [Fact]
    public void A_child_anchored_at_the_top_stays_below_the_top_edge_when_the_parent_grows()
    {
        var parent = world.Add("parent", new Vector2(400, 300));
        parent.Size = new Vector2(200, 100);
        var child = parent.Add(new Node("child"));
        child.Anchor = new Vector2(0.5f, 1);
        child.Pivot = new Vector2(0.5f, 1);
        child.AnchoredPosition = new Vector2(0, -10);
        Near(new Vector2(400, 340), Xy(child.Position));

        parent.Size = new Vector2(200, 300);

        // The parent grows about its centre, so its top edge rises from 350 to 450 and the child
        // stays 10 below it.
        Near(new Vector2(400, 440), Xy(child.Position));
    }

    [Fact]
    public void Stretched_anchors_size_the_child_with_its_parent()
    {
        var parent = world.Add("parent", new Vector2(400, 300));
        parent.Size = new Vector2(200, 100);
        var child = parent.Add(new Node("child"));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // With the anchors at opposite corners, Size is a difference from the parent's size and
        // not a length, so negative values make the child smaller than its parent: 300 - 20 = 280
        // wide and 400 - 10 = 390 high.
        child.Size = new Vector2(-20, -10);

        parent.Size = new Vector2(300, 400);

        Assert.Equal(new Vector2(280, 390), child.RectSize);
        // The child stays centred on (400, 300), so its lower-left corner is at 400 - 140 = 260
        // and 300 - 195 = 105.
        Assert.Equal(new Core.RectF(260, 105, 280, 390), SceneWalker.ScreenBounds(child));
    }

    /// <summary>
    /// The left edge is 10 - pivotX * 100 and the bottom edge is 20 - pivotY * 50, so the pivot (1,
    /// 1) gives -90 and -30.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 20)]
    [InlineData(1, 1, -90, -30)]
    [InlineData(0.5f, 0.5f, -40, -5)]
    public void The_pivot_is_the_point_of_the_rectangle_at_the_node_position(float pivotX, float pivotY, float left, float bottom)
    {
        var node = world.Add("node");
        node.Pivot = new Vector2(pivotX, pivotY);
        node.Size = new Vector2(100, 50);
        node.Position = new Vector3(10, 20, 0);

        Assert.Equal(new Core.RectF(left, bottom, 100, 50), SceneWalker.ScreenBounds(node));
    }

    [Fact]
    public void The_root_canvas_maps_world_units_onto_screen_pixels_from_the_bottom_left_corner()
    {
        var node = world.Root.Add(new Node("corner"));
        node.Anchor = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(30, 40);

        // A zero anchor measures from the canvas's lower-left corner, so the anchored position and
        // the world position must be the same numbers.
        Assert.Equal(new Vector3(30, 40, 0), node.Position);
        Assert.Equal(new Core.RectF(0, 0, TestScene.Width, TestScene.Height), SceneWalker.ScreenBounds(world.Root));
    }
}

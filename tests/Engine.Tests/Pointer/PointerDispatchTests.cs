/*
 * Checks which node catches the pointer and which handler then hears of it. Panel makes the
 * targets, since an Image is what catches the pointer; Recorder logs the events a node is given;
 * HitAt asks for the node on top at a point. The tests cover the press and drag sequence, the
 * search up the tree for a handler, canvas sorting, clips, alpha thresholds and the wheel. Many
 * panels share one centre, so that only the rule under test decides between them.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Pointer;

public sealed class PointerDispatchTests : IDisposable
{
    static readonly Vector2 Middle = new(400, 300);

    readonly TestScene world = new();
    readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    /// <summary>A node with a pointer-catching image of the given size, centred at a screen point.</summary>
    Node Panel(string name, Vector2 center, float size = 100, Node? parent = null)
    {
        var node = world.Add(name, center, parent);
        node.Size = new Vector2(size, size);
        node.AddComponent<Image>();
        return node;
    }

    /// <summary>
    /// Runs a frame and then asks, so every call moves the scene on by one frame. Null means that
    /// nothing catches the pointer there.
    /// </summary>
    Node? HitAt(Vector2 screen)
    {
        world.Driver.Frame();
        return world.Scene.Pointer.HitTest(screen);
    }

    [Fact]
    public void Down_drag_and_up_go_to_the_pressed_node_while_the_pointer_is_elsewhere()
    {
        var pressed = Panel("pressed", new Vector2(200, 300));
        var recorder = pressed.AddComponent(new Recorder("pressed", log));
        var elsewhere = Panel("elsewhere", new Vector2(600, 300));
        elsewhere.AddComponent(new Recorder("elsewhere", log));

        // Four steps of 100 pixels: the first both begins the drag and gives its first drag event,
        // and up comes before end. There is no click, because the release is over another node.
        world.Driver.Drag(new Vector2(200, 300), new Vector2(600, 300), steps: 4);

        Assert.Equal(["pressed:down", "pressed:begin", "pressed:drag", "pressed:drag", "pressed:drag", "pressed:drag", "pressed:up", "pressed:end"], log);
        // Entered names the node under the pointer, not the one receiving the event.
        Assert.Same(elsewhere, recorder.LastEntered);
    }

    [Theory]
    [InlineData("none", "parent")]
    [InlineData("enabled", "child")]
    [InlineData("disabled", "parent")]
    public void A_press_goes_to_the_nearest_ancestor_that_takes_it_and_enabled(string childHandler, string expected)
    {
        var parent = Panel("parent", Middle, 300);
        parent.AddComponent(new Recorder("parent", log));
        // Has neither image nor handler, so the search for a handler must pass through it to reach
        // the parent.
        var between = world.Add("between", Middle, parent);
        var child = Panel("child", Middle, 50, between);
        // The child's image catches the pointer in all three cases; only the handler on it
        // differs. A disabled handler is passed over as if it were absent.
        if (childHandler != "none") child.AddComponent(new Recorder("child", log)).Enabled = childHandler == "enabled";

        world.Driver.Click(Middle);

        Assert.Equal([$"{expected}:down", $"{expected}:up", $"{expected}:click"], log);
    }

    /// <summary>
    /// In four steps, 3 pixels in all stay below the drag threshold and the press ends as a click.
    /// Steps of 5 cross it at once, and the scroll view takes the press from the button.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(20, false)]
    public void A_drag_taken_by_a_scroll_view_ends_the_press_on_a_button_without_a_click(float distance, bool clicked)
    {
        var viewport = Panel("viewport", Middle, 300);
        var content = world.Add("content", Middle, viewport);
        content.Size = new Vector2(300, 300);
        var scroll = viewport.AddComponent<ScrollContent>();
        scroll.Content = content;
        // The content is as tall as the viewport, so clamping would hold it in place, and inertia
        // would carry it past the pointer.
        scroll.Clamped = false;
        scroll.Inertia = false;
        var buttonNode = Panel("button", Middle, 60, content);
        var button = buttonNode.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        const int steps = 4;
        world.Driver.Drag(Middle, Middle + new Vector2(0, distance), steps);

        Assert.Equal(clicked ? 1 : 0, clicks);
        // The view follows the pointer from where the drag began, one step after the press.
        Assert.Equal(clicked ? 0 : distance - distance / steps, content.Position.Y - Middle.Y, 3);
    }

    /// <summary>
    /// A sorting order counts only with the override set: 5 without it still loses to the later
    /// panel. Equal orders also fall back to the place in the tree.
    /// </summary>
    [Theory]
    // sorting order and override of the canvases of panels "a" and "b" (b is later in the tree); the panel on top
    [InlineData(0, false, 0, false, "b")]
    [InlineData(5, true, 0, false, "a")]
    [InlineData(0, false, 5, true, "b")]
    [InlineData(3, true, 3, true, "b")]
    [InlineData(-1, true, 0, false, "b")]
    [InlineData(2, true, 1, true, "a")]
    [InlineData(5, false, 0, false, "b")]
    public void Canvas_sorting_orders_decide_which_panel_catches_the_pointer(int orderA, bool overrideA, int orderB, bool overrideB, string expected)
    {
        foreach (var (name, order, overrides) in new[] { ("a", orderA, overrideA), ("b", orderB, overrideB) })
        {
            var holder = world.Add(name + " canvas", Middle);
            var canvas = holder.AddComponent<Canvas>();
            canvas.SortingOrder = order;
            canvas.OverrideSorting = overrides;
            Panel(name, Middle, parent: holder);
        }

        Assert.Equal(expected, HitAt(Middle)?.Name);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_order_sorts_by_it_and_one_without_takes_its_parents()
    {
        var outer = world.Add("outer", Middle).AddComponent<Canvas>();
        outer.OverrideSorting = true;
        outer.SortingOrder = 10;
        var high = Panel("high", Middle, parent: outer.Node);
        var ownCanvas = world.Add("own", Middle, outer.Node).AddComponent<Canvas>();
        ownCanvas.OverrideSorting = true;
        ownCanvas.SortingOrder = 1;
        var low = Panel("low", Middle, parent: ownCanvas.Node);
        var plainCanvas = world.Add("plain", Middle, outer.Node).AddComponent<Canvas>();
        // Without the override this -100 is ignored and the canvas sorts at its parent's 10.
        plainCanvas.SortingOrder = -100;
        var inherits = Panel("inherits", Middle, parent: plainCanvas.Node);
        var middleCanvas = world.Add("middle", Middle).AddComponent<Canvas>();
        middleCanvas.OverrideSorting = true;
        middleCanvas.SortingOrder = 5;
        var between = Panel("between", Middle, parent: middleCanvas.Node);

        var order = new List<string>();
        // Peels the stack: each pass notes the panel on top, then stops the one expected there
        // from catching, so a wrong order shows as a wrong or repeated name. The effective orders
        // are 10, 10, 5 and 1, and of the two at 10 the later in the tree is on top.
        foreach (var panel in new[] { inherits, high, between, low })
        {
            order.Add(HitAt(Middle)!.Name);
            panel.GetRequired<Image>().RaycastTarget = false;
        }

        Assert.Equal(["inherits", "high", "between", "low"], order);
        Assert.Null(HitAt(Middle));
    }

    [Theory]
    [InlineData("canvas disabled")]
    [InlineData("node inactive")]
    [InlineData("image disabled")]
    [InlineData("image not a raycast target")]
    public void The_pointer_falls_through_what_does_not_catch_it(string how)
    {
        Panel("below", Middle);
        var holder = world.Add("top canvas", Middle);
        var canvas = holder.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 5;
        var top = Panel("top", Middle, parent: holder);
        // Makes sure the top panel catches the pointer first, so that the fall to the one below is
        // due to the change.
        Assert.Equal("top", HitAt(Middle)?.Name);

        switch (how)
        {
            case "canvas disabled": canvas.Enabled = false; break;
            case "node inactive": top.SetActive(false); break;
            case "image disabled": top.GetRequired<Image>().Enabled = false; break;
            case "image not a raycast target": top.GetRequired<Image>().RaycastTarget = false; break;
        }

        Assert.Equal("below", HitAt(Middle)?.Name);
    }

    /// <summary>
    /// The clip spans x 350 to 450 and the clipped panel 250 to 550. At 480 and 320 the pointer is
    /// over the panel but outside the clip, so the panel below, from 200 to 600, catches it.
    /// </summary>
    [Theory]
    [InlineData(400, "clipped")]
    [InlineData(445, "clipped")]
    [InlineData(480, "below")]
    [InlineData(320, "below")]
    public void A_clipped_panel_catches_the_pointer_only_inside_its_clip(float x, string expected)
    {
        Panel("below", Middle, 400);
        var clip = world.Add("clip", Middle);
        clip.Size = new Vector2(100, 100);
        clip.AddComponent<RectClip>();
        Panel("clipped", Middle, 300, clip);

        Assert.Equal(expected, HitAt(new Vector2(x, 300))?.Name);
    }

    /// <summary>
    /// The right column's top pixel has alpha 51 / 255 = 0.2, which fails 0.5 and passes 0.1. A
    /// threshold of 0 lets even clear pixels catch, but not a point outside the rectangle, such as
    /// x 460.
    /// </summary>
    [Theory]
    // A 100 × 50 image over x 350 to 450, y 275 to 325, of a 2 × 2 sprite: top left opaque, top right at alpha 0.2, bottom clear.
    [InlineData(360, 310, 0.5f, true)]
    [InlineData(440, 310, 0.5f, false)]
    [InlineData(440, 310, 0.1f, true)]
    [InlineData(360, 290, 0.1f, false)]
    [InlineData(360, 290, 0f, true)]
    [InlineData(460, 310, 0f, false)]
    public void The_alpha_threshold_lets_the_pointer_through_the_sprites_clear_parts(float x, float y, float threshold, bool hit)
    {
        var node = Panel("picture", Middle);
        node.Size = new Vector2(100, 50);
        var image = node.GetRequired<Image>();
        byte[] rgba = [0, 0, 0, 255, 0, 0, 0, 51, 0, 0, 0, 0, 0, 0, 0, 0]; // rows from the top down
        image.Sprite = Sprite.Whole(new Texture("quarters", 2, 2, rgba));
        image.HitAlphaThreshold = threshold;

        Assert.Equal(hit, HitAt(new Vector2(x, y)) == node);
    }

    /// <summary>
    /// The panel spans 350 to 450 and 250 to 350, so these points lie on its very edges. Reading
    /// one pixel too far there would find the clear frame and miss.
    /// </summary>
    [Theory]
    [InlineData(350, 300)]
    [InlineData(450, 300)]
    [InlineData(400, 350)]
    [InlineData(400, 250)]
    [InlineData(450, 350)]
    public void The_alpha_threshold_reads_only_the_sprites_own_pixels_up_to_its_edges(float x, float y)
    {
        // A 3 × 3 texture: an opaque centre pixel, the sprite, in a clear frame.
        var rgba = new byte[3 * 3 * 4];
        // Row 1, column 1 of three: pixel 4, whose alpha is byte 19.
        rgba[(1 * 3 + 1) * 4 + 3] = 255;
        var node = Panel("picture", Middle);
        var image = node.GetRequired<Image>();
        image.Sprite = new Sprite(new Texture("atlas", 3, 3, rgba), new RectF(1, 1, 1, 1), new Vector2(0.5f, 0.5f));
        image.HitAlphaThreshold = 0.5f;

        Assert.Same(node, HitAt(new Vector2(x, y)));
    }

    [Fact]
    public void Scroll_goes_to_the_scroll_handler_under_the_pointer()
    {
        Panel("left", new Vector2(200, 300)).AddComponent(new Recorder("left", log));
        Panel("right", new Vector2(600, 300)).AddComponent(new Recorder("right", log));
        var wheel = 0f;
        world.Add("reader").AddComponent(new Probe()).OnFrame = () => wheel = world.Scene.Input.GetAxis("Mouse ScrollWheel");

        world.Driver.Scroll(new Vector2(600, 300), 2);

        Assert.Equal(["right:scroll"], log);
        // Two notches' push of 0.1 for 0.05 s, spread over a frame of 1/60 s.
        Assert.Equal(2 * 0.1f * 0.05f * 60, wheel, 4);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void Notches_within_a_frame_scroll_once_by_their_sum_and_push_the_axis_the_same_at_any_frame_rate(float frameSeconds)
    {
        Panel("right", new Vector2(600, 300)).AddComponent(new Recorder("right", log));
        var push = 0f;
        world.Add("reader").AddComponent(new Probe()).OnFrame = () => push += world.Scene.Input.GetAxis("Mouse ScrollWheel") * world.Scene.Time.FrameDelta;

        // Goes to the pointer directly, not through the driver, so that no frame runs between the
        // notches.
        for (var k = 0; k < 3; k++) world.Scene.Pointer.Scroll(new Vector2(600, 300), 1);
        world.Scene.Step(frameSeconds);
        // A second step shows that neither the scroll event nor the push is given again.
        world.Scene.Step(frameSeconds);

        Assert.Equal(["right:scroll"], log);
        Assert.Equal(3 * 0.1f * 0.05f, push, 5);
    }
}

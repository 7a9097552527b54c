/*
 * Checks the button, toggle, slider and scroll view by driving the pointer over them and reading
 * their values, listeners and looks. Panel places each widget at the middle of the screen with an
 * Image, which it needs to catch the pointer. The button tests follow the colour of the target
 * graphic through hover, press and release. The others compare what listeners heard with what was
 * set, since a value can also be set without telling them.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Pointer;

public sealed class WidgetTests : IDisposable
{
    static readonly Vector2 Middle = new(400, 300);

    readonly TestScene world = new();

    public void Dispose() => world.Dispose();

    Node Panel(string name, Vector2 size, Node? parent = null)
    {
        var node = world.Add(name, Middle, parent);
        node.Size = size;
        node.AddComponent<Image>();
        return node;
    }

    [Theory]
    [InlineData("click", 1)]
    [InlineData("release elsewhere", 0)]
    [InlineData("button disabled", 0)]
    [InlineData("click in code", 1)]
    [InlineData("click in code, disabled", 0)]
    public void A_button_runs_its_listeners_when_pressed_and_released_over_it(string how, int expectedClicks)
    {
        var button = Panel("button", new Vector2(100, 40)).AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        // Covers both cases whose name ends so: one is then clicked by pointer, the other in code,
        // and neither may run the listeners.
        if (how.EndsWith("disabled")) button.Enabled = false;

        switch (how)
        {
            // The button spans x 350 to 450 and y 280 to 320, so this release is well outside it.
            case "release elsewhere": world.Driver.Press(Middle); world.Driver.Release(new Vector2(100, 100)); break;
            case "click in code" or "click in code, disabled": button.Click(); break;
            default: world.Driver.Click(Middle); break;
        }

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_held_button_darkens_its_graphic_until_released_anywhere()
    {
        var node = Panel("button", new Vector2(100, 40));
        var image = node.GetRequired<Image>();
        image.Color = new Color(1, 0.5f, 0.25f, 0.9f);
        var button = node.AddComponent<Button>();
        button.Target = image;

        world.Driver.Press(Middle);
        // Holding multiplies red, green and blue by 0.8 and leaves alpha alone: 0.5 becomes 0.4,
        // 0.25 becomes 0.2.
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 0.9f), image.Color);

        world.Driver.MoveTo(new Vector2(100, 100));
        world.Driver.Release(new Vector2(100, 100));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.9f), image.Color);
    }

    [Fact]
    public void A_button_lightens_while_the_pointer_is_over_it_and_keeps_a_colour_set_meanwhile()
    {
        var node = Panel("button", new Vector2(100, 40));
        var image = node.GetRequired<Image>();
        var rest = new Color(0.5f, 0.5f, 0f, 0.9f);
        image.Color = rest;
        var button = node.AddComponent<Button>();
        button.Target = image;
        // Each channel goes 14% of the way to white: 0.5 + 0.5 × 0.14 = 0.57 and 0 + 0.14 = 0.14.
        // Alpha stays.
        var lit = new Color(0.57f, 0.57f, 0.14f, 0.9f);
        var away = new Vector2(100, 100);

        world.Driver.MoveTo(Middle);
        Assert.True(button.IsHovered);
        AssertNear(lit, image.Color);
        world.Driver.Press(Middle);
        // Darkened from the resting colour, 0.5 × 0.8 = 0.4, not from the lit one, which would
        // give 0.456.
        AssertNear(new Color(0.4f, 0.4f, 0f, 0.9f), image.Color);
        world.Driver.Release(Middle);
        AssertNear(lit, image.Color);
        world.Driver.MoveTo(away);
        Assert.False(button.IsHovered);
        // Compared exactly, as the resting colour must come back unchanged and not drift with each
        // hover.
        Assert.Equal(rest, image.Color);

        // A press dragged off keeps its look until released; released elsewhere, the button is at rest.
        world.Driver.Press(Middle);
        world.Driver.MoveTo(away);
        AssertNear(new Color(0.4f, 0.4f, 0f, 0.9f), image.Color);
        world.Driver.Release(away);
        Assert.Equal(rest, image.Color);

        // A theme laid over the hovered button is what it returns to.
        world.Driver.MoveTo(Middle);
        // Set from outside while the button shows its lit colour; the button must take it as the
        // new resting colour rather than put the old one back.
        image.Color = new Color(0f, 0f, 1f, 0.9f);
        world.Driver.MoveTo(away);
        Assert.Equal(new Color(0f, 0f, 1f, 0.9f), image.Color);

        // Disabled under the pointer, it is at rest at once.
        world.Driver.MoveTo(Middle);
        button.Enabled = false;
        world.Driver.Frame();
        Assert.Equal(new Color(0f, 0f, 1f, 0.9f), image.Color);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void A_clear_button_shows_a_faint_light_under_the_pointer()
    {
        var node = Panel("row", new Vector2(300, 30));
        var image = node.GetRequired<Image>();
        image.Color = Color.Clear;
        node.AddComponent<Button>().Target = image;

        world.Driver.MoveTo(Middle);
        // Lightening normally keeps alpha, which would leave a clear graphic invisible, so it gets
        // white at a low alpha instead.
        Assert.Equal(new Color(1, 1, 1, 0.08f), image.Color);
        world.Driver.MoveTo(new Vector2(100, 100));
        Assert.Equal(Color.Clear, image.Color);
    }

    /// <summary>
    /// Compares to three decimals, because the lit and held colours are computed in floats.
    /// </summary>
    static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void A_toggle_click_flips_it_and_tells_the_listeners_but_setting_it_without_notice_does_not()
    {
        var toggle = Panel("toggle", new Vector2(60, 30)).AddComponent<Toggle>();
        var heard = new List<bool>();
        var shown = new List<bool>();
        toggle.ValueChanged.AddListener(heard.Add);
        // Show is told of each change of state, with or without notice; ValueChanged only of those
        // with notice.
        toggle.Show = shown.Add;

        world.Driver.Click(Middle);
        toggle.SetIsOnWithoutNotify(false);
        // Already off, so this changes nothing and neither list grows.
        toggle.IsOn = false;
        world.Driver.Click(Middle);

        Assert.True(toggle.IsOn);
        Assert.Equal([true, true], heard);
        Assert.Equal([true, false, true], shown);
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_pointer_and_setting_it_without_notice_tells_no_one()
    {
        var track = Panel("slider", new Vector2(200, 20));
        var fill = world.Add("fill", parent: track);
        var handle = world.Add("handle", parent: track);
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        var heard = new List<float>();
        slider.ValueChanged.AddListener(heard.Add);

        // The track spans x 300 to 500, so 350 is a quarter and 450 three quarters along. 900 is
        // past the end and is held at 1, and releasing there adds no further notice.
        world.Driver.Press(new Vector2(350, 300));
        world.Driver.MoveTo(new Vector2(450, 300));
        world.Driver.MoveTo(new Vector2(900, 300));
        world.Driver.Release(new Vector2(900, 300));
        slider.SetValueWithoutNotify(0.4f);

        Assert.Equal([0.25f, 0.75f, 1f], heard);
        Assert.Equal(0.4f, slider.Value);
        // Setting without notice still moves the parts: the fill's far anchor goes to the value,
        // and both of the handle's anchors meet there.
        Assert.Equal(0.4f, fill.AnchorMax.X);
        Assert.Equal(new Vector2(0.4f, 0.4f), new Vector2(handle.AnchorMin.X, handle.AnchorMax.X));
    }

    /// <summary>
    /// The top can move from 400 up to 400 plus the height beyond the viewport: 500 - 200 = 300
    /// gives 700. Content of 100 has nothing to scroll and stays at 400. Two notches down move it
    /// 120, so one is 60; twenty would make 1200 and stop at 700.
    /// </summary>
    [Theory]
    // content height; pointer travel (or wheel notches); expected top of the content. The viewport spans y 200 to 400;
    // a drag moves the content by the travel after the drag threshold (crossed at the first 5-pixel step).
    [InlineData(500, "drag", 100, 495)]
    [InlineData(500, "drag", 1000, 700)]
    [InlineData(500, "drag", -80, 400)]
    [InlineData(100, "drag", 150, 400)]
    [InlineData(100, "drag", -150, 400)]
    [InlineData(500, "wheel", -2, 520)]
    [InlineData(500, "wheel", -20, 700)]
    [InlineData(500, "wheel", 3, 400)]
    public void A_clamped_scroll_view_keeps_its_content_over_the_viewport(float contentHeight, string how, float amount, float expectedTop)
    {
        var viewport = Panel("viewport", new Vector2(300, 200));
        var content = viewport.Add(new Node("content"));
        // Anchor and pivot at the top centre start the content with its top on the viewport's top,
        // at y 400.
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.Size = new Vector2(300, contentHeight);
        var scroll = viewport.AddComponent<ScrollContent>();
        scroll.Content = content;
        scroll.Inertia = false;

        if (how == "drag") world.Driver.Drag(Middle, Middle + new Vector2(0, amount), steps: 20);
        else world.Driver.Scroll(Middle, amount);
        // Lets more frames pass, so that the check sees where the content rests.
        world.Driver.Frames(10);

        Assert.Equal(expectedTop, SceneWalker.ScreenBounds(content).YMax, 3);
    }
}

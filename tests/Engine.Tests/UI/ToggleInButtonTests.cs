/*
 * Checks that a click on a toggle nested in a button reaches only the toggle, while a click
 * elsewhere on the button reaches only the button. The tree is built first and then added to the
 * scene's root, and both clicks go through one driver.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.UI;

public class ToggleInButtonTests
{
    [Fact]
    public void A_switch_inside_a_button_flips_on_a_click_and_the_button_stays_unclicked()
    {
        var scene = new Scene(400, 300, new Platform { PersistentDataPath = "", DataPath = "", AssetsPath = "", Now = () => new DateTime(2026, 12, 23), Log = _ => { } }, 1);
        var backdrop = new Node("Backdrop") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(400, 300) };
        backdrop.AddComponent<Image>();
        var button = backdrop.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var switchNode = new Node("Switch") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(50, 50), AnchoredPosition = new Vector2(100, 100) };
        switchNode.AddComponent<Image>();
        var toggle = switchNode.AddComponent<Toggle>();
        backdrop.Add(switchNode);
        scene.Root.Add(backdrop);
        var driver = new FrameDriver(scene);

        // The switch covers 100 to 150 in both directions, so this hits its centre, which also
        // lies within the backdrop.
        driver.Click(new Vector2(125, 125));
        Assert.True(toggle.IsOn);
        Assert.Equal(0, clicks);

        driver.Click(new Vector2(300, 250));
        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
    }
}

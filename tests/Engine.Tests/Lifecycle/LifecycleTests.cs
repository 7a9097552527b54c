/*
 * Checks when components are created, activated, given their first frame, switched off and taken
 * out of the scene. ProbeOn puts a named probe on a node, and the probe writes each call it gets
 * into the shared log as "name:call". Tests then switch nodes or components, run frames and
 * compare the log. Creation and activation happen at once, inside the call that makes the
 * component active, while first frames, frames and physics steps need the driver to run. Several
 * tests clear the log after the setup, so that only later calls are compared.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Lifecycle;

public sealed class LifecycleTests : IDisposable
{
    readonly TestScene world = new();
    readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    Probe ProbeOn(Node node, string name = "p") => node.AddComponent(new Probe(name, log));

    [Fact]
    public void A_component_is_created_activated_then_gets_its_first_frame_before_its_frame_steps()
    {
        ProbeOn(world.Add("n"));
        Assert.Equal(["p:Created", "p:Activated"], log);

        world.Driver.Frames(2);

        // No physics step comes before the first frame has run; from then on, steps come ahead of
        // Frame.
        Assert.Equal(["p:Created", "p:Activated", "p:FirstFrame", "p:Frame", "p:PhysicsStep", "p:Frame"], log);
    }

    [Fact]
    public void A_component_on_an_inactive_node_is_created_only_when_the_node_is_first_activated()
    {
        var node = world.Add("n");
        node.SetActive(false);
        // Even Created waits for the node to be active, so a component may exist for many frames
        // without having been set up.
        var probe = ProbeOn(node);
        world.Driver.Frames(3);
        Assert.Empty(log);
        Assert.False(probe.IsActiveAndEnabled);

        node.SetActive(true);
        Assert.Equal(["p:Created", "p:Activated"], log);

        world.Driver.Frame();
        Assert.Equal(["p:Created", "p:Activated", "p:FirstFrame", "p:Frame"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Components_of_a_detached_tree_are_created_when_the_tree_is_attached_to_the_scene_and_active(bool attachUnderActiveNode)
    {
        var tree = new Node("tree");
        var child = tree.Add(new Node("child"));
        ProbeOn(tree, "tree");
        ProbeOn(child, "child");
        Assert.Empty(log);

        var holder = world.Add("holder");
        // With true the tree comes alive on being added; with false it waits for the holder to be
        // switched on below. Both must end in the same log, so switching on a holder that is
        // already on adds nothing.
        holder.SetActive(attachUnderActiveNode);
        holder.Add(tree);
        Assert.Equal(attachUnderActiveNode, log.Count > 0);

        holder.SetActive(true);
        // A node's own components are created and activated before those of its children.
        Assert.Equal(["tree:Created", "tree:Activated", "child:Created", "child:Activated"], log);
    }

    [Fact]
    public void A_component_added_to_an_active_node_is_created_and_activated_at_once()
    {
        var node = world.Add("n");
        world.Driver.Frame();

        ProbeOn(node);

        Assert.Equal(["p:Created", "p:Activated"], log);
    }

    // Steps are applied to a probe on "child", under "parent"; "on"/"off" switch a node, "enable"/"disable" the probe.
    [Theory]
    [InlineData("parent off, parent on", "Deactivated Activated")]
    [InlineData("child off, child on", "Deactivated Activated")]
    [InlineData("disable, enable", "Deactivated Activated")]
    [InlineData("child off, parent off, child on, parent on", "Deactivated Activated")]
    [InlineData("disable, parent off, parent on, enable", "Deactivated Activated")]
    [InlineData("parent off, disable, enable, parent on", "Deactivated Activated")]
    [InlineData("parent off, parent off, child off", "Deactivated")]
    [InlineData("disable, child off, child on", "Deactivated")]
    public void Activated_and_deactivated_follow_each_change_of_enabled_and_active(string steps, string expected)
    {
        var parent = world.Add("parent");
        var child = world.Add("child", parent: parent);
        var probe = ProbeOn(child);
        // Drops Created and Activated from the setup, so the expected text holds only what the
        // steps cause.
        log.Clear();

        // Only a change of the combined state is told. In "child off, parent off, child on, parent
        // on" the first step deactivates, the next two change nothing because one of the nodes is
        // still off, and the last activates.
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "parent off": parent.SetActive(false); break;
                case "parent on": parent.SetActive(true); break;
                case "child off": child.SetActive(false); break;
                case "child on": child.SetActive(true); break;
                case "disable": probe.Enabled = false; break;
                case "enable": probe.Enabled = true; break;
                // A misspelt step fails the test instead of being passed over.
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(expected.Split(' ').Select(call => "p:" + call), log);
        // The flag must agree with the log at the end: enabled, and every node up the tree active.
        Assert.Equal(probe.Enabled && child.ActiveInHierarchy, probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_gets_no_first_frame_frame_steps_or_physics_steps_until_enabled()
    {
        var probe = ProbeOn(world.Add("n"));
        probe.Enabled = false;
        log.Clear();

        world.Driver.Frames(10);
        Assert.Empty(log);

        probe.Enabled = true;
        // Enabling activates at once, but the first frame is still owed, however many frames have
        // passed. Until it has run there is no physics step either.
        world.Driver.Frames(2);
        Assert.Equal(["p:Activated", "p:FirstFrame", "p:Frame", "p:PhysicsStep", "p:Frame"], log);
    }

    [Fact]
    public void The_first_frame_runs_once_even_when_the_component_is_switched_off_and_on_again()
    {
        var node = world.Add("n");
        ProbeOn(node);
        world.Driver.Frame();

        node.SetActive(false);
        node.SetActive(true);
        world.Driver.Frame();

        // Switching the node off and on brings a second Activated but no second first frame.
        Assert.Single(log, "p:FirstFrame");
    }

    [Fact]
    public void A_created_handler_that_switches_its_node_off_leaves_the_node_and_its_children_inactive()
    {
        var node = world.Add("n");
        // Off before the probes are added, so that none is created until the handler is in place.
        node.SetActive(false);
        var child = world.Add("child", parent: node);
        var first = ProbeOn(node, "first");
        var second = ProbeOn(node, "second");
        var inChild = ProbeOn(child, "child");
        // Runs inside the SetActive(true) below, so the node is switched off while it is still
        // being switched on. Activation must notice this and stop, for the later probe and the
        // child too.
        first.OnCreated = () => node.SetActive(false);

        node.SetActive(true);
        world.Driver.Frames(2);

        Assert.False(node.ActiveInHierarchy);
        Assert.All([first, second, inChild], p => Assert.False(p.IsActiveAndEnabled));
        // Whether the other two were created is left open; only activation and frames are ruled
        // out.
        Assert.DoesNotContain(log, entry => entry.EndsWith(":Activated") || entry.EndsWith(":Frame"));
    }

    [Fact]
    public void An_activated_handler_that_switches_its_node_off_leaves_no_component_of_it_active()
    {
        var node = world.Add("n");
        var first = ProbeOn(node, "first");
        var second = ProbeOn(node, "second");
        var inChild = ProbeOn(world.Add("child", parent: node), "child");
        node.SetActive(false);
        // Unlike the test before, the probes were already created and activated once, so the
        // handler is reached by a second activation.
        first.OnActivated = () => node.SetActive(false);

        node.SetActive(true);
        world.Driver.Frames(2);

        Assert.All([first, second, inChild], p => Assert.False(p.IsActiveAndEnabled));
        // The log still holds the Activated entries of the setup, so only frames can be ruled out
        // here.
        Assert.DoesNotContain(log, entry => entry.EndsWith(":Frame"));
    }

    [Fact]
    public void A_node_taken_out_of_the_scene_is_deactivated_with_its_routines_and_box()
    {
        var node = world.Add("n", new Vector2(400, 300));
        var probe = ProbeOn(node);
        node.AddComponent<BoxCollider>().Size = new Vector2(50, 50);
        var resumed = 0;
        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return Wait.Frame;
                resumed++;
            }
        }
        probe.StartRoutine(EveryFrame());
        world.Driver.Frame();
        log.Clear();

        // Taking the node out deactivates it but does not destroy it, so no Destroyed follows.
        node.SetParent(null);
        world.Driver.Frames(3);

        Assert.Equal(["p:Deactivated"], log);
        // The single resumption is from the frame before the node left; the three frames after it
        // add none.
        Assert.Equal(1, resumed);
        Assert.Equal(0, world.Scene.Routines.Count);
        // The ray runs along y 300 and would meet the box between x 375 and 425 if it were still
        // there.
        Assert.Null(world.Scene.Physics.Raycast(new Vector2(0, 300), Vector2.UnitX));
    }

    [Fact]
    public void Only_active_enabled_components_hear_that_the_application_was_paused()
    {
        ProbeOn(world.Add("active"), "active");
        var disabled = ProbeOn(world.Add("disabled"), "disabled");
        disabled.Enabled = false;
        var inactiveNode = world.Add("inactive");
        ProbeOn(inactiveNode, "inactive");
        inactiveNode.SetActive(false);
        log.Clear();

        // Sent straight to the components, with no frame in between.
        world.Scene.SendApplicationPause(true);
        world.Scene.SendApplicationPause(false);

        Assert.Equal(["active:Paused True", "active:Paused False"], log);
    }
}

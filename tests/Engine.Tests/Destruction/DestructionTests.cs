/*
 * Pins down when a node goes away: DestroyNow takes it out during the call, Destroy waits for the
 * end of the frame, and Destroy on a node in no scene acts at once. The tests build small trees,
 * attach Probe components or routines that write to a shared log, and step frames by hand through
 * the driver. They then read the log, the child counts and the scene's numbers of tweens and
 * routines.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;

namespace Jigsaw.Engine.Tests.Destruction;

public sealed class DestructionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene and the log start fresh
    /// and nothing carries over.
    /// </summary>
    readonly TestScene world = new();
    readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void Destroy_now_removes_the_node_and_its_children_at_once()
    {
        var parent = world.Add("parent");
        var node = world.Add("node", parent: parent);
        var child = world.Add("child", parent: node);
        node.AddComponent(new Probe("node", log));
        child.AddComponent(new Probe("child", log));
        // Drops whatever the probes logged on being added, so that the list checked below holds
        // the destruction alone.
        log.Clear();

        node.DestroyNow();

        Assert.Equal(0, parent.ChildCount);
        Assert.True(node.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(node.Parent);
        // Deactivation goes from the parent down and is finished before anything is destroyed;
        // destruction then goes from the child up, so a parent's Destroyed call comes after its
        // child's.
        Assert.Equal(["node:Deactivated", "child:Deactivated", "child:Destroyed", "node:Destroyed"], log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_node_counts_as_a_child_until_then()
    {
        var parent = world.Add("parent");
        var node = world.Add("node", parent: parent);
        var child = world.Add("child", parent: node);
        var probe = node.AddComponent(new Probe("node", log));
        child.AddComponent(new Probe("child", log));
        var seen = new List<(int, bool)>();
        probe.OnFrame = () =>
        {
            node.Destroy();
            seen.Add((parent.ChildCount, node.IsDestroyed));
        };
        world.Driver.Draw = () => seen.Add((parent.ChildCount, node.IsDestroyed));

        world.Driver.Frame();

        // The first entry is taken inside the frame, right after the Destroy call, the second in
        // the draw of the same frame. In both the parent still has one child and the node is not
        // yet marked.
        Assert.Equal([(1, false), (1, false)], seen);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["child:Destroyed", "node:Destroyed"], log.Where(entry => entry.EndsWith("Destroyed")));
    }

    [Fact]
    public void Components_that_were_never_created_get_no_destroyed_call()
    {
        var node = world.Add("node");
        // Must come before the probe is added: on an inactive node it is not created, and so has
        // no Destroyed call to get.
        node.SetActive(false);
        node.AddComponent(new Probe("node", log));

        node.DestroyNow();

        Assert.Empty(log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tweens_on_a_destroyed_node_or_its_children_die_quietly(bool destroyNow)
    {
        var node = world.Add("node");
        var child = world.Add("child", parent: node);
        var completions = 0;
        node.MoveBy(new Vector3(100, 0, 0), 0.5f).OnComplete(() => completions++);
        child.LocalMoveBy(new Vector3(0, 100, 0), 0.5f).OnComplete(() => completions++);
        // Lets both tweens get under way, so that they are cut off in the middle.
        world.Driver.Frames(3);

        if (destroyNow) node.DestroyNow(); else node.Destroy();
        // Twice the length of the tweens, so a completion still to come would have been counted by
        // then.
        world.Driver.Seconds(1f);

        Assert.Equal(0, completions);
        Assert.Equal(0, world.Scene.Tweens.Count);
        Assert.False(node.IsTweening());
        Assert.False(child.IsTweening());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_of_a_destroyed_node_or_its_children_stop_quietly(bool destroyNow)
    {
        var node = world.Add("node");
        var child = world.Add("child", parent: node);
        node.AddComponent(new Probe()).StartRoutine(Counting("node"));
        child.AddComponent(new Probe()).StartRoutine(Counting("child"));
        world.Driver.Frames(2);

        if (destroyNow) node.DestroyNow(); else node.Destroy();
        // Counted after the destroy call, so the steps of the two frames above stay out of the
        // difference.
        var stepsBefore = log.Count;
        world.Driver.Frames(5);

        // A plain destroy waits for the end of the next frame, so both routines step once more.
        Assert.Equal(destroyNow ? 0 : 2, log.Count - stepsBefore);
        Assert.Equal(0, world.Scene.Routines.Count);
    }

    IEnumerator Counting(string name)
    {
        // Never ends by itself, so a routine count of zero shows that the destruction stopped it.
        while (true)
        {
            log.Add(name);
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void Destroying_a_detached_node_is_immediate()
    {
        var tree = new Node("tree");
        var child = tree.Add(new Node("child"));

        // The tree was never put into a scene, so there is no end of frame to wait for.
        child.Destroy();

        Assert.True(child.IsDestroyed);
        Assert.Equal(0, tree.ChildCount);
    }
}

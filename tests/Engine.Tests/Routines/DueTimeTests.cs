/*
 * Checks NextDueSeconds, the time a sleeping host may wait before the next frame: zero when
 * something needs the very next frame, the time left on the nearest timed wait or wake, and
 * infinity when nothing is pending. The constructor runs one frame, so the probe's first frame is
 * over before a test starts anything.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;

namespace Jigsaw.Engine.Tests.Routines;

/// <summary>What a host asleep between frames learns from the scene: when it next needs a frame without input.</summary>
public sealed class DueTimeTests : IDisposable
{
    readonly TestScene world = new();
    readonly Probe probe;

    public DueTimeTests()
    {
        probe = world.Add("node").AddComponent(new Probe());
        world.Driver.Frame();
    }

    public void Dispose() => world.Dispose();

    static IEnumerator Waiting(object? wait)
    {
        yield return wait;
    }

    [Fact]
    public void A_still_scene_needs_no_frame()
    {
        world.Driver.Frames(3);
        Assert.Equal(float.PositiveInfinity, world.Scene.NextDueSeconds);
    }

    [Fact]
    public void A_timed_wait_is_due_when_it_ends_and_the_nearest_one_counts()
    {
        probe.StartRoutine(Waiting(Wait.Seconds(2f)));
        probe.StartRoutine(Waiting(Wait.Seconds(0.5f)));
        // Six frames of 1/60 s use up 0.1 s, leaving 0.4 of the shorter wait.
        world.Driver.Frames(6);
        Assert.Equal(0.4f, world.Scene.NextDueSeconds, 3);

        // A host that sleeps exactly that long finds the routine resumed in the one frame it then runs.
        world.Scene.Step(world.Scene.NextDueSeconds);
        // The shorter wait is over, and the longer has 2 - 0.1 - 0.4 = 1.5 s left.
        Assert.Equal(1.5f, world.Scene.NextDueSeconds, 3);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("condition")]
    [InlineData("tween")]
    public void A_routine_waiting_a_frame_or_on_a_condition_and_a_running_tween_are_due_at_once(string what)
    {
        if (what == "tween") probe.Node.MoveBy(new Vector3(10, 0, 0), 1f);
        else probe.StartRoutine(Waiting(what == "frame" ? Wait.Frame : Wait.While(() => true)));
        // The frame wait is checked before any frame runs, because one frame would end it and
        // leave nothing due. The endless condition and the one-second tween are still pending
        // after a frame.
        if (what != "frame") world.Driver.Frame();
        Assert.Equal(0f, world.Scene.NextDueSeconds);
    }

    [Fact]
    public void A_wake_asked_for_holds_for_the_frame_that_asked()
    {
        probe.OnFrame = () => world.Scene.WakeIn(0.75f);
        world.Driver.Frame();
        // The wake counts from the end of the frame that asked, so the frame's own length is not
        // taken off.
        Assert.Equal(0.75f, world.Scene.NextDueSeconds);

        probe.OnFrame = null;
        world.Driver.Frame();
        Assert.Equal(float.PositiveInfinity, world.Scene.NextDueSeconds);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_tells_the_host()
    {
        var told = 0;
        // The handler may run on the posting thread, hence the interlocked count. The post and the
        // bridge message each have to raise the event once.
        world.Scene.WorkArrived += () => Interlocked.Increment(ref told);
        await Task.Run(() => world.Scene.Post(() => { }));
        world.Scene.Bridge.SendMessage("node", "Nothing");
        Assert.Equal(2, told);
    }
}

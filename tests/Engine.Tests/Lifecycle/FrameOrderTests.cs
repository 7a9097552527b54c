/*
 * Pins the order of the stages within a frame and the fixed rate of the physics steps. Probes, a
 * pointer handler, a tween, a routine and the draw hook all write into one log, which is compared
 * whole.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Lifecycle;

public sealed class FrameOrderTests
{
    sealed class Pressable(List<string> log) : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => log.Add("pointer");
    }

    [Fact]
    public void One_frame_runs_pointer_physics_first_frames_frames_tweens_routines_draw_then_destruction()
    {
        // A frame as long as a physics step gives the measured frame exactly one step.
        using var world = new TestScene(frameSeconds: Scene.PhysicsStepSeconds);
        var log = new List<string>();
        var a = world.Add("a", new Vector2(400, 300));
        a.Size = new Vector2(100, 100);
        a.AddComponent<Image>();
        a.AddComponent(new Pressable(log));
        var probeA = a.AddComponent(new Probe("a", log));
        var doomed = world.Add("doomed");
        doomed.AddComponent(new Probe("doomed", log));
        probeA.OnFrame = () =>
        {
            // Clears itself so that the routine starts once; it waits at its yield and resumes in
            // the measured frame.
            probeA.OnFrame = null;
            probeA.StartRoutine(ResumeOnce(log));
        };
        world.Driver.Frame();

        world.Add("late").AddComponent(new Probe("late", log));
        // Lasts a single frame, so it completes within the measured one.
        a.LocalMoveBy(new Vector3(5, 0, 0), Scene.PhysicsStepSeconds).OnComplete(() => log.Add("tween done"));
        // Destruction waits for the end of the frame: the doomed node still gets its physics step
        // and frame.
        doomed.Destroy();
        world.Scene.Pointer.Press(new Vector2(400, 300));
        world.Driver.Draw = () => log.Add("draw");
        log.Clear();
        world.Driver.Frame();

        Assert.Equal([
            "pointer",
            "a:PhysicsStep", "doomed:PhysicsStep",
            "late:FirstFrame",
            "a:Frame", "doomed:Frame", "late:Frame",
            "tween done",
            "routine resumed",
            "draw",
            "doomed:Deactivated", "doomed:Destroyed",
        ], log);
    }

    static IEnumerator ResumeOnce(List<string> log)
    {
        yield return null;
        log.Add("routine resumed");
    }

    /// <summary>
    /// Time left over from the warm-up frame carries on. At 0.01 s, 9 frames make 0.09 s, worth
    /// four steps; the 0.01 s left before them brings the fifth.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.01f, 9, 5)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.1f, 2, 10)]
    public void Physics_steps_run_at_a_fixed_fiftieth_of_a_second_whatever_the_frame_time(float frameSeconds, int frames, int expectedSteps)
    {
        using var world = new TestScene(frameSeconds);
        var probe = world.Add("n").AddComponent(new Probe("p", []));
        var deltas = new HashSet<float>();
        // DeltaTime is the step's length inside a physics step and the frame's length inside a
        // frame. The set keeps distinct values, so a single entry means no step differed.
        probe.OnPhysicsStep = () => deltas.Add(world.Scene.Time.DeltaTime);
        probe.OnFrame = () => Assert.Equal(frameSeconds, world.Scene.Time.DeltaTime);
        world.Driver.Frame(); // its first frame comes after this frame's physics steps

        world.Driver.Frames(frames);

        Assert.Equal(expectedSteps, probe.PhysicsSteps);
        Assert.Equal([Scene.PhysicsStepSeconds], deltas);
    }
}

/*
 * Checks how tweens change a node's position, turn and scale over time, and when they complete or
 * end. Tests start them through the node's methods and advance them by playing frames, while
 * Complete and Kill act at once. Relative tweens add their change to whatever the node holds,
 * whereas absolute ones take their start from the node on their first step. Completion callbacks
 * may start further tweens, and waiting routines see the completion in the same frame.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;

namespace Jigsaw.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    const float Precision = 1e-3f;

    readonly TestScene world = new();

    public void Dispose() => world.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    // What a "By" tween of +10 changes, read back from the node.
    static Vector3 Read(Node n, string kind) => kind switch
    {
        "MoveBy" => n.Position,
        "LocalMoveBy" => n.LocalPosition,
        "RotateBy" => new Vector3(n.LocalRotation, 0, 0),
        "ScaleBy" => n.LocalScale,
        _ => throw new ArgumentException(kind),
    };

    static Tween By(Node n, string kind, float duration) => kind switch
    {
        "MoveBy" => n.MoveBy(new Vector3(10, 0, 0), duration),
        "LocalMoveBy" => n.LocalMoveBy(new Vector3(10, 0, 0), duration),
        "RotateBy" => n.RotateBy(10, duration),
        "ScaleBy" => n.ScaleBy(new Vector3(10, 0, 0), duration),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("MoveBy", false)]
    [InlineData("MoveBy", true)]
    [InlineData("LocalMoveBy", false)]
    [InlineData("LocalMoveBy", true)]
    [InlineData("RotateBy", false)]
    [InlineData("ScaleBy", false)]
    public void Overlapping_relative_tweens_add_up_exactly(string kind, bool underTurnedScaledParent)
    {
        var parent = world.Add("parent", new Vector2(300, 200));
        if (underTurnedScaledParent)
        {
            parent.LocalRotation = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
        }
        var node = world.Add("node", new Vector2(320, 240), parent);
        var start = Read(node, kind);

        // The second tween starts two frames into the first one's six, so they overlap for four.
        // Each must add only its own share per step; if each wrote a value worked out from its own
        // start, the total would fall short of 20.
        By(node, kind, 0.1f);
        world.Driver.Frames(2);
        By(node, kind, 0.1f);
        world.Driver.Seconds(0.5f);

        Near(start + new Vector3(20, 0, 0), Read(node, kind));
    }

    [Fact]
    public void A_relative_tween_started_when_another_completes_adds_to_where_that_one_ended()
    {
        var node = world.Add("node", new Vector2(100, 100));

        // The callback runs when the node already holds the first tween's full change, so the
        // second one starts from (110, 100).
        node.MoveBy(new Vector3(10, 0, 0), 0.1f).OnComplete(() => node.MoveBy(new Vector3(0, 10, 0), 0.1f));
        world.Driver.Seconds(0.5f);

        Near(new Vector3(110, 110, 0), node.Position);
    }

    [Theory]
    [InlineData("LocalMoveTo")]
    [InlineData("AnchorTo")]
    public void An_absolute_tween_reads_its_start_on_its_first_step(string kind)
    {
        var node = world.Add("node");
        node.AnchoredPosition = Vector2.Zero;
        if (kind == "LocalMoveTo") node.LocalMoveTo(new Vector3(100, 0, 0), 0.1f);
        else node.AnchorTo(new Vector2(100, 0), 0.1f);

        node.AnchoredPosition = new Vector2(50, 0); // moved after the tween was made, before it ran
        world.Driver.Frame();

        // One frame is a sixth of 0.1 s, and out-quad gives 1 - (5/6) squared = 11/36, so the node
        // should be near 65.3. A start taken when the tween was made, at 0, would give about 30.6.
        var eased = Ease.OutQuad(1f / 6f);
        Near(new Vector3(50 + 50 * eased, 0, 0), node.LocalPosition);
        world.Driver.Seconds(0.5f);
        Near(new Vector3(100, 0, 0), node.LocalPosition);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        // Quarter-second frames place the steps at 1/4, 1/2, 3/4 and 1. Out-quad at 1/4 is 1 -
        // 0.75 squared = 0.4375, hence 43.75 of the 100.
        using var slow = new TestScene(frameSeconds: 0.25f);
        var node = slow.Add("node");
        node.AnchoredPosition = Vector2.Zero;
        node.LocalMoveBy(new Vector3(100, 0, 0), 1f);

        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            slow.Driver.Frame();
            xs.Add(node.LocalPosition.X);
        }

        Assert.Equal([43.75f, 75f, 93.75f, 100f], xs.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_routine_waiting_while_the_node_tweens_resumes_in_the_frame_the_tween_completes()
    {
        var node = world.Add("node");
        var probe = node.AddComponent(new Probe());
        long completedIn = -1, resumedIn = -1;
        var completionsSeenByRoutine = -1;
        var completions = 0;
        IEnumerator WaitForTween()
        {
            // To resume in the completing frame, the routine's condition has to be tested after
            // the tweens have stepped; tested before them, it would resume one frame late.
            yield return Wait.While(() => node.IsTweening());
            resumedIn = world.Scene.Time.FrameCount;
            completionsSeenByRoutine = completions;
        }

        node.MoveBy(new Vector3(10, 0, 0), 0.1f).OnComplete(() =>
        {
            completions++;
            completedIn = world.Scene.Time.FrameCount;
        });
        probe.StartRoutine(WaitForTween());
        var startFrame = world.Scene.Time.FrameCount;
        world.Driver.Seconds(0.5f);

        Assert.Equal(startFrame + 6, completedIn); // 0.1 s at 60 frames a second
        Assert.Equal(completedIn, resumedIn);
        Assert.Equal(1, completionsSeenByRoutine);
    }

    [Fact]
    public void A_node_is_tweening_until_its_last_tween_completes_or_is_killed()
    {
        var node = world.Add("node");
        var other = world.Add("other");
        var killedCompleted = false;
        var shortOne = node.MoveBy(new Vector3(10, 0, 0), 0.05f);
        var killed = node.RotateBy(90, 1f).OnComplete(() => killedCompleted = true);
        Assert.True(node.IsTweening());
        Assert.False(other.IsTweening());

        // By now the 0.05 s move is over, but the turn of one second still keeps the node
        // tweening.
        world.Driver.Seconds(0.1f);
        Assert.True(shortOne.IsDone);
        Assert.True(node.IsTweening());

        killed.Kill();
        // No frame is played in between, so Kill must count at once. The two seconds that follow
        // outlast the turn's planned length and show that its callback stays silent.
        Assert.False(node.IsTweening());
        world.Driver.Seconds(2f);
        Assert.False(killedCompleted);
        Assert.Equal(0, world.Scene.Tweens.Count);
    }

    [Fact]
    public void A_tween_completed_early_makes_the_rest_of_its_change_and_runs_its_completion_once()
    {
        var node = world.Add("node");
        var completions = 0;
        var move = node.MoveBy(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        var alongside = node.MoveBy(new Vector3(0, 4, 0), 1f);
        world.Driver.Seconds(0.25f);

        // After a quarter of the time out-quad has made 4.375 of the 10, so Complete has to add
        // the remaining 5.625 and not a full 10.
        move.Complete();
        Assert.True(move.IsDone);
        Assert.Equal(1, completions);
        Assert.Equal(10, node.Position.X, Precision);
        Assert.True(node.IsTweening(), "the other tween runs on");

        world.Driver.Seconds(2f);
        // Completing a finished tween again must neither move the node nor repeat the callback.
        move.Complete();
        Assert.Equal(1, completions);
        Near(new Vector3(10, 4, 0), node.Position);
    }
}

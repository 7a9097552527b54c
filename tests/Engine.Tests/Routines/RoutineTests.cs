/*
 * Pins down the exact frame in which routines start, resume and stop. Routines built by Steps
 * write entries such as "r 1@6", meaning that r passed its first wait in frame 6, and the tests
 * compare these with expected frames. MakeWait turns a test row's text into a wait. The frame
 * number moves only in RunFrames, so the constructor's frame is not counted and anything done
 * before RunFrames is logged at 0.
 */
using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;

namespace Jigsaw.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    readonly TestScene world = new();
    readonly Node node;
    readonly Probe probe;
    readonly List<string> log = [];
    int frame; // the frame being run; 0 before the first one

    public RoutineTests()
    {
        node = world.Add("node");
        probe = node.AddComponent(new Probe());
        world.Driver.Frame(); // past the probe's first frame
    }

    public void Dispose() => world.Dispose();

    void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Raised before the driver runs, so that whatever happens during the frame is logged
            // under its number.
            frame++;
            world.Driver.Frame();
        }
    }

    void Note(string what) => log.Add($"{what}@{frame}");

    /// <summary>
    /// Writes one entry on starting and one after each wait, so four waits run to the end give five
    /// entries.
    /// </summary>
    IEnumerator Steps(string name, params object?[] waits)
    {
        Note(name + " 0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"{name} {i + 1}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_up_to_the_first_wait()
    {
        probe.StartRoutine(Steps("r", Wait.Frame));

        Assert.Equal(["r 0@0"], log);
    }

    /// <summary>
    /// The wait is made before the routine that yields it starts, so in the "routine of 0.1 s" case
    /// the other routine is already running by then. The nested case hands over an enumerator that
    /// has not begun, which the outer routine runs itself.
    /// </summary>
    object? MakeWait(string kind) => kind switch
    {
        "while fewer than 3 frame steps" => FrameStepsFromNow(3),
        "frame" => Wait.Frame,
        "0 s" => Wait.Seconds(0),
        "while false" => Wait.While(() => false),
        "0.1 s" => Wait.Seconds(0.1f),
        "0.5 s" => Wait.Seconds(0.5f),
        "nested, two frames" => Steps("nested", Wait.Frame, Wait.Frame),
        "routine of 0.1 s" => probe.StartRoutine(Steps("other", Wait.Seconds(0.1f))),
        _ => throw new ArgumentException(kind),
    };

    Wait FrameStepsFromNow(int count)
    {
        // The probe has already had a frame in the constructor, so steps are counted from here and
        // not from zero. The wait ends in frame 3 itself, which means the condition is checked
        // after the probe's step in that frame.
        var start = probe.Frames;
        return Wait.While(() => probe.Frames - start < count);
    }

    /// <summary>
    /// At 60 frames a second 0.1 s is 6 frames and 0.5 s is 30, while a wait of 0 s still costs one
    /// frame. The 40 frames run below cover the longest case.
    /// </summary>
    [Theory]
    [InlineData("frame", 1)]
    [InlineData("0 s", 1)]
    [InlineData("0.1 s", 6)]
    [InlineData("0.5 s", 30)]
    [InlineData("while fewer than 3 frame steps", 3)]
    [InlineData("nested, two frames", 2)]
    [InlineData("routine of 0.1 s", 6)]
    public void A_wait_resumes_the_routine_in_the_frame_it_is_over(string wait, int expectedFrame)
    {
        probe.StartRoutine(Steps("r", MakeWait(wait)));

        RunFrames(40);

        Assert.Contains($"r 1@{expectedFrame}", log);
    }

    [Theory]
    [InlineData("between frames", "frame")]
    [InlineData("between frames", "0 s")]
    [InlineData("between frames", "while false")]
    [InlineData("frame step", "frame")]
    [InlineData("frame step", "0 s")]
    [InlineData("frame step", "while false")]
    [InlineData("tween completion", "frame")]
    [InlineData("tween completion", "0 s")]
    [InlineData("tween completion", "while false")]
    [InlineData("routine", "frame")]
    [InlineData("routine", "0 s")]
    [InlineData("routine", "while false")]
    [InlineData("draw", "frame")]
    [InlineData("draw", "0 s")]
    [InlineData("draw", "while false")]
    public void Every_wait_lasts_until_the_next_frame_wherever_the_routine_was_started(string startedIn, string wait)
    {
        var started = -1;
        void Start()
        {
            // Notes the frame in which the routine really started, so the check holds whichever
            // frame the hook, tween or draw call happens to run in.
            started = frame;
            probe.StartRoutine(Steps("r", MakeWait(wait)));
        }
        switch (startedIn)
        {
            case "between frames": Start(); break;
            // The hook removes itself before starting; otherwise each later frame would start
            // another routine and overwrite the start frame.
            case "frame step": probe.OnFrame = () => { probe.OnFrame = null; Start(); }; break;
            case "tween completion": node.LocalMoveBy(Vector3.UnitX, 0).OnComplete(Start); break;
            case "routine": probe.StartRoutine(StartAfterAFrame(Start)); break;
            case "draw": world.Driver.Draw = () => { world.Driver.Draw = null; Start(); }; break;
        }

        RunFrames(4);

        Assert.Contains($"r 1@{started + 1}", log);
    }

    static IEnumerator StartAfterAFrame(Action start)
    {
        yield return Wait.Frame;
        start();
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_routine_goes_on_in_the_same_frame()
    {
        IEnumerator Inner()
        {
            Note("inner a");
            yield return Wait.Frame;
            Note("inner b");
            yield return Deeper();
            Note("inner c");
        }
        IEnumerator Deeper()
        {
            Note("deeper a");
            yield return Wait.Seconds(0.05f);
            Note("deeper b");
        }
        IEnumerator Outer()
        {
            Note("outer a");
            yield return Inner();
            Note("outer b");
        }

        probe.StartRoutine(Outer());
        RunFrames(10);

        // The 0.05 s wait begins in frame 1 and takes three frames, so it ends in frame 4. Both
        // outer levels then go on in that same frame, with no frame lost on returning from a
        // nested enumerator.
        Assert.Equal(["outer a@0", "inner a@0", "inner b@1", "deeper a@1", "deeper b@4", "inner c@4", "outer b@4"], log);
    }

    [Theory]
    [InlineData("node off", false)]
    [InlineData("parent off", false)]
    [InlineData("stop", false)]
    [InlineData("disable component", true)]
    public void Deactivating_the_node_stops_its_routines_and_disabling_the_component_does_not(string action, bool keepsRunning)
    {
        var child = world.Add("child", parent: node);
        var owner = child.AddComponent(new Probe());
        // After one frame the log holds "r 0" and "r 1". A stopped routine stays at these 2
        // entries, while a running one gets through its other three waits in the next five frames
        // and reaches 5.
        var routine = owner.StartRoutine(Steps("r", Wait.Frame, Wait.Frame, Wait.Frame, Wait.Frame));
        RunFrames(1);

        switch (action)
        {
            // Switched on again at once, so the test also shows that reactivating the node does
            // not bring the routine back.
            case "node off": child.SetActive(false); child.SetActive(true); break;
            case "parent off": node.SetActive(false); node.SetActive(true); break;
            case "stop": owner.StopRoutine(routine); break;
            case "disable component": owner.Enabled = false; break;
        }
        RunFrames(5);

        Assert.Equal(keepsRunning ? 5 : 2, log.Count);
        // Holds in all four cases: a stopped routine counts as done just like one that ran to its
        // end.
        Assert.True(routine.IsDone);
    }
}

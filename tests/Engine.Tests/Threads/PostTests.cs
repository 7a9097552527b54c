/*
 * Checks when work handed to the scene from outside the frame loop takes effect. Posted actions,
 * pointer presses and dropped files wait until the test plays a frame through the driver of its
 * own TestScene. The tests therefore read a shared log or a captured value after single frames.
 */
using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Threads;

public sealed class PostTests
{
    sealed class Pressable(List<string> log) : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e) => log.Add("pointer");
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_before_the_next_frames_pointer_events()
    {
        using var world = new TestScene();
        var log = new List<string>();
        var button = world.Add("button", new Vector2(400, 300));
        button.Size = new Vector2(100, 100);
        button.AddComponent<Image>();
        button.AddComponent(new Pressable(log));
        var main = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        var worker = new Thread(() => world.Scene.Post(() => { ranOn = Environment.CurrentManagedThreadId; log.Add("posted"); }));
        worker.Start();
        // Joining guarantees that the action is queued before the frame below; without it the
        // frame could run first.
        worker.Join();
        world.Scene.Pointer.Press(new Vector2(400, 300));
        Assert.Empty(log);
        world.Driver.Frame();

        Assert.Equal(["posted", "pointer"], log);
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_frame_after()
    {
        using var world = new TestScene();
        var log = new List<string>();
        // The inner action is queued while the outer one runs, and the frame must not pick it up
        // in the same pass: one entry after the first frame, two after the second.
        world.Scene.Post(() => { log.Add("first"); world.Scene.Post(() => log.Add("second")); });

        world.Driver.Frame();
        Assert.Equal(["first"], log);
        world.Driver.Frame();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void Dropped_files_are_told_to_listeners_in_the_next_frame()
    {
        using var world = new TestScene();
        IReadOnlyList<string>? told = null;
        world.Scene.FilesDropped += paths => told = paths;

        world.Scene.DropFiles(["/home/a/cat.jpg"]);
        Assert.Null(told);
        world.Driver.Frame();

        Assert.Equal(["/home/a/cat.jpg"], told);
    }
}

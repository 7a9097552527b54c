/*
 * Checks the traffic between a scene and its host: messages sent to a node by name, and host
 * objects made by class name and called by method name. Receiver sits on the node "Ads" and writes
 * messages and frames into one shared list with the frame count, so the list shows both order and
 * timing. Echo plays the host's side and answers a call with a message over the same bridge.
 * SendMessage only queues, so a frame must run before a test can look for what was delivered.
 */
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Hosting;

public sealed class HostBridgeTests
{
    /// <summary>Receives the host's messages, noting the frame each came in.</summary>
    sealed class Receiver(List<string> heard) : Component
    {
        public void Loaded(string text) => heard.Add($"Loaded {text} @{Scene.Time.FrameCount}");
        public void onReward() => heard.Add($"onReward @{Scene.Time.FrameCount}");
        protected override void Frame() => heard.Add($"frame @{Scene.Time.FrameCount}");
    }

    sealed class Echo(HostBridge bridge) : IHostObject
    {
        public List<(string, object?[])> Calls { get; } = [];

        public object? Call(string method, params object?[] args)
        {
            Calls.Add((method, args));
            // The first argument must be a string naming the node to answer. The reply is queued
            // during the call, so it is heard in the next frame, after Call has returned.
            bridge.SendMessage((string)args[0]!, "Loaded", "from host");
            return "ok";
        }
    }

    [Fact]
    public void Messages_reach_every_receiver_of_the_named_node_at_the_start_of_the_next_frame()
    {
        using var world = new TestScene();
        var heard = new List<string>();
        var ads = world.Add("Ads");
        ads.AddComponent(new Receiver(heard));
        ads.AddComponent(new Receiver(heard));
        world.Driver.Frame();
        // Drops the line of the warm-up frame, frame 1, so what follows lands in frame 2.
        heard.Clear();

        world.Scene.Bridge.SendMessage("Ads", "Loaded", "fill");
        // onReward has no parameter, yet it is still called and the text is dropped.
        world.Scene.Bridge.SendMessage("Ads", "onReward", "ignored");
        world.Driver.Frame();

        Assert.Equal(["Loaded fill @2", "Loaded fill @2", "onReward @2", "onReward @2", "frame @2", "frame @2"], heard);
    }

    [Fact]
    public void The_hosts_messages_come_before_work_posted_earlier_in_the_same_frame()
    {
        using var world = new TestScene();
        var heard = new List<string>();
        world.Add("Ads").AddComponent(new Receiver(heard));
        world.Driver.Frame();
        heard.Clear();

        // Posted first but heard second, because the bridge's queue is emptied before the scene's
        // posted work.
        world.Scene.Post(() => heard.Add("posted"));
        world.Scene.Bridge.SendMessage("Ads", "Loaded", "fill");
        world.Driver.Frame();

        Assert.Equal(["Loaded fill @2", "posted", "frame @2"], heard);
    }

    [Fact]
    public void Messages_sent_from_other_threads_are_delivered_on_the_frame_loop()
    {
        using var world = new TestScene();
        var heard = new List<string>();
        world.Add("Ads").AddComponent(new Receiver(heard));
        // Parallel.For returns only when all 100 sends are done, so a single frame must deliver
        // them all. Their order is left open, hence the count.
        Parallel.For(0, 100, k => world.Scene.Bridge.SendMessage("Ads", "Loaded", k.ToString()));

        world.Driver.Frame();

        Assert.Equal(100, heard.Count(h => h.StartsWith("Loaded")));
    }

    [Fact]
    public void A_host_object_made_by_class_name_is_called_by_method_name_and_answers_through_the_bridge()
    {
        Echo? made = null;
        var classes = new HostClasses().Define("host.Echo", bridge => made = new Echo(bridge));
        using var world = new TestScene(hostClasses: classes);
        var heard = new List<string>();
        world.Add("Ads").AddComponent(new Receiver(heard));

        var echo = world.Scene.Bridge.New("host.Echo");
        var answer = echo.Call("Init", "Ads", 3);
        world.Driver.Frame();

        Assert.Same(made, echo);
        Assert.Equal("ok", answer);
        var (method, args) = Assert.Single(made!.Calls);
        Assert.Equal("Init", method);
        Assert.Equal(["Ads", 3], args);
        // No frame ran before the call, so the answer arrives in frame 1.
        Assert.Contains("Loaded from host @1", heard);
        Assert.Same(world.Scene, world.Scene.Bridge.GetStatic(HostBridge.PlayerClass, HostBridge.CurrentActivity));
    }

    [Fact]
    public void What_the_host_lacks_is_logged_and_does_nothing()
    {
        var log = new List<string>();
        using var world = new TestScene(log: log.Add);
        // An undefined class still gives an object to call, whose calls return null.
        var missing = world.Scene.Bridge.New("host.Missing");

        Assert.Null(missing.Call("LoadAD"));
        Assert.Null(world.Scene.Bridge.GetStatic("host.Missing", "field"));
        world.Scene.Bridge.SendMessage("Nobody", "Loaded");
        world.Add("Ads");
        world.Scene.Bridge.SendMessage("Ads", "Loaded");
        world.Driver.Frame();

        Assert.Equal(4, log.Count);
        Assert.Contains(log, l => l.Contains("host.Missing") && l.Contains("LoadAD"));
        Assert.Contains(log, l => l.Contains("'Nobody'"));
        Assert.Contains(log, l => l.Contains("'Ads' has no receiver for Loaded"));
    }
}

using System.Collections.Concurrent;
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.SceneGraph;

/// <summary>
/// The scene tree and its frame loop. One frame runs, in this order: the host's messages, work posted
/// from other threads (and dropped files), pointer events, physics steps (fixed 0.02 s), first frames,
/// frame steps, tweens (completions fire here), routines, draw, end-of-frame destruction.
/// </summary>
public sealed partial class Scene
{
    public const float PhysicsStepSeconds = 0.02f;

    readonly ComponentSet components = new(), frameSteps = new(), physicsSteps = new(), awaitingFirstFrame = new();
    readonly List<Node> destroyQueue = [];
    readonly ConcurrentQueue<Action> posted = new();
    float physicsAccumulator;
    float wakeIn = float.PositiveInfinity;

    public Scene(int screenWidth, int screenHeight, Platform platform, int randomSeed)
    {
        Screen = new ScreenSize(screenWidth, screenHeight);
        Platform = platform;
        Random = new Random(randomSeed);
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner();
        Physics = new Physics2D(this);
        Input = new InputState();
        Pointer = new PointerDispatcher(this);
        Bridge = new HostBridge(this);
        Root = new Node("Canvas") { Size = new Vector2(screenWidth, screenHeight), AnchoredPosition = new Vector2(screenWidth / 2f, screenHeight / 2f) };
        Root.AddComponent<Canvas>();
        Root.AttachAsRoot(this);
    }

    /// <summary>The screen-space canvas: world units are screen pixels, origin bottom-left, y up.</summary>
    public Node Root { get; }
    public ScreenSize Screen { get; }
    public Platform Platform { get; }
    public Random Random { get; }
    public GameTime Time { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public Physics2D Physics { get; }
    public InputState Input { get; }
    public PointerDispatcher Pointer { get; }
    public HostBridge Bridge { get; }

    /// <summary>The draw order, shared by the renderer and pointer hits.</summary>
    public Rendering.SceneWalker Drawing { get; } = new();

    /// <summary>
    /// When set, a fault thrown by one component's step, routine, tween or pointer handler is
    /// logged and the frame goes on without it, as a player's game must. Tests leave it off so
    /// that faults surface.
    /// </summary>
    public bool ContainFaults { get; set; }

    internal void Run(Action step)
    {
        if (!ContainFaults) { step(); return; }
        try { step(); }
        catch (Exception e) { Platform.Log($"Fault contained: {e}"); }
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public void Post(Action work)
    {
        posted.Enqueue(work);
        NotifyWorkArrived();
    }

    /// <summary>Raised on the sending thread when work is posted or a host message queued, so that a host asleep between frames wakes for it.</summary>
    public event Action? WorkArrived;

    internal void NotifyWorkArrived() => WorkArrived?.Invoke();

    /// <summary>
    /// Asks for a frame within <paramref name="seconds"/> though no input comes: a timer of the
    /// caller's own (a clock's next second, a countdown) runs out then. Holds for the frame that asks.
    /// </summary>
    public void WakeIn(float seconds) => wakeIn = MathF.Min(wakeIn, MathF.Max(0, seconds));

    /// <summary>
    /// Seconds from the last frame until the scene needs the next one if no input comes: the nearest
    /// of the <see cref="WakeIn"/> asked for and the routines' timed waits; 0 while a tween runs or a
    /// routine waits a frame or on a condition (checked once a frame); infinity when nothing is due.
    /// </summary>
    public float NextDueSeconds => Tweens.Count > 0 ? 0 : MathF.Min(wakeIn, Routines.NextDueSeconds());

    /// <summary>Files dropped onto the window, told at the start of the next frame.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>The host's report of files dropped onto the window.</summary>
    public void DropFiles(IReadOnlyList<string> paths) => Post(() => FilesDropped?.Invoke(paths));

    internal void Register(Component c)
    {
        components.Add(c);
        awaitingFirstFrame.Add(c);
        if (ComponentSet.Overrides(c, nameof(Component.Frame))) frameSteps.Add(c);
        if (ComponentSet.Overrides(c, nameof(Component.PhysicsStep))) physicsSteps.Add(c);
    }

    internal void Unregister(Component c)
    {
        c.IsUnregistered = true;
        components.Removed();
        awaitingFirstFrame.Removed();
        frameSteps.Removed();
        physicsSteps.Removed();
    }
    internal void QueueDestroy(Node n) => destroyQueue.Add(n);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>; <paramref name="draw"/> runs before end-of-frame destruction.</summary>
    public void Step(float deltaSeconds, Action? draw = null)
    {
        Time.BeginFrame(deltaSeconds);
        wakeIn = float.PositiveInfinity;
        Bridge.DeliverQueued();
        RunPosted();
        Input.BeginFrame(deltaSeconds);
        Run(Pointer.DispatchQueued);

        physicsAccumulator += deltaSeconds;
        while (physicsAccumulator >= PhysicsStepSeconds - 1e-6f)
        {
            physicsAccumulator -= PhysicsStepSeconds;
            Time.DeltaTime = PhysicsStepSeconds;
            foreach (var c in physicsSteps.Snapshot())
                if (c.IsActiveAndEnabled && c.HadFirstFrame) Run(c.PhysicsStep);
            Time.DeltaTime = deltaSeconds;
        }

        RunFirstFrames();
        foreach (var c in frameSteps.Snapshot())
            if (c.IsActiveAndEnabled && c.HadFirstFrame && !c.Node.IsDestroyed) Run(c.Frame);

        // What a tween changes tells the scene through its setters: the moves of a slide or a flash
        // only place the drawn items anew, where a change of anything would walk the whole scene again.
        Tweens.Step(deltaSeconds, Run);
        Routines.Step(Run);
        Input.EndFrame();

        draw?.Invoke();
        FlushDestroyQueue();
    }

    void RunPosted()
    {
        // Only what was there when the frame began: work posted by this work waits for the next frame.
        var n = posted.Count;
        if (n == 0) return;
        for (; n > 0 && posted.TryDequeue(out var work); n--) Run(work);
        MarkChanged();
    }

    void RunFirstFrames()
    {
        // Components created by a first frame get theirs in the same pass.
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            foreach (var c in awaitingFirstFrame.Snapshot())
            {
                if (c.HadFirstFrame || !c.IsActiveAndEnabled || c.Node.IsDestroyed) continue;
                c.HadFirstFrame = true;
                any = true;
                Run(c.FirstFrame);
            }
            awaitingFirstFrame.RemoveAll(c => c.HadFirstFrame);
            if (!any) return;
        }
    }

    void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var queue = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var n in queue) Run(n.DestroyNow);
    }

    int pausesOpen;

    /// <summary>
    /// The application is in the background: more pauses were sent than returns. Causes overlap (a window
    /// minimised while an advert covers it comes back still covered), so each return undoes one pause.
    /// </summary>
    public bool IsApplicationPaused => pausesOpen > 0;

    /// <summary>Tells every active component that the application went to the background (true) or came back.</summary>
    public void SendApplicationPause(bool paused)
    {
        pausesOpen = paused ? pausesOpen + 1 : Math.Max(0, pausesOpen - 1);
        foreach (var c in components.Snapshot())
            if (c.IsActiveAndEnabled) Run(() => c.ApplicationPaused(paused));
    }

    /// <summary>Active nodes with the tag, in tree order.</summary>
    public List<Node> FindActiveByTag(string tag)
    {
        var found = new List<Node>();
        Collect(Root, tag, found);
        return found;
    }

    static void Collect(Node n, string tag, List<Node> found)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.Tag == tag) found.Add(n);
        foreach (var c in n.Children) Collect(c, tag, found);
    }

    /// <summary>The first active node of that name, in tree order.</summary>
    public Node? Find(string name) => FindActive(Root, name);

    static Node? FindActive(Node n, string name)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        if (n.Name == name) return n;
        foreach (var c in n.Children)
            if (FindActive(c, name) is { } hit) return hit;
        return null;
    }
}

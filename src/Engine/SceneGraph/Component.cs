using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Jigsaw.Engine.Routines;

namespace Jigsaw.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a node. Lifecycle: <see cref="Created"/> once, when the node is first
/// active in a scene; <see cref="Activated"/>/<see cref="Deactivated"/> each time enabled-and-active
/// changes; <see cref="FirstFrame"/> once before its first <see cref="Frame"/>; <see cref="Destroyed"/>.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    bool activeNow;
    internal bool IsCreated { get; private set; }
    internal bool HadFirstFrame { get; set; }
    internal bool IsUnregistered { get; set; }

    public Node Node { get; private set; } = null!;

    /// <summary>The scene of the node; only valid while the node is attached.</summary>
    public Scene Scene => Node.Scene ?? throw new InvalidOperationException($"'{Node.Name}' is not in a scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsCreated && Node.ActiveInHierarchy) SetActiveNow(value);
        }
    }

    /// <summary>Enabled and on an active node: gets frame steps and pointer events.</summary>
    public bool IsActiveAndEnabled => activeNow;

    internal void Attach(Node node) => Node = node;

    internal void RunActivation(bool nodeActive)
    {
        if (nodeActive && !IsCreated)
        {
            IsCreated = true;
            Node.Scene?.Register(this);
            Created();
            if (!Node.ActiveInHierarchy) return;
        }
        if (!IsCreated) return;
        if (!nodeActive) Node.Scene?.Routines.StopAllOf(this);
        if (enabled) SetActiveNow(nodeActive);
    }

    void SetActiveNow(bool value)
    {
        if (activeNow == value) return;
        activeNow = value;
        if (value) Activated(); else Deactivated();
    }

    internal void RunDestroyed()
    {
        if (!IsCreated) return;
        Node.Scene?.Routines.StopAllOf(this);
        Node.Scene?.Unregister(this);
        Destroyed();
    }

    /// <summary>Starts a stepped routine; its first step runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    [SuppressMessage("Performance", "CA1822", Justification = "A component stops its own routines, as it starts them.")]
    public void StopRoutine(Routine routine) => routine.Stop();

    protected internal virtual void Created() { }
    protected internal virtual void Activated() { }
    protected internal virtual void Deactivated() { }
    protected internal virtual void FirstFrame() { }
    protected internal virtual void Frame() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void Destroyed() { }
    protected internal virtual void ApplicationPaused(bool paused) { }
}

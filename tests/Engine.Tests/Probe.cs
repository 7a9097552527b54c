/*
 * Logs the lifecycle calls a component receives in the order they arrive, so tests can compare the
 * sequence. In calls that have a hook, the note is written first, so whatever the hook logs
 * follows the call that caused it.
 */
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared log as "name:Call"; hooks let a test act inside a call.</summary>
public sealed class Probe(string name, List<string> log) : Component
{
    public Probe() : this("probe", []) { }

    public int Frames { get; private set; }
    public int PhysicsSteps { get; private set; }

    public Action? OnCreated, OnActivated, OnFrame, OnPhysicsStep;

    void Note(string call) => log.Add($"{name}:{call}");

    protected override void Created() { Note("Created"); OnCreated?.Invoke(); }
    protected override void Activated() { Note("Activated"); OnActivated?.Invoke(); }
    protected override void Deactivated() => Note("Deactivated");
    protected override void FirstFrame() => Note("FirstFrame");
    /// <summary>
    /// The count rises before the hook runs, so a hook reading Frames during the first call sees 1.
    /// </summary>
    protected override void Frame() { Frames++; Note("Frame"); OnFrame?.Invoke(); }
    protected override void PhysicsStep() { PhysicsSteps++; Note("PhysicsStep"); OnPhysicsStep?.Invoke(); }
    protected override void Destroyed() => Note("Destroyed");
    protected override void ApplicationPaused(bool paused) => Note($"Paused {paused}");
}

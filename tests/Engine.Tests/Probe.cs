using Jigsaw.Engine.Scene;

namespace Jigsaw.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared log as "name:Call"; hooks let a test act inside a call.</summary>
public sealed class Probe : Component
{
    public Probe() : this("probe", []) { }

    public Probe(string name, List<string> log)
    {
        Name = name;
        Log = log;
    }

    public string Name { get; }
    public List<string> Log { get; }
    public int Frames { get; private set; }
    public int PhysicsSteps { get; private set; }

    public Action? OnCreated, OnActivated, OnFirstFrame, OnFrame, OnPhysicsStep;

    void Note(string call) => Log.Add($"{Name}:{call}");

    protected override void Created() { Note("Created"); OnCreated?.Invoke(); }
    protected override void Activated() { Note("Activated"); OnActivated?.Invoke(); }
    protected override void Deactivated() => Note("Deactivated");
    protected override void FirstFrame() { Note("FirstFrame"); OnFirstFrame?.Invoke(); }
    protected override void Frame() { Frames++; Note("Frame"); OnFrame?.Invoke(); }
    protected override void PhysicsStep() { PhysicsSteps++; Note("PhysicsStep"); OnPhysicsStep?.Invoke(); }
    protected override void Destroyed() => Note("Destroyed");
    protected override void ApplicationPaused(bool paused) => Note($"Paused {paused}");
}

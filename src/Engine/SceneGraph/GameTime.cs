namespace Jigsaw.Engine.SceneGraph;

/// <summary>The scene's clock, passed in by the host's frame steps; never read from the wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of the current frame, or of the physics step while one runs.</summary>
    public float DeltaTime { get; internal set; }
    public float FrameDelta { get; private set; }
    public double Elapsed { get; private set; }
    /// <summary>Frames begun so far: the running frame's number while one runs.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float dt)
    {
        DeltaTime = FrameDelta = dt;
        Elapsed += dt;
        FrameCount++;
    }
}

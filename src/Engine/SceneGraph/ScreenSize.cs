namespace Jigsaw.Engine.SceneGraph;

/// <summary>The logical screen in pixels; the host scales it into the window.</summary>
public readonly record struct ScreenSize(int Width, int Height);

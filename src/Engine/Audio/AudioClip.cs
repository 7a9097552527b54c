namespace Jigsaw.Engine.Audio;

/// <summary>A sound file shipped with the game.</summary>
public sealed record AudioClip(string Name, string Path);

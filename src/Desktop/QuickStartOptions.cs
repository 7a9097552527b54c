namespace Jigsaw.Desktop;

/// <summary>A game to start straight away, from the command line: picture, grid and the two options.</summary>
public sealed record QuickStartOptions(string Picture, int XCount, int YCount, bool Rotate, bool Ghost);

namespace Jigsaw.Desktop;

public enum LaunchCommand { Play, Bench, BenchHelp, Help }

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public LaunchCommand Command { get; init; } = LaunchCommand.Play;
    public string? DataDir { get; init; }
    /// <summary>The logical screen; null lets the monitor decide.</summary>
    public (int Width, int Height)? Size { get; init; }
    public Jigsaw.Game.Core.QuickStart? QuickStart { get; init; }
    /// <summary>The advert stand-in fails every load.</summary>
    public bool AdsFail { get; init; }
    /// <summary>The figures `bench` was asked for; none means all but the long ones.</summary>
    public IReadOnlyCollection<string> BenchNames { get; init; } = [];
}

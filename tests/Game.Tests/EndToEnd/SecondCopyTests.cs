namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>Two copies of the real program on one data directory: the second is turned away before it opens a window.</summary>
public sealed class SecondCopyTests(RunningGame game) : IClassFixture<RunningGame>
{
    [XvfbFact]
    public void A_second_start_on_the_same_data_directory_says_the_game_is_running_and_exits_non_zero()
    {
        Assert.True(game.Window != null, game.Story);
        var before = Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order().ToArray();

        // No display: it must not get as far as a window.
        using var second = DesktopProgram.Start(["--data-dir", game.DataDir], new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "The second copy did not exit.");
        Assert.Equal(3, second.Process.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Jigsaw: the game is already running with the data directory {game.DataDir}", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order());
    }
}

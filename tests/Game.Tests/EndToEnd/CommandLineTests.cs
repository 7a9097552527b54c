/*
 * Starts the real program with arguments that make it exit by itself, then checks exit code,
 * stderr and stdout. No display is set up, since the command line is judged before a window is
 * needed. RunningProcess.WaitForExit also drains both streams, so the texts are complete when they
 * are read.
 */
namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The real program's answer to a command line it cannot use: one line on stderr and exit code 2.</summary>
public sealed class CommandLineTests
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The cases cover unknown options, missing or malformed values, --picture and --grid given one
    /// without the other, and picture names that are paths or have nothing before the ending.
    /// </summary>
    [Theory]
    [InlineData("--colour", "red")]
    [InlineData("--size", "1600")]
    [InlineData("--size", "0x900")]
    [InlineData("--size")]
    [InlineData("--data-dir")]
    [InlineData("--grid", "10x8")]
    [InlineData("--rotate")]
    [InlineData("--picture", "creek.png")]
    [InlineData("--picture", "creek.png", "--grid", "10xeight")]
    [InlineData("--picture", "creek.png", "--grid", "10x-8")]
    [InlineData("bench", "--now")]
    [InlineData("--picture", "../../../outside/evil.png", "--grid", "3x3")]
    [InlineData("--picture", "/etc/evil.png", "--grid", "3x3")]
    [InlineData("--picture", "sub/evil", "--grid", "3x3")]
    [InlineData("--picture", "..", "--grid", "3x3")]
    [InlineData("--picture", "..\\evil.png", "--grid", "3x3")]
    [InlineData("--picture", "C:evil.png", "--grid", "3x3")]
    [InlineData("--picture", ".png", "--grid", "3x3")]
    public void A_malformed_command_line_gets_a_one_line_usage_error_and_exit_code_2(params string[] args)
    {
        using var run = DesktopProgram.Start(args);
        Assert.True(run.WaitForExit(Bound), "The program did not exit.");
        Assert.Equal(2, run.Process.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so one printed line
        // counts as one.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("usage:", line);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Bench_help_says_what_it_measures()
    {
        using var run = DesktopProgram.Start(["bench", "--help"]);
        Assert.True(run.WaitForExit(Bound), "The program did not exit.");
        // Asking for help is a success: code 0 and the text on stdout, where a usage error goes to
        // stderr.
        Assert.Equal(0, run.Process.ExitCode);
        Assert.Contains("frame_40x40", run.Output);
        Assert.Contains("name: value unit", run.Output);
    }
}

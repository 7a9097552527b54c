/*
 * Starts the desktop program with input it must reject and checks the exit code and the one stderr
 * line it leaves. Tests that need bad files lay them under a temporary root, then call RefusalOf,
 * which runs the program to its end and returns the line for the test to match. Code 2 is expected
 * for a bad data directory or quick-start picture, code 1 for a missing display, an undrawable
 * size or a bad font. The constructor prepares root as the home before a run, because RefusalOf
 * passes it as HOME.
 */
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The real program refuses what it cannot use with one clear line and a non-zero exit, never a stack trace or a crash.</summary>
public sealed class DoorRefusalTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the files of another.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), $"jigsaw-door-{Guid.NewGuid():N}");

    // The home, with sound to the null device, so the sound library says nothing on stderr.
    public DoorRefusalTests() => DesktopProgram.HomeWithNullSound(root);

    [Theory]
    [InlineData("", "is a file")]
    [InlineData("/below/it", "lies under the file")]
    public void A_data_directory_that_is_a_file_or_lies_under_one_is_refused(string below, string reason)
    {
        // With "/below/it" the argument becomes root/plain-file/below/it, a path that cannot be
        // created because its parent is a regular file.
        var file = Path.Combine(root, "plain-file");
        File.WriteAllText(file, "not a folder");
        var line = RefusalOf(["--data-dir", file + below], exitCode: 2);
        Assert.Contains(reason, line);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("")]
    [InlineData(":7391")]
    public void Without_a_display_the_program_says_so_instead_of_crashing(string display)
    {
        var line = RefusalOf(["--data-dir", Path.Combine(root, "data")], exitCode: 1, display);
        Assert.Contains("no display", line);
    }

    [XvfbFact]
    public void A_size_beyond_what_the_gpu_draws_is_refused()
    {
        // A working display is supplied so that the size, not a missing display, is what gets
        // refused.
        using var xvfb = Xvfb.Start(1280, 720);
        var line = RefusalOf(["--data-dir", Path.Combine(root, "data"), "--size", "40000x20000"], exitCode: 1, xvfb.Display);
        Assert.Contains("more than this GPU can draw", line);
    }

    [XvfbFact]
    public void A_quick_start_of_a_file_that_is_there_but_no_picture_says_what_is_wrong_with_it()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "tex"));
        // The values run 0, 7, 14 and on, wrapping at 256, so the file lacks the PNG signature,
        // whose first byte is 137.
        File.WriteAllBytes(Path.Combine(data, "tex", "garbage.png"), [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))]);
        // Reading /dev/zero never reaches an end, so the program has to look at the kind of file
        // before loading it.
        File.CreateSymbolicLink(Path.Combine(data, "tex", "zero.png"), "/dev/zero");
        File.WriteAllBytes(Path.Combine(data, "tex", "tiny.png"), LibraryPlay.Png(3, 2));
        using var xvfb = Xvfb.Start(1280, 720);

        Assert.Contains("garbage.png cannot be opened: it is not a picture", Quick("garbage.png", "3x3"));
        Assert.Contains("zero.png cannot be opened: it is not a regular file", Quick("zero.png", "3x3"));
        Assert.Contains("tiny.png is 3 x 2 pixels, too small to cut into 40 x 40 pieces", Quick("tiny.png", "40x40"));

        string Quick(string picture, string grid) =>
            RefusalOf(["--data-dir", data, "--size", "640x360", "--picture", picture, "--grid", grid], exitCode: 2, xvfb.Display);
    }

    [XvfbTheory]
    [InlineData("missing")]
    [InlineData("cut short")]
    [InlineData("spoilt")]
    [InlineData("not a font")]
    public void A_game_font_missing_or_damaged_is_refused_before_the_window_opens(string damage)
    {
        var dll = DesktopProgram.InstalledCopy(Path.Combine(root, "installed"), "fonts");
        var font = Directory.GetFiles(Path.Combine(root, "installed", "assets", "fonts"), "*.otf").Single();
        var bytes = File.ReadAllBytes(font);
        switch (damage)
        {
            case "missing": File.Delete(font); break;
            case "cut short": File.WriteAllBytes(font, bytes[..(bytes.Length / 7)]); break;
            // XOR with 0xFF changes the middle byte whatever its value and keeps the length, so
            // only a check of the content can notice.
            case "spoilt": bytes[bytes.Length / 2] ^= 0xFF; File.WriteAllBytes(font, bytes); break;
            case "not a font": File.WriteAllBytes(font, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 31 + 7))]); break;
        }
        using var xvfb = Xvfb.Start(1280, 720);

        var line = RefusalOf(["--data-dir", Path.Combine(root, "data")], exitCode: 1, xvfb.Display, dll);

        Assert.Contains("the game's font", line);
        Assert.Contains(damage == "missing" ? "is missing" : "is damaged", line);
    }

    /// <summary>Runs the program to its end and returns its one line on stderr.</summary>
    string RefusalOf(string[] args, int exitCode, string display = "", string? dll = null)
    {
        // WAYLAND_DISPLAY is blanked too, so a developer's own Wayland session cannot stand in for
        // the missing display.
        using var run = DesktopProgram.Start(args, new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "", ["HOME"] = root }, dll);
        Assert.True(run.WaitForExit(Bound), "The program did not exit.");
        Assert.True(exitCode == run.Process.ExitCode, $"Exit code {run.Process.ExitCode}, not {exitCode}; stderr:\n{run.Errors}");
        // A stack trace or a stray library message would add lines and fail here.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Jigsaw: ", line);
        return line;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}

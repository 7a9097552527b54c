/*
 * Starts a second copy of the program on a data directory that a running copy holds, and expects
 * exit code 3. One test uses the RunningGame fixture, which xUnit creates before the tests of the
 * class and disposes after them; the other starts its own first copy where a folder occupies the
 * lock file's path. The second copy gets an empty DISPLAY, which alone would end in code 1, so
 * code 3 shows that the lock is checked first.
 */
namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>Two copies of the real program on one data directory: the second is turned away before it opens a window.</summary>
public sealed class SecondCopyTests(RunningGame game) : IClassFixture<RunningGame>
{
    [XvfbFact]
    public void A_second_start_on_the_same_data_directory_says_the_game_is_running_and_exits_non_zero()
    {
        Assert.True(game.Window != null, game.Story);
        // Sorted because the file system promises no order; the comparison at the end covers
        // paths, not contents.
        var before = Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order().ToArray();

        // No display: it must not get as far as a window.
        using var second = DesktopProgram.Start(["--data-dir", game.DataDir], new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "The second copy did not exit.");
        Assert.Equal(3, second.Process.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Jigsaw: the game is already running with the data directory {game.DataDir}", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order());
    }

    [XvfbFact]
    public void A_folder_in_the_lock_files_place_is_set_aside_and_still_keeps_a_second_copy_out()
    {
        var data = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-lock-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(data, ".lock"));
        try
        {
            using var xvfb = Xvfb.Start(1280, 720);
            using var first = DesktopProgram.Start(["--data-dir", data, "--size", "640x360"],
                new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(data + "-home") });
            // File.Exists is false for a folder, so the wait lasts until a real file has replaced
            // it, the program ends or 20 s pass.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, ".lock")) && !first.Process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
            Assert.True(File.Exists(Path.Combine(data, ".lock")), first.Errors);
            Assert.Contains("was set aside as", first.Errors);

            using var second = DesktopProgram.Start(["--data-dir", data], new Dictionary<string, string> { ["DISPLAY"] = "" });

            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "The second copy did not exit.");
            Assert.Equal(3, second.Process.ExitCode);
            // Exactly one folder set aside means the second start did not move the first copy's
            // lock away.
            Assert.Single(Directory.GetDirectories(data, ".lock.broken-*"));
        }
        finally
        {
            // The using declarations end with the try block, so the processes are disposed before
            // their directories are deleted.
            foreach (var dir in new[] { data, data + "-home" })
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

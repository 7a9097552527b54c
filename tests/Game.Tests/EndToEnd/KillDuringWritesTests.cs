using System.Diagnostics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Tests.Support;
using Xunit.Abstractions;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>
/// The real program killed again and again while it writes: every file it leaves is whole, the next
/// start clears what the kills left half-written, and the last save resumes.
/// </summary>
public sealed class KillDuringWritesTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 50, Width = 640, Height = 360, Pieces = 40 * 40;
    // Time enough for a start, the seeding and the first save of a freshly cut 40 × 40 game.
    static readonly TimeSpan WriteBound = TimeSpan.FromSeconds(8), StartBound = TimeSpan.FromSeconds(20);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-kills-{Guid.NewGuid():N}");
    string Home => dataDir + "-home";


    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, Home })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Half the kills land at a random moment of the start, the cutting and the save that follows it;
    /// the other half the moment a temporary file shows, so in the middle of a write.
    /// </summary>
    [XvfbFact]
    public void Fifty_kills_while_writing_leave_whole_files_that_the_next_start_tidies_and_the_last_save_resumes()
    {
        DesktopProgram.HomeWithNullSound(Home);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var xvfb = Xvfb.Start(800, 600);
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = Home };
        var caughtMidWrite = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using var run = DesktopProgram.Start(
                ["--data-dir", dataDir, "--size", $"{Width}x{Height}", "--picture", "creek.png", "--grid", "40x40"], environment);
            var midWrite = kill % 2 == 1;
            var moment = midWrite ? WriteBound : TimeSpan.FromSeconds(0.2 + 2.0 * random.NextDouble());
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < moment && !run.Process.HasExited)
            {
                if (midWrite && Temporaries().Any()) { caughtMidWrite++; break; }
                if (!midWrite) Thread.Sleep(5);
            }
            Assert.False(run.Process.HasExited, $"Run {kill} ended by itself (seed {seed}): {run.Errors}");
            run.Process.Kill();
            run.Process.WaitForExit();
        }
        var leftovers = Temporaries().Count();
        output.WriteLine($"{Kills} kills (seed {seed}): {caughtMidWrite} with a temporary file showing, {leftovers} temporary files left behind.");

        EveryFileIsWhole(seed);
        // Most kills land just after a rename; one leftover for certain, as a kill before it leaves it.
        File.WriteAllText(Path.Combine(dataDir, "history", $".creek.json.{Guid.NewGuid():N}.tmp"), "{\"pictureName\":\"cre");

        using (var next = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}"], environment))
        {
            var clock = Stopwatch.StartNew();
            while (Temporaries().Any() && clock.Elapsed < StartBound && !next.Process.HasExited) Thread.Sleep(50);
            Assert.False(next.Process.HasExited, $"The start after the kills ended: {next.Errors}");
            Assert.Empty(Temporaries());
        }

        using var host = new GameHost(Width, Height, dataDir: dataDir);
        Play.Resume(host, "creek.png");
        Assert.True(GameManager.instance.isPlaying, $"The last save did not resume (seed {seed}; {caughtMidWrite} kills mid-write, {leftovers} leftovers).");
        Assert.Equal(Pieces, GameManager.instance.cardsDic.Count);
        Assert.Equal(Pieces, GameManager.instance.cardsDic.Values.Count(p => p.Parent != null && !p.IsDestroyed));
    }

    IEnumerable<string> Temporaries() =>
        Directory.Exists(dataDir) ? Directory.EnumerateFiles(dataDir, ".*.tmp", SearchOption.AllDirectories) : [];

    /// <summary>Every save, record and settings file reads as its type, and every picture decodes.</summary>
    void EveryFileIsWhole(int seed)
    {
        var save = Path.Combine(dataDir, "history", "creek.json");
        Assert.True(File.Exists(save), $"No save after {Kills} runs (seed {seed}).");
        foreach (var file in Directory.GetFiles(Path.Combine(dataDir, "history"), "*.json"))
        {
            Assert.True(JsonForm.TryReadGame(File.ReadAllText(file), out var game, out var error), $"{file}: {error}");
            Assert.True(GameDataCheck.IsValid(game, out var fault), $"{file}: {fault}");
        }
        foreach (var file in Directory.GetFiles(Path.Combine(dataDir, "records"), "*.json"))
            Assert.True(JsonForm.TryReadRecord(File.ReadAllText(file), out _, out var error), $"{file}: {error}");
        foreach (var file in Directory.GetFiles(Path.Combine(dataDir, "settings"), "*.json"))
            Assert.True(JsonForm.TryReadSettings(File.ReadAllText(file), out _, out var error), $"{file}: {error}");
        foreach (var file in Directory.GetFiles(Path.Combine(dataDir, "tex"), "*.png"))
            Assert.True(ImageCodec.TryDecode(Path.GetFileName(file), File.ReadAllBytes(file)) != null, $"{file} does not decode");
    }
}

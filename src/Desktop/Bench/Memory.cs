using Jigsaw.Desktop.Rendering;

namespace Jigsaw.Desktop.Bench;

/// <summary>What the whole process holds: its proportional set size (shared libraries counted by their share).</summary>
static class Memory
{
    /// <summary>The process's proportional set size, from /proc; NaN where there is none.</summary>
    public static double PssMegabytes()
    {
        const string Rollup = "/proc/self/smaps_rollup";
        if (!File.Exists(Rollup)) return double.NaN;
        var line = File.ReadLines(Rollup).FirstOrDefault(l => l.StartsWith("Pss:", StringComparison.Ordinal));
        return line != null && long.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], out var kb) ? kb / 1024.0 : double.NaN;
    }

    public static void Print(string name) => Figures.Print($"{name}_pss", PssMegabytes(), "MB");

    /// <summary>As a player's game holds it a moment later: after the compaction that follows a picture's upload.</summary>
    public static void PrintSettled(string name)
    {
        WaitForCompaction();
        Print(name);
    }

    /// <summary>Until the heap compaction due after a picture's upload is done, a few seconds at most.</summary>
    public static void WaitForCompaction()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (HeapCompaction.Pending && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
    }
}

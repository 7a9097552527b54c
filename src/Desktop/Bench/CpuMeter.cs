using System.Diagnostics;

namespace Jigsaw.Desktop.Bench;

/// <summary>The process's CPU (every thread, the software renderer's too) as a share of one core over the wall time since it started.</summary>
readonly struct CpuMeter
{
    readonly TimeSpan cpu;
    readonly long wall;

    CpuMeter(TimeSpan cpu, long wall) => (this.cpu, this.wall) = (cpu, wall);

    public static CpuMeter Start() => new(Used(), Stopwatch.GetTimestamp());

    public double Percent() => (Used() - cpu).TotalSeconds / Stopwatch.GetElapsedTime(wall).TotalSeconds * 100;

    static TimeSpan Used()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    /// <summary>
    /// Waits until the process is quiet (under 3 % of a core over a tenth of a second), so that a
    /// figure does not count what earlier ones left running (pictures decoding, the JIT); at most ten seconds.
    /// </summary>
    public static void WaitForQuiet()
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            var meter = Start();
            Thread.Sleep(100);
            if (meter.Percent() < 3) return;
        }
    }
}

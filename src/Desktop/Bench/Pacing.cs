using System.Diagnostics;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// Runs frames at the window's own rhythm, sleeping between them as the window does, and tells
/// what they cost: each frame's milliseconds and the process's CPU (every thread, the software
/// renderer's too) as a share of one core over the wall time.
/// </summary>
static class Pacing
{
    public readonly record struct Run(List<double> Frames, double CpuPercent);

    public static Run Paced(int frames, double periodSeconds, Action<int> frame)
    {
        var times = new List<double>(frames);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            times.Add(Figures.Milliseconds(() => frame(i)));
            var rest = (i + 1) * periodSeconds - wall.Elapsed.TotalSeconds;
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        return new Run(times, cpu);
    }
}

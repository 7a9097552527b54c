using System.Diagnostics;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Engine.SceneGraph;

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
        var cpu = CpuMeter.Start();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            times.Add(Figures.Milliseconds(() => frame(i)));
            var rest = (i + 1) * periodSeconds - wall.Elapsed.TotalSeconds;
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        return new Run(times, cpu.Percent());
    }

    /// <summary>
    /// The scene left alone for <paramref name="seconds"/> under the window's own pacing: it sleeps
    /// until the scene's next due moment as the window does when no input comes.
    /// </summary>
    public static Run Still(Scene scene, Action draw, double seconds)
    {
        var pacing = new FramePacing();
        var times = new List<double>();
        var cpu = CpuMeter.Start();
        var clock = Stopwatch.StartNew();
        pacing.Step(0);
        while (true)
        {
            var start = clock.Elapsed.TotalSeconds;
            var dt = pacing.Step(start);
            var version = scene.Version;
            times.Add(Figures.Milliseconds(() => scene.Step(dt, draw)));
            var end = clock.Elapsed.TotalSeconds;
            var (rest, _) = pacing.Rest(start, end, acted: false, scene.Version != version, scene.NextDueSeconds, needsRhythm: false);
            var left = seconds - end;
            if (rest >= left) { Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, left))); break; }
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        return new Run(times, cpu.Percent());
    }
}

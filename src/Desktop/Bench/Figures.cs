using System.Diagnostics;
using System.Globalization;

namespace Jigsaw.Desktop.Bench;

/// <summary>Timing helpers and the one-line form of a figure, "name: value unit".</summary>
public static class Figures
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>Milliseconds the action took.</summary>
    public static double Milliseconds(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The value below which the share <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.Order().ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Prints the median and the 99th percentile of frame times.</summary>
    public static void PrintFrames(string name, IReadOnlyList<double> milliseconds)
    {
        Print($"{name}_median", Percentile(milliseconds, 0.5), "ms");
        Print($"{name}_p99", Percentile(milliseconds, 0.99), "ms");
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// How long ago the process started, from the kernel's own record of it (Linux: to its clock
/// tick, 10 ms here), so that a start-up figure counts the runtime's start too.
/// </summary>
static partial class ProcessAge
{
    const int BootClock = 7;

    /// <summary>Milliseconds since the process started; NaN where the kernel does not tell.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        // The command may hold spaces and brackets: the fields are counted after its closing bracket.
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
        if (clock_gettime(BootClock, out var now) != 0) return double.NaN;
        var sinceBoot = now.Seconds * 1000.0 + now.Nanoseconds / 1e6;
        return sinceBoot - startTicks * 1000.0 / sysconf(ClockTicksName);
    }

    const int ClockTicksName = 2;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("libc")]
    private static partial long sysconf(int name);
}

using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Mesa's software renderer starts a thread per core and wakes them all for every draw; the game's
/// frames draw little (only what changed), so on a many-core machine most of that is spent waiting.
/// Eight share out the pixel fill of the frames that repaint much of the screen (a join's flash in
/// about half the time of four) for about a fifth more CPU while panning. Set before the window exists,
/// and only where the player has not chosen a number.
/// </summary>
static class SoftwareGl
{
    const string Threads = "LP_NUM_THREADS";
    const int Enough = 8;

    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Threads) != null) return;
        // The GL library reads the C environment, which .NET's own does not change.
        _ = setenv(Threads, Math.Min(Enough, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}

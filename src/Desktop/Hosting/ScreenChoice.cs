namespace Jigsaw.Desktop.Hosting;

public static class ScreenChoice
{
    const float MonitorShare = 0.85f;

    /// <summary>The largest 16:9 logical screen (in steps of 16 × 9) within 85 % of the monitor.</summary>
    public static (int Width, int Height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        var steps = (int)MathF.Min(monitorWidth * MonitorShare / 16f, monitorHeight * MonitorShare / 9f);
        steps = Math.Max(steps, 20);
        return (16 * steps, 9 * steps);
    }

    /// <summary>The window's first size: the logical screen, shrunk to 85 % of the monitor if it is larger.</summary>
    public static (int Width, int Height) WindowFor((int Width, int Height) logical, int monitorWidth, int monitorHeight)
    {
        var scale = MathF.Min(1f, MathF.Min(monitorWidth * MonitorShare / logical.Width, monitorHeight * MonitorShare / logical.Height));
        return (Math.Max(1, (int)(logical.Width * scale)), Math.Max(1, (int)(logical.Height * scale)));
    }
}

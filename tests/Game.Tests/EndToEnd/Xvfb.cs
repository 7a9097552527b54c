using System.Diagnostics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>A virtual X display of our own, on whatever display number is free.</summary>
sealed class Xvfb : IDisposable
{
    public const string Program = "Xvfb";

    readonly Process process;

    Xvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Display { get; }

    public static bool IsInstalled => OnPath(Program);

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>Starts Xvfb, which picks a free display number and tells it on its output; <paramref name="options"/> are added to its command line.</summary>
    public static Xvfb Start(int width, int height, params string[] options)
    {
        var info = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-br" }.Concat(options))
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || line.Result is not { Length: > 0 } number)
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s.");
        }
        return new Xvfb(process, ":" + number.Trim());
    }

    /// <summary>Runs a tool (xdotool, import) against this display; its output, or null if it failed.</summary>
    public string? Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return null; }
        return p.ExitCode == 0 ? output.Result : null;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}

/// <summary>A fact that needs Xvfb; skipped, saying so, where it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public const string Missing = "Xvfb is not installed, so the real program cannot be started under a virtual display.";

    public XvfbFactAttribute()
    {
        if (!Xvfb.IsInstalled) Skip = Missing;
    }
}

/// <summary>A theory that needs Xvfb, skipped like <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!Xvfb.IsInstalled) Skip = XvfbFactAttribute.Missing;
    }
}

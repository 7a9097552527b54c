using System.Diagnostics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The built desktop program, found beside this test assembly's build, and started as a process.</summary>
static class DesktopProgram
{
    /// <summary>src/Desktop/bin/CONFIG/TFM/Jigsaw.dll of the same configuration as the tests.</summary>
    public static string DllPath
    {
        get
        {
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent!.Name;
            var root = testOutput;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Jigsaw.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"No Jigsaw.slnx above {AppContext.BaseDirectory}.");
            return Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "Jigsaw.dll");
        }
    }

    /// <summary>
    /// A home whose ALSA default is the null device: the game gets a working sound device (and plays
    /// through its real audio path) on a machine without one.
    /// </summary>
    public static string HomeWithNullSound(string home)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        return home;
    }

    /// <summary>Starts `dotnet Jigsaw.dll ARGS`, output collected (and so never blocking the program).</summary>
    public static RunningProcess Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        return new RunningProcess(Process.Start(info)!);
    }
}

/// <summary>A started process whose output is read as it comes; disposing kills it if it still runs.</summary>
sealed class RunningProcess : IDisposable
{
    readonly System.Text.StringBuilder output = new(), errors = new();

    public RunningProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
    }

    public Process Process { get; }
    public string Output { get { lock (output) return output.ToString(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits for the exit within the bound; true if it exited.</summary>
    public bool WaitForExit(TimeSpan bound)
    {
        if (!Process.WaitForExit(bound)) return false;
        Process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit(5000);
        Process.Dispose();
    }
}

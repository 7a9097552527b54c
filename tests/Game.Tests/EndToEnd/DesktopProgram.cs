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

    /// <summary>
    /// The program installed again in <paramref name="folder"/>, its files linked to the built ones but for its
    /// own assembly, copied (the runtime looks for the assets beside the real file of it), and its assets, whose
    /// folders are linked too but for <paramref name="ownFolder"/>, copied for the test to spoil. Returns its Jigsaw.dll.
    /// </summary>
    public static string InstalledCopy(string folder, string ownFolder)
    {
        var built = Path.GetDirectoryName(DllPath)!;
        Directory.CreateDirectory(Path.Combine(folder, "assets", ownFolder));
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            var name = Path.GetFileName(entry);
            if (name == "assets") continue;
            if (name == "Jigsaw.dll") File.Copy(entry, Path.Combine(folder, name));
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(built, "assets")))
        {
            var name = Path.GetFileName(entry);
            if (name != ownFolder) File.CreateSymbolicLink(Path.Combine(folder, "assets", name), entry);
            else foreach (var file in Directory.GetFiles(entry)) File.Copy(file, Path.Combine(folder, "assets", name, Path.GetFileName(file)));
        }
        return Path.Combine(folder, "Jigsaw.dll");
    }

    /// <summary>Starts `dotnet Jigsaw.dll ARGS`, output collected (and so never blocking the program).</summary>
    public static RunningProcess Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? dll = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll ?? DllPath);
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

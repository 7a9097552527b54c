using System.Diagnostics;
using System.Runtime.Versioning;

namespace Jigsaw.Game.Tests.Support;

/// <summary>
/// Folders that really refuse writes, for root as well: root ignores the access rights, so as root
/// the folder is also made immutable (which needs the capability to do so; see <see cref="AccessRightsFactAttribute"/>).
/// </summary>
[UnsupportedOSPlatform("windows")]
static class WriteRefusal
{
    static readonly bool IsRoot = Environment.UserName == "root";

    /// <summary>Takes the write right from the folder; the returned action gives it back.</summary>
    public static Action Refuse(string folder)
    {
        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (IsRoot) Chattr("+i", folder);
        return () =>
        {
            if (IsRoot) Chattr("-i", folder);
            File.SetUnixFileMode(folder, mode);
        };
    }

    /// <summary>Whether <see cref="Refuse"/> works on this machine, tried once on a folder of its own.</summary>
    public static readonly Lazy<bool> Works = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("refusal-probe-").FullName;
        Action? restore = null;
        try
        {
            restore = Refuse(folder);
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return true;
        }
        finally
        {
            try { restore?.Invoke(); } catch (InvalidOperationException) { }
            Directory.Delete(folder, recursive: true);
        }
    });

    static void Chattr(string flag, string folder)
    {
        var info = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(flag);
        info.ArgumentList.Add(folder);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {folder}: {errors}");
    }
}

/// <summary>A fact that needs a folder to refuse writes by access rights; skipped, saying so, where this user cannot be refused.</summary>
public sealed class AccessRightsFactAttribute : FactAttribute
{
    public AccessRightsFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !WriteRefusal.Works.Value)
            Skip = "Writes cannot be refused here: root ignores access rights, and chattr +i is not allowed.";
    }
}

/// <summary>A fact that needs a file this user cannot read; skipped as root, whom access rights do not stop.</summary>
public sealed class ReadRefusalFactAttribute : FactAttribute
{
    public ReadRefusalFactAttribute()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
            Skip = "Reads cannot be refused here: root ignores access rights.";
    }
}

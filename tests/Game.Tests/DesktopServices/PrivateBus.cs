/*
 * Starts a dbus-daemon for one test and stops it again. Start writes a configuration into a fresh
 * temporary folder, launches the daemon on it and reads the address it prints, which clients then
 * connect to. The instance owns both process and folder, and Dispose removes them in that order.
 * DbusFactAttribute skips tests where the program is not on the path.
 */
using System.Diagnostics;

namespace Jigsaw.Game.Tests.DesktopServices;

/// <summary>A D-Bus daemon of the test's own, on a socket in a temporary folder, with no services to start.</summary>
sealed class PrivateBus : IDisposable
{
    public const string Program = "dbus-daemon";

    readonly Process daemon;
    readonly string folder;

    PrivateBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    public static bool IsInstalled => EndToEnd.Xvfb.OnPath(Program);

    public static PrivateBus Start()
    {
        var folder = Directory.CreateTempSubdirectory("jigsaw-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={folder}/socket</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without forking, the process started here is the daemon itself, so killing it later ends
        // the bus. The address goes to file descriptor 1, the redirected standard output.
        foreach (var a in new[] { "--config-file", config, "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        var daemon = Process.Start(info)!;
        // The text is dropped, but the pipe must still be read: once full, it would block the
        // daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output and the line reads as null, which fails here
        // just as a timeout or an empty line does.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || line.Result is not { Length: > 0 } address)
        {
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon did not tell its address within 10 s.");
        }
        return new PrivateBus(daemon, folder, address.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited) daemon.Kill();
        // The process must be gone before its folder, which holds the socket and configuration, is
        // deleted.
        daemon.WaitForExit(5000);
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>A fact that needs dbus-daemon; skipped, saying so, where it is not installed.</summary>
public sealed class DbusFactAttribute : FactAttribute
{
    public DbusFactAttribute()
    {
        if (!PrivateBus.IsInstalled) Skip = "dbus-daemon is not installed, so no private bus can be started.";
    }
}

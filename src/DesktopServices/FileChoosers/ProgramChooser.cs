using System.Diagnostics;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.DesktopServices.FileChoosers;

/// <summary>
/// A chooser that is a program of its own (zenity, kdialog): it prints the chosen path and exits 0,
/// or exits 1 when cancelled. Its chatter on stderr is drained so that it never blocks.
/// </summary>
public sealed class ProgramChooser(string program, Func<string, IEnumerable<string>> arguments) : IFileChooser
{
    static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// One glob per ending, each letter in either case: the choosers' patterns tell case apart, and a
    /// camera's IMG_1.Jpg is as much a picture as IMG_1.jpg.
    /// </summary>
    static string Patterns => string.Join(' ', ImageFiles.Extensions.Select(e =>
        "*." + string.Concat(e[1..].Select(c => $"[{char.ToLowerInvariant(c)}{char.ToUpperInvariant(c)}]"))));

    public static ProgramChooser Zenity(string program = "zenity") => new(program, title =>
        ["--file-selection", "--title", title, "--filename", Home + "/", "--file-filter", IFileChooser.ImageFilterName + " | " + Patterns]);

    public static ProgramChooser Kdialog(string program = "kdialog") => new(program, title =>
        ["--title", title, "--getopenfilename", Home, Patterns + "|" + IFileChooser.ImageFilterName]);

    public async Task<Choice?> ChooseImageAsync(string title)
    {
        if (Find(program) is not { } path) return null;
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments(title)) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
        if (process == null) return null;
        // A chooser left open by a game that has ended would answer no one: it goes with the game.
        EventHandler closeWithGame = (_, _) => process.Kill();
        AppDomain.CurrentDomain.ProcessExit += closeWithGame;
        string chosen;
        try
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var chatter = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            chosen = (await output.ConfigureAwait(false)).TrimEnd('\n', '\r');
            await chatter.ConfigureAwait(false);
        }
        finally { AppDomain.CurrentDomain.ProcessExit -= closeWithGame; }
        return process.ExitCode switch
        {
            0 when chosen.Length > 0 => new Choice(chosen),
            0 or 1 => Choice.Cancelled,
            _ => null,
        };
    }

    /// <summary>The program's file on the PATH, or null.</summary>
    static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0).Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

/*
 * Runs ProgramChooser against small shell scripts written into a temporary folder, so no real
 * dialog is needed. One script records its arguments and prints a fixed output; the other applies
 * the image filter it is passed, as a dialog would. Between them they show how arguments, output
 * and exit code turn into a choice, a cancel or null.
 */
using Jigsaw.DesktopServices.FileChoosers;

namespace Jigsaw.Game.Tests.DesktopServices;

/// <summary>A chooser program such as zenity: what it prints and how it exits, read as a choice.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ProgramChooserTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("jigsaw-chooser-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A stand-in program that notes its arguments, chatters on stderr, prints <paramref name="output"/> and exits.</summary>
    string Program(string output, int exitCode)
    {
        var path = Path.Combine(folder, "chooser");
        // The arguments land in the file one per line. The output is pasted in as printf's format
        // between single quotes, so it must hold no quote, percent sign or backslash. The warning
        // on stderr must not end up in the path.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{folder}/args'\necho 'Gtk-WARNING: noise' >&2\nprintf '{output}'\nexit {exitCode}\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("/home/anna/cat.jpg\n", 0, "/home/anna/cat.jpg")]
    [InlineData("", 1, null)]
    public async Task The_printed_path_is_the_choice_and_exit_1_a_cancel(string output, int exitCode, string? expected)
    {
        var chooser = new ProgramChooser(Program(output, exitCode), title => ["--title", title]);

        // For exit code 1 the expected value is a Choice with a null path, not a null Choice,
        // which would mean that the chooser could not be used.
        Assert.Equal(new Choice(expected), await chooser.ChooseImageAsync("选择一张图片"));
        Assert.Equal("--title\n选择一张图片\n", File.ReadAllText(Path.Combine(folder, "args")));
    }

    /// <summary>
    /// A chooser that shows only the files its filter lets through, as zenity and kdialog do with their
    /// case-telling globs, and answers with the one it was given.
    /// </summary>
    string FilteringProgram(string fileName)
    {
        var path = Path.Combine(folder, "filtering");
        // For zenity the filter follows --file-filter, and what stands after its first "| " is
        // kept; for kdialog it is the last argument, up to its first "|". With set -f the shell
        // does not expand the patterns into names of files in the working folder. Matching tells
        // case apart, so IMG_1.Jpg passes a pattern like *.[Jj][Pp][Gg] but not *.jpg.
        File.WriteAllText(path, $$"""
            #!/bin/sh
            for a in "$@"; do
              case "$a" in --file-filter) next=filter ;; *) [ "$next" = filter ] && filter="${a#*| }"; next= ; last="$a" ;; esac
            done
            [ -n "$filter" ] || filter="${last%%|*}"
            set -f
            for pattern in $filter; do case '{{fileName}}' in $pattern) printf '%s\n' '{{fileName}}'; exit 0 ;; esac; done
            exit 1
            """);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("zenity", "IMG_1.Jpg", true)]
    [InlineData("zenity", "scan.PNG", true)]
    [InlineData("zenity", "beach.WebP", true)]
    [InlineData("zenity", "notes.txt", false)]
    [InlineData("kdialog", "IMG_1.Jpeg", true)]
    [InlineData("kdialog", "song.mp3", false)]
    public async Task The_image_filter_lets_every_image_ending_through_in_any_case(string kind, string fileName, bool shown)
    {
        var program = FilteringProgram(fileName);
        var chooser = kind == "zenity" ? ProgramChooser.Zenity(program) : ProgramChooser.Kdialog(program);

        // A name the filter holds back makes the script exit with 1, which reads as a cancel.
        Assert.Equal(shown ? new Choice(fileName) : Choice.Cancelled, await chooser.ChooseImageAsync("选择一张图片"));
    }

    [Fact]
    public async Task A_program_that_fails_or_is_missing_leaves_the_choice_to_the_next_chooser()
    {
        // Exit code 255 counts as a failure and gives null, unlike the 1 of a cancel. A program
        // that cannot be started gives null too, without throwing.
        Assert.Null(await new ProgramChooser(Program("", 255), _ => []).ChooseImageAsync("t"));
        Assert.Null(await new ProgramChooser(Path.Combine(folder, "absent"), _ => []).ChooseImageAsync("t"));
    }
}

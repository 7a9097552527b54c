/*
 * Turns the argument list into launch options or a message saying what is wrong, without throwing
 * for bad input or touching the screen. A first argument of `bench` hands the whole list to a
 * parser of its own; otherwise one loop collects the options, and the checks that span several of
 * them run after it, so their order on the command line does not matter. The first problem found
 * ends the parse. Sizes and grids share one strict number-pair reader.
 */
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using System.Globalization;

namespace Jigsaw.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>, or a one-line reason why it cannot.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Jigsaw [--data-dir DIR] [--size WxH] [--picture NAME --grid XxY [--rotate] [--ghost]] [--ads-fail] | Jigsaw bench [NAME...] [--help]";

    public const string Help = """
        Jigsaw: a jigsaw-puzzle game.

          --data-dir DIR   keep pictures, saved games, records and settings in DIR
                           (default: $XDG_DATA_HOME/jigsaw, else ~/.local/share/jigsaw)
          --size WxH       logical screen in pixels, e.g. 1600x900 (default: fits the monitor)
          --picture NAME   start a game of this picture at once (a file name in DIR/tex)
          --grid XxY       pieces across and down for --picture, e.g. 10x8
          --rotate         pieces come turned by quarter turns
          --ghost          a faint copy of the picture lies under the board
          --ads-fail       every advert fails to load (to see the retries and the notice)
          bench [NAME...]  measure the game's speed, one line per figure (bench --help names them)
        """;

    /// <summary>
    /// One of the two is null and the other set, as `Ok` and `Fail` build it; test `Error` or
    /// `Options` before using either.
    /// </summary>
    public readonly record struct Result(LaunchOptions? Options, string? Error);

    public static Result Parse(IReadOnlyList<string> args)
    {
        // Only the first position counts: `--ghost bench` fails as an unknown argument.
        if (args.Count > 0 && args[0] == "bench") return ParseBench(args);

        string? dataDir = null, picture = null;
        (int, int)? size = null, grid = null;
        bool rotate = false, ghost = false, adsFail = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help wins at once over whatever follows it, but a mistake before it is still
            // reported first.
            if (arg is "--help" or "-h") return Ok(new LaunchOptions { Command = LaunchCommand.Help });
            if (arg is "--rotate") { rotate = true; continue; }
            if (arg is "--ghost") { ghost = true; continue; }
            if (arg is "--ads-fail") { adsFail = true; continue; }
            if (arg is not ("--data-dir" or "--size" or "--picture" or "--grid")) return Fail($"unknown argument '{arg}'");
            if (i + 1 >= args.Count || args[i + 1] is "") return Fail($"{arg} needs a value");
            // Stepping `i` here keeps the value from being read as an option on the next turn. A
            // repeated option overwrites the earlier value.
            var value = args[++i];
            switch (arg)
            {
                case "--data-dir": dataDir = value; break;
                case "--picture": picture = value; break;
                case "--size": size = Pair(value); if (size == null) return Fail($"--size wants two whole numbers like 1600x900, not '{value}'"); break;
                case "--grid": grid = Pair(value); if (grid == null) return Fail($"--grid wants two whole numbers like 10x8, not '{value}'"); break;
            }
        }

        if (picture != null && grid == null) return Fail("--picture needs --grid XxY");
        if (picture == null && (grid != null || rotate || ghost)) return Fail("--grid, --rotate and --ghost go with --picture NAME");
        // The pattern matches only a grid that was given. The smaller side is tested against the
        // minimum and the larger against the maximum, so both sides are held within the inclusive
        // range.
        if (grid is var (gx, gy) && (Math.Min(gx, gy) < QuickStart.MinSide || Math.Max(gx, gy) > QuickStart.MaxSide))
            return Fail($"--grid {gx}x{gy}: each side must be {QuickStart.MinSide} to {QuickStart.MaxSide} pieces");
        // The check above has already refused a picture without a grid, so null here means that no
        // picture was asked for.
        var quickStart = picture != null && grid is var (x, y) ? new QuickStart(picture, x, y, rotate, ghost) : null;
        if (quickStart != null && DataPaths.RefusalOf(quickStart.FileName) is { } refusal) return Fail($"--picture {refusal}");
        return Ok(new LaunchOptions { DataDir = dataDir, Size = size, QuickStart = quickStart, AdsFail = adsFail });
    }

    static Result ParseBench(IReadOnlyList<string> args)
    {
        var help = false;
        var names = new List<string>();
        // Unlike in `Parse`, help does not stop the loop, so an unknown name after `--help` still
        // fails. Names keep their order and repeats.
        foreach (var a in args.Skip(1))
        {
            if (a is "--help" or "-h") help = true;
            else if (Bench.BenchCommand.Names.Contains(a)) names.Add(a);
            else return Fail($"unknown bench argument '{a}'");
        }
        return Ok(new LaunchOptions { Command = help ? LaunchCommand.BenchHelp : LaunchCommand.Bench, BenchNames = names });
    }

    static Result Ok(LaunchOptions options) => new(options, null);
    static Result Fail(string error) => new(null, error);

    /// <summary>"WxH" with two positive whole numbers, or null.</summary>
    static (int, int)? Pair(string text)
    {
        // "10x8" gives two parts; "10x" gives an empty second part, which `Positive` refuses, and
        // "1x2x3" gives three.
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && Positive(parts[0]) is { } a && Positive(parts[1]) is { } b ? (a, b) : null;
    }

    /// <summary>
    /// `NumberStyles.None` admits digits only, so signs and spaces give null, as do zero and
    /// numbers too large for an int.
    /// </summary>
    static int? Positive(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}

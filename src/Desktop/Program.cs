using Jigsaw.Desktop;
using Jigsaw.Desktop.Bench;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game;

NativeHeap.Configure();
var parsed = CommandLine.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"Jigsaw: {parsed.Error} ({CommandLine.Usage})");
    return 2;
}

return options.Command switch
{
    LaunchCommand.Help => PrintAndExit(CommandLine.Help),
    LaunchCommand.BenchHelp => PrintAndExit(BenchCommand.Help),
    LaunchCommand.Bench => BenchCommand.Run(options.BenchNames, scene => GameApp.Build(scene)),
    _ => Play(options),
};

// A data directory that cannot be used, or a quick start naming a picture that cannot be played, ends the program with the usage error code;
// a game whose font is missing or spoilt cannot show a word, and ends as one without a display does.
static int Play(LaunchOptions options)
{
    if (DesktopPaths.Resolve(options.DataDir, out var unusable) is not { } paths)
    {
        Console.Error.WriteLine($"Jigsaw: {unusable}");
        return 2;
    }
    if (FontCheck.Refusal(paths.Font) is { } noFont)
    {
        Console.Error.WriteLine($"Jigsaw: {noFont}");
        return 1;
    }
    var refused = false;
    var quickStart = options.QuickStart is { } q
        ? q with { Refuse = reason => { Console.Error.WriteLine($"Jigsaw: {reason}"); refused = true; } }
        : null;
    var code = DesktopHost.Run(options, paths, scene => GameApp.Build(scene, quickStart));
    return refused ? 2 : code;
}

static int PrintAndExit(string text)
{
    Console.WriteLine(text);
    return 0;
}

using Jigsaw.Desktop;
using Jigsaw.Desktop.Bench;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Engine.Scene;
using Jigsaw.Game;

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
    LaunchCommand.Bench => BenchCommand.Run(scene => BuildGame(scene, null)),
    _ => DesktopHost.Run(options, scene => BuildGame(scene, options.QuickStart)),
};

static int PrintAndExit(string text)
{
    Console.WriteLine(text);
    return 0;
}

// The one place the game is built. The quick start waits here until GameApp.Build takes it.
static void BuildGame(Scene scene, QuickStartOptions? quickStart) => GameApp.Build(scene);

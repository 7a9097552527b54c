namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The real program in a real window: it draws its first screen and seeds the player's data directory.</summary>
public sealed class DesktopEndToEndTests(RunningGame game) : IClassFixture<RunningGame>
{
    [XvfbFact]
    public void The_window_opens_at_the_logical_size_and_shows_a_drawn_frame()
    {
        Assert.True(game.Window != null, game.Story);
        Assert.Equal((RunningGame.Width, RunningGame.Height), (game.Window!.Width, game.Window.Height));
        Assert.True(Colours.HasNonBlack(game.Window), "The window stayed black: no frame was presented. " + game.Story);
    }

    [XvfbFact]
    public void The_main_menu_is_drawn()
    {
        Assert.True(game.Window != null, game.Story);
        Assert.True(Colours.DominantShare(game.Window!) < Colours.SingleColourShare,
            "The window shows a single colour: the main menu was not drawn. " + game.Story);
    }

    [XvfbFact]
    public void The_first_run_seeds_the_built_in_pictures()
    {
        var pictures = Directory.Exists(Path.Combine(game.DataDir, "tex")) ? Directory.GetFiles(Path.Combine(game.DataDir, "tex"), "*.png") : [];
        Assert.True(pictures.Length > 0, "No pictures in DATA/tex. " + game.Story);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "FirstGame.json")), "No DATA/FirstGame.json. " + game.Story);
    }
}

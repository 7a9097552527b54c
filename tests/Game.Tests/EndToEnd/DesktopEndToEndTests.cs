/*
 * Examines one run of the game, started by the RunningGame fixture and shared by the tests of this
 * class. They only read its captured window and data directory, so their order does not matter. A
 * missing window is checked first, so that a failure shows the fixture's story and not a null
 * reference.
 */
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
        // Not being black is too weak a check here, as a window filled with one background colour
        // would pass it; so the commonest colour must stay below a set share of the pixels.
        Assert.True(Colours.DominantShare(game.Window!) < Colours.SingleColourShare,
            "The window shows a single colour: the main menu was not drawn. " + game.Story);
    }

    [XvfbFact]
    public void The_window_shows_the_menu_the_right_way_up_in_its_own_colours()
    {
        // The menu's buttons, in their teal, fill the lower part of the screen and none of the top.
        Assert.True(game.Window != null, game.Story);
        var w = game.Window!;
        var (top, bottom) = (0, 0);
        for (var y = 0; y < w.Height; y++)
        {
            for (var x = 0; x < w.Width; x++)
            {
                // Four bytes per pixel, row after row from the top, so pixel (2, 1) of a 1280 wide
                // window starts at byte 5128.
                var i = (y * w.Width + x) * 4;
                if (w.Rgba[i] != ButtonTeal.R || w.Rgba[i + 1] != ButtonTeal.G || w.Rgba[i + 2] != ButtonTeal.B) continue;
                // With 720 rows, rows 0 to 287 count as the top.
                if (y < w.Height * 2 / 5) top++; else bottom++;
            }
        }
        // More than a twentieth of the window must be teal, 46,080 pixels at 1280x720. A flipped
        // picture puts teal in the top part, and swapped red and blue leave none to count.
        Assert.True(top == 0 && bottom > w.Width * w.Height / 20,
            $"Button teal: {top} pixels in the top two fifths, {bottom} below; the window shows the screen flipped or its colours swapped. " + game.Story);
    }

    /// <summary>
    /// Matched exactly, with no tolerance, and red differs from blue so that a swap of the two
    /// shows.
    /// </summary>
    static readonly (byte R, byte G, byte B) ButtonTeal = (31, 120, 120);

    [XvfbFact]
    public void The_first_run_seeds_the_built_in_pictures()
    {
        // A missing folder counts as no pictures, so the assertion below reports it with the story
        // instead of GetFiles throwing.
        var pictures = Directory.Exists(Path.Combine(game.DataDir, "tex")) ? Directory.GetFiles(Path.Combine(game.DataDir, "tex"), "*.png") : [];
        Assert.True(pictures.Length > 0, "No pictures in DATA/tex. " + game.Story);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "FirstGame.json")), "No DATA/FirstGame.json. " + game.Story);
    }
}

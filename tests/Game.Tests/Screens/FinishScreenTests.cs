/*
 * Covers the screen shown after a solved puzzle: its texts and picture size, its sound, the way
 * home and the screenshot button. Most tests skip the playing and call Finish, which fills in
 * GameManager and ends the game at once; one solves a real puzzle to check that nothing is saved
 * later. Screenshots are read back from disk and decoded, with a fixed clock and a known pixel
 * pattern where names and pixels matter.
 */
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class FinishScreenTests
{
    /// <summary>Finishes a 4 × 6 game of a plain picture of the given size, as the finish test of the controller does.</summary>
    static Panel_Finish Finish(GameHost host, int width = 1000, int height = 500, bool rotate = false)
    {
        var gm = GameManager.instance;
        gm.pictureName = "plain.png";
        gm.currentSprite = Sprite.Whole(new Texture("plain", width, height, new byte[width * height * 4]));
        (gm.xCount, gm.yCount, gm.set2) = (4, 6, rotate);
        gm.scoretext = "0:1:15";
        gm.FinishGame();
        host.Frames(1);
        Assert.True(UIManager.instance.Panel_Finish.ActiveInHierarchy);
        return UIManager.instance.Panel_Finish.GetRequired<Panel_Finish>();
    }

    /// <summary>
    /// Only builds the path; the folder appears when a screenshot is saved.
    /// </summary>
    static string ShotFolder(GameHost host) => Path.Combine(host.Scene.Platform.DataPath, "ScreenShot");

    [Theory]
    [InlineData(false, "4*6")]
    [InlineData(true, "4*6旋转")]
    public void The_finish_screen_shows_the_picture_at_most_35_by_40_percent_of_the_screen_with_grid_and_time(bool rotate, string level)
    {
        using var host = new GameHost(1080, 960);

        var finish = Finish(host, rotate: rotate);

        Assert.Equal(level, finish.level.Text);
        Assert.Equal("0:1:15", finish.time.Text);
        Assert.Equal(new System.Numerics.Vector2(1000, 500), finish.picture.Node.Size);
        // The limits are 0.35 × 1080 = 378 wide and 0.4 × 960 = 384 high. The width allows a scale
        // of 378 / 1000 = 0.378 and the height 384 / 500 = 0.768; the smaller one is used, which
        // makes the picture 378 × 189.
        Assert.Equal(0.378f, finish.s, 5);
        Assert.Equal(378f, finish.picture.Node.Size.X * finish.picture.Node.LossyScale.X, 2);
        Assert.Equal(189f, finish.picture.Node.Size.Y * finish.picture.Node.LossyScale.Y, 2);
    }

    [Fact]
    public void Opening_plays_the_completion_sound_on_the_effects_source()
    {
        var audio = new RecordingAudio();
        using var host = new GameHost(audio: audio);

        Finish(host);

        // Single also fails if the sound is played twice.
        var (source, clip) = Assert.Single(audio.OneShots);
        Assert.Same(AudioManager.instance.efAudioSource, source);
        Assert.Equal("complete", clip.Name);
        Assert.EndsWith("complete.ogg", clip.Path);
    }

    [Fact]
    public void Sent_away_or_closed_on_the_finish_screen_the_finished_game_is_neither_paused_nor_saved_again()
    {
        using var host = new GameHost();
        Play.StartGame(host, 2, 2);
        // Solved by moving pieces rather than through the shortcut, so the game has gone through
        // its normal course before it is left.
        new PuzzleSolver(host.Driver).SolveFromTrays();
        host.Frames(2);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);

        // Goes to the background and back, then closes the program. Either step could write a save
        // or open the pause screen if the finished game still counted as running.
        host.Scene.SendApplicationPause(true);
        host.Frames(3);
        host.Scene.SendApplicationPause(false);
        host.EndProgram();

        Assert.False(File.Exists(Play.SavePath(host)), "The finished game was saved again, to be offered for resuming.");
        Assert.False(UIManager.instance.Panel_Pause.ActiveSelf, "The pause screen opened over the finish screen.");
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
    }

    [Fact]
    public void Home_shows_the_main_menu_and_hides_the_board_and_the_finish_screen()
    {
        using var host = new GameHost();
        var finish = Finish(host);

        host.Click(finish.btn_Home);

        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
        Assert.False(finish.Node.ActiveSelf);
        Assert.False(UIManager.instance.panel_GameMain.ActiveSelf);
    }

    [Fact]
    public void The_screenshot_holds_the_whole_screen_as_drawn_and_one_name_per_second()
    {
        var capture = new PatternCapture();
        // The clock stands still, so both clicks below fall in the same second and must produce
        // one file name, and so one file.
        using var host = new GameHost(1000, 500, capture: capture, now: () => new DateTime(2026, 12, 23, 10, 30, 5));
        var finish = Finish(host, 300, 200);

        host.Click(finish.btn_Photo);
        host.Click(finish.btn_Photo);

        // The region asked for starts at the corner (0, 0) and spans the full 1000 × 500 screen.
        Assert.Equal((0, 0, 1000, 500), capture.Asked);
        var file = Assert.Single(Directory.GetFiles(ShotFolder(host)));
        Assert.Equal("mosalume2026-12-23_10-30-05.png", Path.GetFileName(file));
        var shot = ImageCodec.TryDecode("shot", File.ReadAllBytes(file))!;
        Assert.Equal((1000, 500), (shot.Width, shot.Height));
        // Rows of the decoded picture run top down: screen pixel (x, y) lands at (x, 499 − y), corners included.
        Assert.Equal((0, 0, 77), Rgb(shot, 0, 499));
        // The top right corner of the screen. Red is x mod 256, here 231, and green is y mod 256,
        // here 243, so a flipped or shifted picture gives other numbers.
        Assert.Equal((999 % 256, 499 % 256, 77), Rgb(shot, 999, 0));
        Assert.Equal((200 % 256, 100, 77), Rgb(shot, 200, 399));
        Assert.Equal((999 % 256, 0, 77), Rgb(shot, 999, 499));
        // Taking the picture leaves the finish screen open.
        Assert.True(finish.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_screen_to_read_the_screenshot_is_a_black_picture_of_the_screens_size()
    {
        // No capture is passed to this host, yet the button must still write a file of the right
        // size.
        using var host = new GameHost();
        var finish = Finish(host);

        host.Click(finish.btn_Photo);

        var shot = ImageCodec.TryDecode("shot", File.ReadAllBytes(Assert.Single(Directory.GetFiles(ShotFolder(host)))))!;
        Assert.Equal((host.W, host.H), (shot.Width, shot.Height));
        Assert.Equal((0, 0, 0), Rgb(shot, host.W / 2, host.H / 2));
    }

    [Fact]
    public void Where_the_data_directory_cannot_take_the_folder_nothing_is_saved_and_the_game_goes_on()
    {
        using var host = new GameHost();
        // A file where the data directory should be: no folder can be made inside it.
        File.WriteAllText(host.Scene.Platform.DataPath, "in the way");
        var finish = Finish(host);

        host.Click(finish.btn_Photo);

        // The blocking file must be left as it was.
        Assert.Equal("in the way", File.ReadAllText(host.Scene.Platform.DataPath));
        // The failure is reported in the log only; the screen stays usable, as the click on Home
        // then shows.
        Assert.Contains(host.Log, line => line.Contains("screenshot"));
        Assert.True(finish.Node.ActiveInHierarchy);
        host.Click(finish.btn_Home);
        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
    }

    /// <summary>
    /// Reads one pixel of a decoded picture, with row counted from the top. Pixels take four bytes
    /// and alpha is left out: at width 1000, x 200 and row 399 start at byte (399 × 1000 + 200) × 4
    /// = 1596800.
    /// </summary>
    static (int R, int G, int B) Rgb(Texture t, int x, int row)
    {
        var k = (row * t.Width + x) * 4;
        return (t.Rgba[k], t.Rgba[k + 1], t.Rgba[k + 2]);
    }
}

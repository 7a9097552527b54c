/*
 * Checks the options screen, where two scrolling lists of the numbers 2 to 40 set how many pieces
 * the picture is cut into across and down, and two switches set further choices. A timer samples
 * the lists: one that has hardly moved since the last sample is tweened to its nearest tile, and
 * its number goes to GameManager.xCount or yCount. A test therefore moves a list and then waits
 * for the count and for the tween to end. With tiles 100 apart, a list resting at height y shows
 * 21 + y / 100. OpenAndSettle supplies the common start, both lists resting on 2.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

public class OptionsTests
{
    // On a screen 1080 wide a number tile is 90 high and the tiles are deltay = 100 apart.
    static GameHost Host() => new(1080, 720);

    /// <summary>
    /// True when neither list is being tweened. A count is written while the snap may still be
    /// running, so waits join this with the count before they measure a position.
    /// </summary>
    static bool Resting(Panel_information o) => !o.size_x_ct.IsTweening() && !o.size_y_ct.IsTweening();

    /// <summary>
    /// Opens the options on one 96 × 54 picture and returns once both counts read 2. GameManager
    /// starts with other counts, 4 and 4, so reaching 2 shows that a sample has been taken.
    /// </summary>
    static Panel_information OpenAndSettle(GameHost host)
    {
        host.SetPictures((96, 54));
        var options = host.OpenOptions();
        host.WaitFor("both lists to rest on 2", () => GameManager.instance.xCount == 2 && GameManager.instance.yCount == 2 && Resting(options));
        return options;
    }

    /// <summary>Runs frames until the lists have just been sampled.</summary>
    static void NextSample(GameHost host, Panel_information options)
    {
        // The timer may still stand at 0 from the sample before. One frame moves it on, so that
        // the wait below ends at a new sample and not at once.
        host.Frames(1);
        host.WaitFor("the options timer to reset", () => options.timer == 0);
    }

    [Fact]
    public void The_lists_start_just_above_their_first_number_and_the_first_sample_snaps_both_to_2()
    {
        using var host = Host();
        host.SetPictures((960, 540));
        var options = host.OpenOptions();

        Assert.Equal("原图宽960高540", options.inf.Text);
        // The expected figures follow from the 1080 wide screen: 39 tiles of 90 for the numbers 2
        // to 40, with fixed amounts added to the height. The lists begin at -1945, which is 45
        // short of the resting place of 2 at -1900, so the first sample has something to snap.
        Assert.Equal(100, options.deltay);
        Assert.Equal(new Vector2(0, 39 * 90 + 54 + 380), options.size_x_ct.Size);
        Assert.Equal(new Vector2(0, 39 * 90 + 54 + 390), options.size_y_ct.Size);
        Assert.Equal(new Vector2(0, -1945), options.size_x_ct.AnchoredPosition);
        Assert.Equal(new Vector2(0, -1945), options.size_y_ct.AnchoredPosition);
        Assert.Equal(39, options.size_x_ct.ChildCount);
        // Child k shows k + 2, so child 19, the middle one of 39, shows 21. That is why a list at
        // height 0 reads 21.
        Assert.Equal("21", options.size_x_ct.GetChild(19).GetChild(1).GetRequired<Label>().Text);
        // The counts are still the old ones here: opening the screen does not write them, the
        // first sample does.
        Assert.Equal((4, 4), (GameManager.instance.xCount, GameManager.instance.yCount));

        host.WaitFor("both lists to rest on 2", () => GameManager.instance.xCount == 2 && GameManager.instance.yCount == 2 && Resting(options));
        Assert.Equal(-1900, options.size_x_ct.AnchoredPosition.Y, 3);
        Assert.Equal(-1900, options.size_y_ct.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Traced for the first row: 350 / 100 = 3.5 rounds to 4, so the list snaps to 400 and reads 21
    /// + 4 = 25. In the second, 2.5 rounds to the even 2, giving 200 and 23. Below zero, -2.5
    /// rounds to -2, giving -200 and 19.
    /// </summary>
    [Theory]
    [InlineData(350, 400, 25)]
    [InlineData(250, 200, 23)]    // halves round to the even number
    [InlineData(-250, -200, 19)]
    [InlineData(1907, 1900, 40)]
    public void A_list_at_rest_snaps_to_the_nearest_tile_and_reads_the_number_on_the_centre_line(float y, float snapped, int count)
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        // Both lists are set to the same height, so one wait covers the across and the down list.
        options.size_x_ct.AnchoredPosition = new Vector2(0, y);
        options.size_y_ct.AnchoredPosition = new Vector2(0, y);

        host.WaitFor("both lists to rest on the count", () => GameManager.instance.xCount == count && GameManager.instance.yCount == count && Resting(options));
        Assert.Equal(snapped, options.size_x_ct.AnchoredPosition.Y, 3);
        Assert.Equal(snapped, options.size_y_ct.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_list_dragged_and_let_go_comes_to_rest_with_the_chosen_number_on_its_centre_line()
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        var centre = FrameDriver.CenterOf(options.size_x);
        // The drag of 320 is 3.2 tiles, which takes the list from 2 to at least 5. It may run on
        // after it is let go, so the range below is open up to the last number, 40.
        host.Driver.Drag(centre, centre + new Vector2(0, 320), steps: 8);

        host.WaitFor("the lists to rest above 2", () => Resting(options) && options.timer == 0 && GameManager.instance.xCount > 2);
        host.Seconds(0.5f);
        Assert.True(Resting(options));
        var count = GameManager.instance.xCount;
        Assert.InRange(count, 5, 40);
        // The tile is found by the text of its label, so this compares what the player sees on the
        // centre line with the count that was stored.
        var tile = options.size_x_ct.Children.Single(t => t.GetChild(1).GetRequired<Label>().Text == count.ToString());
        Assert.Equal(centre.Y, FrameDriver.CenterOf(tile).Y, 2);
    }

    [Theory]
    [InlineData(true, -1, 3)]
    [InlineData(false, -3, 5)]
    [InlineData(true, 1, 2)] // held at the top of the list
    public void A_wheel_notch_over_a_list_moves_it_one_number_and_it_comes_to_rest_on_that_number(bool across, int notches, int count)
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        var box = across ? options.size_x : options.size_y;

        // Each notch is sent as a scroll of its own, with the sign of the whole. Three notches of
        // -1 go from 2 to 5.
        for (var k = 0; k < Math.Abs(notches); k++) host.Driver.Scroll(FrameDriver.CenterOf(box), Math.Sign(notches));

        var gm = GameManager.instance;
        host.WaitFor("the list to rest on its count", () => Resting(options) && options.timer == 0 && (across ? gm.xCount : gm.yCount) == count);
        var list = across ? options.size_x_ct : options.size_y_ct;
        var tile = list.Children.Single(t => t.GetChild(1).GetRequired<Label>().Text == count.ToString());
        Assert.Equal(FrameDriver.CenterOf(box).Y, FrameDriver.CenterOf(tile).Y, 1);
        // The wheel acts on the list under the pointer, so the other count must still be 2.
        Assert.Equal(2, across ? gm.yCount : gm.xCount);
    }

    /// <summary>
    /// The two lists have different thresholds on this screen: the across list counts as moving
    /// from 20 on, the down list from 21 on. Each pair of rows stands just below and just on the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(true, 19, true)]
    [InlineData(true, 20, false)]
    [InlineData(false, 20, true)]
    [InlineData(false, 21, false)]
    public void A_list_that_moved_its_threshold_or_more_since_the_last_sample_is_neither_snapped_nor_read(bool across, float moved, bool read)
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        var gm = GameManager.instance;
        var list = across ? options.size_x_ct : options.size_y_ct;

        // The move is made right after a sample, so that the next one sees exactly this distance
        // and nothing left from before.
        NextSample(host, options);
        list.AnchoredPosition += new Vector2(0, moved);
        (gm.xCount, gm.yCount) = (99, 99);
        NextSample(host, options);

        // 99 is not a number of the lists, so it stays if the list was not read. A list that was
        // read gives 2, because at most 20 from -1900 still rounds back to -1900. The tween must
        // have started in the same sample.
        Assert.Equal(read, (across ? gm.xCount : gm.yCount) == 2);
        Assert.Equal(read, list.IsTweening());
    }

    /// <summary>
    /// At 350 the list would snap to 400 and read 25, but a touch holds this off even when it lies
    /// still and away from the lists. Once touches are no longer supplied, the same position is
    /// snapped and read.
    /// </summary>
    [Fact]
    public void Nothing_is_snapped_or_read_while_a_finger_is_on_the_screen()
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        options.size_x_ct.AnchoredPosition = new Vector2(0, 350);
        var finger = new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Stationary);
        // The touch is given anew before each of the 60 frames, to keep the finger down
        // throughout.
        for (var k = 0; k < 60; k++)
        {
            host.Scene.Input.SetTouches([finger]);
            host.Frames(1);
        }
        Assert.Equal(2, GameManager.instance.xCount);
        Assert.Equal(350, options.size_x_ct.AnchoredPosition.Y);

        host.WaitFor("the across count to reach 25", () => GameManager.instance.xCount == 25);
    }

    [Fact]
    public void The_switches_are_reset_when_the_screen_is_made_and_write_set1_and_set2()
    {
        using var host = Host();
        var gm = GameManager.instance;
        (gm.set1, gm.set2, gm.addListFunSet) = (true, true, true);
        var options = OpenAndSettle(host);
        Assert.False(gm.set1 || gm.set2 || gm.addListFunSet || options.Switch_Bg.IsOn || options.Switch_R.IsOn);

        host.Click("Switch_Bg");
        Assert.True(gm.set1);
        // A second press has to write false again, and pressing Switch_R afterwards must leave
        // set1 as it is.
        host.Click("Switch_Bg");
        Assert.False(gm.set1);
        host.Click("Switch_R");
        Assert.True(gm.set2);
        Assert.False(gm.set1);
    }

    [Fact]
    public void Start_hides_the_options_and_builds_the_chosen_game_with_rotated_pieces()
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        // -1800 stands for 21 - 18 = 3 across, while the down list stays on 2. The game must then
        // hold 3 × 2 = 6 pieces, and the rotate button must be there because Switch_R was turned
        // on.
        options.size_x_ct.AnchoredPosition = new Vector2(0, -1800);
        host.WaitFor("the across list to rest on 3", () => GameManager.instance.xCount == 3 && Resting(options));
        host.Click("Switch_R");

        host.Click("start");
        Assert.False(UIManager.instance.Panel_Information.ActiveSelf);
        host.WaitFor("the game to be playing", () => GameManager.instance.isPlaying);
        Assert.Equal(3 * 2, GameManager.instance.cardsDic.Count);
        Assert.True(Panel_GameMain.instance.btn_Rol.ActiveSelf);
    }

    /// <summary>
    /// Start must read the lists itself if no sample has come yet. Enter is pressed straight after
    /// opening, with 4 and 3 in GameManager; building from those would give 12 pieces and not the 4
    /// the player sees chosen.
    /// </summary>
    [Fact]
    public void Start_pressed_before_the_lists_were_first_read_builds_the_grid_they_show()
    {
        using var host = Host();
        host.SetPictures((96, 54));
        // The last game's counts, which the lists of a screen opened for the first time do not show.
        (GameManager.instance.xCount, GameManager.instance.yCount) = (4, 3);
        var options = host.OpenOptions();

        host.Driver.Tap(Key.Enter);

        Assert.False(options.Node.ActiveSelf);
        host.WaitFor("the game to be playing", () => GameManager.instance.isPlaying);
        Assert.Equal((2, 2), (GameManager.instance.xCount, GameManager.instance.yCount));
        Assert.Equal(2 * 2, GameManager.instance.cardsDic.Count);
    }

    /// <summary>
    /// The screen is hidden and not made anew, so the reset that goes with making it does not come
    /// again. The down list keeps 400, which is 25, and the across list -1900, which is 2.
    /// </summary>
    [Fact]
    public void Back_hides_the_options_over_the_library_and_reopening_keeps_the_switches_and_lists()
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        host.Click("Switch_Bg");
        options.size_y_ct.AnchoredPosition = new Vector2(0, 350);
        host.WaitFor("the down list to rest on 25", () => GameManager.instance.yCount == 25 && Resting(options));

        host.Click("back");
        Assert.False(UIManager.instance.Panel_Information.ActiveSelf);
        Assert.True(UIManager.instance.panel_PictureSelect.ActiveSelf);

        host.Click("btn_Start");
        Assert.True(options.Switch_Bg.IsOn && GameManager.instance.set1);
        Assert.Equal(400, options.size_y_ct.AnchoredPosition.Y, 3);
        Assert.Equal(-1900, options.size_x_ct.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The same panel object serves both openings, so its text has to be written on each opening
    /// and not just when the screen is made.
    /// </summary>
    [Fact]
    public void Each_opening_shows_the_size_of_the_picture_chosen_now()
    {
        using var host = Host();
        host.SetPictures((960, 540), (300, 200));
        var library = host.OpenLibrary();
        host.Click(library.Tile(library.IdOf("p0.png")));
        host.Click("btn_Start");
        var options = UIManager.instance.Panel_Information.GetRequired<Panel_information>();
        Assert.Equal("原图宽960高540", options.inf.Text);

        host.Click("back");
        // The second tile is looked up and pressed after a short wait, when the list has had time
        // to come to rest.
        host.Seconds(0.3f);
        host.Click(library.Tile(library.IdOf("p1.png")));
        host.Click("btn_Start");

        Assert.Equal("原图宽300高200", options.inf.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arrows_beside_a_list_step_its_count_by_one_within_2_to_40(bool across)
    {
        using var host = Host();
        var options = OpenAndSettle(host);
        var gm = GameManager.instance;
        var (box, list) = across ? (options.size_x, options.size_x_ct) : (options.size_y, options.size_y_ct);
        int Count() => across ? gm.xCount : gm.yCount;
        Node Less() => box.FindChild("MarkerLeft")!;
        Node More() => box.FindChild("MarkerRight")!;

        // The count is already at its lowest, so this press must change nothing. There is no
        // change to wait for, hence the fixed second, in which the timer can sample.
        host.Click(Less());
        host.Seconds(1f);
        Assert.Equal(2, Count());

        foreach (var expected in (int[])[3, 4, 5])
        {
            host.Click(More());
            // Each step is left to come to rest before the next press, so that every press starts
            // from a settled number.
            host.WaitFor($"the count to reach {expected}", () => Count() == expected && Resting(options));
        }
        host.Click(Less());
        host.WaitFor("the count to fall back to 4", () => Count() == 4 && Resting(options));
        // At rest the chosen tile stands on the centre line, in the middle of its frame.
        var tile = list.Children.Single(t => t.GetChild(1).GetRequired<Label>().Text == "4");
        Assert.Equal(FrameDriver.CenterOf(box).Y, FrameDriver.CenterOf(tile).Y, 2);

        // 19 tiles above the middle is 21 + 19 = 40, the last number, where the right arrow must
        // have no effect.
        list.AnchoredPosition = new Vector2(0, 19 * options.deltay);
        host.WaitFor("the count to reach 40", () => Count() == 40 && Resting(options));
        host.Click(More());
        host.Seconds(1f);
        Assert.Equal(40, Count());
    }

    /// <summary>
    /// The rows cut 2 × 2, and a piece measures (side - 1) / 2. A side of 17 gives exactly 8 and
    /// plays, a side of 16 gives 7.5 and is refused, and 12 gives 5.5. The last row shows that the
    /// shorter side decides, even where the other is long enough.
    /// </summary>
    [Theory]
    [InlineData(12, 12, false)]
    [InlineData(17, 40, true)]
    [InlineData(40, 16, false)]
    public void A_grid_that_would_cut_pieces_under_eight_pixels_is_refused_with_a_notice(int width, int height, bool plays)
    {
        using var host = Host();
        host.SetPictures((width, height));
        var options = host.OpenOptions();
        host.WaitFor("both lists to rest on 2", () => GameManager.instance.xCount == 2 && GameManager.instance.yCount == 2 && Resting(options));
        host.Click(options.start.Node);

        var notice = UIManager.instance.Notice;
        // Loading appears just for a grid that is accepted. A refused one shows the notice and
        // leaves the options open, so that the player can choose other numbers.
        Assert.Equal(plays, UIManager.instance.Panel_Loading.ActiveSelf);
        Assert.Equal(!plays, notice.ActiveSelf && notice.GetRequired<Notice>().notice.Text == Panel_information.PiecesTooSmallNotice);
        Assert.Equal(!plays, options.Node.ActiveSelf);
    }
    [Theory]
    [InlineData(1632, 918)]
    [InlineData(1000, 700)]
    [InlineData(1900, 600)]
    [InlineData(2400, 600)]
    public void The_lists_their_captions_and_the_buttons_stand_apart_inside_the_card_on_every_screen_shape(int w, int h)
    {
        using var host = new GameHost(w, h);
        var options = OpenAndSettle(host);
        var card = options.Node.FindChild("Card")!;
        // Gives a node's lower and upper edge in shared coordinates, so that nodes under different
        // parents can be compared. Y grows upwards, so Bottom is the smaller value.
        static (float Bottom, float Top) Span(Node n) => (n.TransformPoint(new Vector2(0, n.LocalRect.Y)).Y, n.TransformPoint(new Vector2(0, n.LocalRect.Y + n.LocalRect.Height)).Y);

        var (cardBottom, cardTop) = Span(card);
        var title = Span(options.inf.Node);
        // The higher of the two button tops is the edge that both lists must stay above.
        var buttonsTop = MathF.Max(Span(options.start.Node).Top, Span(options.back.Node).Top);
        foreach (var box in (Node[])[options.size_x, options.size_y])
        {
            var window = Span(box.FindInSubtree("Window")!);
            var caption = Span(box.FindChild("Label")!);
            Assert.True(window.Bottom > buttonsTop, $"At {w}x{h} a list reaches down to {window.Bottom}, over the buttons (top {buttonsTop}).");
            // The caption has to begin at or above its list's window, but it is its middle that
            // must lie under the title. Its box may therefore reach a little into the title's.
            Assert.True(caption.Bottom >= window.Top && (caption.Bottom + caption.Top) / 2 < title.Bottom, $"At {w}x{h} a caption ({caption}) is not between its list (top {window.Top}) and the title ({title}).");
            Assert.True(title.Top <= cardTop && buttonsTop > cardBottom, $"At {w}x{h} the title or buttons leave the card.");
        }
    }
}

using System.Numerics;
using Jigsaw.Desktop.Bench;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A frame drawn from what changed since the last one is, pixel for pixel, the frame drawn whole:
/// on a still board, at the clock's tick, while a piece is carried, after a pull of the board, after a join, and while and
/// after a group too big to bake again in one frame is carried and released, and under the finish screen. While
/// the board is being pulled, the shifted frame may be off by a few colour levels here and there
/// (positions moved in a float's last bits); the frame after the pull is exact again.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class FrameIdentityTests(OffscreenGame game)
{
    static GameManager Gm => GameManager.instance;

    [XvfbFact]
    public void A_still_board_is_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        bench.Driver.Frames(3);
        AssertSameAsWhole(bench, "still board");
    }

    [XvfbFact]
    public void A_carried_piece_is_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        var piece = Gm.cardsDic[2 * 10 + 4];
        var from = new Vector2(piece.Position.X, piece.Position.Y);
        bench.Driver.Press(from);
        for (var k = 1; k <= 12; k++)
        {
            bench.Driver.MoveTo(from + new Vector2(17 * k, 9 * k));
            if (k % 4 == 0) AssertSameAsWhole(bench, $"carried, step {k}");
        }
        bench.Driver.Release(from + new Vector2(204, 108));
        new PuzzleSolver(bench.Driver).Settle();
        AssertSameAsWhole(bench, "after the drop");
    }

    [XvfbFact]
    public void A_piece_held_still_is_drawn_as_when_drawn_whole()
    {
        // Its shadow slides out and it is baked again where it lies.
        var bench = StartBoard();
        var piece = Gm.cardsDic[2 * 10 + 4];
        var at = new Vector2(piece.Position.X, piece.Position.Y);
        bench.Driver.Press(at);
        bench.Driver.Seconds(0.2f);
        AssertSameAsWhole(bench, "held");
        bench.Driver.Release(at);
        bench.Driver.Seconds(0.2f);
        AssertSameAsWhole(bench, "let go");
    }

    [XvfbFact]
    public void A_piece_baked_again_once_its_frame_is_shown_is_drawn_in_the_next_as_when_drawn_whole()
    {
        // The window bakes again after it shows a frame, so each frame draws the images baked after the last.
        var bench = StartBoard();
        var piece = Gm.cardsDic[2 * 10 + 4];
        var at = new Vector2(piece.Position.X, piece.Position.Y);
        var resting = TargetPixels.Of(bench.Renderer.Screen);
        bench.Driver.Press(at);
        for (var k = 0; k < 12; k++)
        {
            bench.Renderer.BakeAhead();
            bench.Driver.Frame();
            AssertSameAsWhole(bench, $"held, frame {k}");
        }
        Assert.False(bench.Renderer.WantsFrame, "the piece's shadow should have settled");
        Assert.False(resting.AsSpan().SequenceEqual(TargetPixels.Of(bench.Renderer.Screen)), "the held piece's shadow should show slid out");
        bench.Driver.Release(at);
        new PuzzleSolver(bench.Driver).Settle();
    }

    [XvfbFact]
    public void A_pulled_board_is_drawn_as_when_drawn_whole() => PullAndCompare(StartBoard());

    [XvfbFact]
    public void Pieces_a_pull_brings_in_from_beyond_the_edge_are_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        // Never on the screen before the pull, so never baked.
        for (var j = 0; j < 4; j++)
        {
            var piece = Gm.cardsDic[6 * 10 + j];
            piece.Position = new Vector3(-110 - 8 * j, 120 + 40 * j, 0);
        }
        bench.Driver.Frames(3);
        PullAndCompare(bench);
    }

    static void PullAndCompare(BenchHarness bench)
    {
        var grip = new Vector2(6, OffscreenGame.Height / 2f);
        bench.Driver.Press(grip);
        for (var k = 1; k <= 12; k++)
        {
            bench.Driver.MoveTo(grip + new Vector2(11 * k, -7 * k));
            if (k % 4 == 0) AssertSameAsWhole(bench, $"pulled, step {k}", tolerance: 3);
        }
        bench.Driver.Release(grip + new Vector2(132, -84));
        bench.Driver.Frames(15);
        AssertSameAsWhole(bench, "after the pull");
    }

    [XvfbFact]
    public void A_frame_painted_whole_after_a_pull_ends_its_settling_exactly()
    {
        // The finish screen opening just after a group was carried paints every pixel: no second whole frame follows.
        var bench = StartBoard();
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        var board = Gm.target_Parent.Position;
        // Moved by whole pixels as a pull moves it, whatever state the pointer was left in.
        for (var k = 0; k < 3; k++)
        {
            Gm.target_Parent.Position += new Vector3(5, -3, 0);
            bench.Driver.Frame();
        }
        Assert.True(bench.Renderer.WantsFrame, "a pull should want its settling frame");
        bench.Renderer.RedrawAll();
        bench.Driver.Frame();
        Assert.False(bench.Renderer.WantsFrame, "the frame painted whole should end the pull's settling");
        AssertSameAsWhole(bench, "painted whole after the pull");
        Gm.target_Parent.Position = board;
        bench.Driver.Frames(2);
    }

    [XvfbFact]
    public void A_long_pull_under_the_bars_and_trays_is_drawn_as_when_drawn_whole()
    {
        // Every frame of the pull shifts the last one, with what lay under the bars and the tray's tab put back first.
        var bench = StartBoard();
        var grip = new Vector2(6, OffscreenGame.Height / 2f);
        bench.Driver.Press(grip);
        Vector2[][] legs =
        [
            [new(60, 0), new(64, -3), new(70, -1)],
            [new(40, 9), new(-6, 14), new(-20, 2), new(-17, -11), new(3, -25), new(80, -2), new(82, 5)],
        ];
        foreach (var leg in legs)
        {
            foreach (var at in leg) bench.Driver.MoveTo(grip + at);
            Assert.True(bench.Renderer.LastDrawnArea < OffscreenGame.Width * OffscreenGame.Height / 4, "a pull's frame should be drawn in part");
            AssertSameAsWhole(bench, $"pulled to {leg[^1]}", tolerance: 3);
        }
        bench.Driver.Release(grip + legs[^1][^1]);
        bench.Driver.Frames(15);
        AssertSameAsWhole(bench, "after the pull");
    }

    [XvfbFact]
    public void The_window_is_given_the_pulled_board_as_drawn()
    {
        var bench = StartBoard();
        var grip = new Vector2(6, OffscreenGame.Height / 2f);
        bench.Driver.Press(grip);
        for (var k = 1; k <= 8; k++)
        {
            bench.Driver.MoveTo(grip + new Vector2(k % 2 == 0 ? 9 * k : -5 * k, k % 3 == 0 ? -13 : 7));
            AssertWindowShowsScreen(bench, $"pulled, step {k}");
        }
        bench.Driver.Release(grip);
        bench.Driver.Frames(15);
        AssertWindowShowsScreen(bench, "after the pull");
    }

    static void AssertWindowShowsScreen(BenchHarness bench, string when)
    {
        if (WindowCopy.Shown() is not { } shown) return;
        var screen = TargetPixels.Of(bench.Renderer.Screen);
        var differing = 0;
        for (var i = 0; i < screen.Length; i += 4)
            if (screen[i] != shown[i] || screen[i + 1] != shown[i + 1] || screen[i + 2] != shown[i + 2]) differing++;
        Assert.True(differing == 0, $"{when}: {differing} pixels of the window differ from the screen.");
    }

    [XvfbFact]
    public void A_join_is_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        var solver = new PuzzleSolver(bench.Driver);
        var left = Gm.cardsDic[3 * 10 + 4];
        var right = Gm.cardsDic[3 * 10 + 5];
        var at = PuzzleSolver.Target(3, 5);
        solver.DropAt(right, at + new Vector2(6, -4));
        Assert.Equal("parent", right.Parent?.Tag);
        Assert.Same(left.Parent, right.Parent);
        bench.Driver.Frames(3);
        AssertSameAsWhole(bench, "after the join");
    }

    [XvfbFact]
    public void The_clock_is_drawn_alone_and_as_when_drawn_whole()
    {
        var bench = StartBoard();
        var shown = Gm.scoretext;
        bench.Driver.Until(() => Gm.scoretext != shown, 5);
        Assert.NotEqual(shown, Gm.scoretext);
        Assert.InRange(bench.Renderer.LastDrawnArea, 1, OffscreenGame.Width * OffscreenGame.Height / 20);
        AssertSameAsWhole(bench, "after the clock's tick");
    }

    [XvfbFact]
    public void A_big_group_carried_and_released_is_drawn_as_when_drawn_whole()
    {
        // More pieces than a frame bakes again: their shadows settle over the next frames.
        var bench = StartGroup(across: 20, down: 12);
        var grip = Gm.cardsDic[0].Position;
        bench.Driver.Press(new Vector2(grip.X, grip.Y));
        bench.Driver.MoveTo(new Vector2(grip.X + 30, grip.Y - 20));
        Assert.True(bench.Renderer.WantsFrame, "the group's shadows should wait for later frames");
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        AssertSameAsWhole(bench, "carried");
        bench.Driver.Release(new Vector2(grip.X + 30, grip.Y - 20));
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        bench.Driver.Frames(3);
        AssertSameAsWhole(bench, "after the release");
    }

    [XvfbFact]
    public void Every_frame_of_a_big_group_carried_and_released_into_the_last_place_is_drawn_as_when_drawn_whole()
    {
        // The last drop of a game: more pieces than a frame bakes again, lifted and carried by half and by whole
        // pixels while their shadows slide out, let go beside the last piece, the finish screen opening as the shadows
        // settle. A move by whole pixels shifts the last frame, off by a few colour levels until the group has rested.
        var bench = StartBoard(across: 20, down: 12);
        var last = Gm.cardsDic[20 * 12 - 1];
        var group = GroupAllBut(20 * 12 - 1);
        var place = PuzzleSolver.Target(last.GetRequired<Card>().i, last.GetRequired<Card>().j);
        last.SetParent(Gm.target_Parent);
        last.Position = new Vector3(place.X, place.Y, 0);
        var offset = new Vector2(-40, 25);
        group.Position -= new Vector3(offset, 0);
        bench.Driver.Frames(3);
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        var grip = new Vector2(Gm.cardsDic[0].Position.X, Gm.cardsDic[0].Position.Y);
        bench.Driver.Press(grip);
        AssertSameAsWhole(bench, "pressed");
        foreach (var step in (Vector2[])[new(-20, 12.5f), new(-33, 20), new(-40, 25)])
        {
            bench.Driver.MoveTo(grip + step);
            AssertSameAsWhole(bench, $"carried to {step}", tolerance: 3);
        }
        bench.Driver.Release(grip + offset);
        var frames = 0;
        for (; frames < 60 && (bench.Scene.Tweens.Count > 0 || bench.Scene.Routines.Count > 0 || bench.Renderer.WantsFrame); frames++)
        {
            AssertSameAsWhole(bench, $"frame {frames} of the release", tolerance: 3);
            bench.Driver.Frame();
        }
        Assert.True(Gm.isGameFinished, "the release should finish the game");
        Assert.True(frames > 5, $"the release settled in {frames} frames");
        AssertSameAsWhole(bench, "at rest");
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(2);
    }

    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_frame_of_a_join_into_a_group_and_its_flash_is_drawn_as_when_drawn_whole(bool joinedScattered)
    {
        var bench = StartBoard();
        // One piece stays in its tray, so that the join does not finish the game.
        GroupAllBut(3 * 10 + 5, 6 * 10 + 2);
        if (joinedScattered)
        {
            // As a player joins them: the group draws its pieces in another order than they lie on the atlas's pages.
            var group = Gm.cardsDic[0].Parent!;
            var random = new Random(3);
            foreach (var member in group.Children.OrderBy(_ => random.Next()).ToList()) member.SetAsLastSibling();
        }
        var piece = Gm.cardsDic[6 * 10 + 2];
        var at = PuzzleSolver.Target(6, 2);
        piece.Position = new Vector3(at.X + 30, at.Y - 20, 0);
        bench.Driver.Frames(3);
        var from = new Vector2(piece.Position.X, piece.Position.Y);
        bench.Driver.Drag(from, from + new Vector2(-28, 18), steps: 2);
        var frames = 0;
        for (; frames < 60 && (bench.Scene.Tweens.Count > 0 || bench.Scene.Routines.Count > 0); frames++)
        {
            bench.Driver.Frame();
            AssertSameAsWhole(bench, $"frame {frames} after the drop");
        }
        Assert.Equal("parent", piece.Parent?.Tag);
        Assert.True(frames > 10, $"the slide and the flash took {frames} frames");
    }

    [XvfbFact]
    public void The_flash_under_the_finish_screen_is_drawn_as_when_drawn_whole()
    {
        var bench = DropTheLastPiece();
        // The last join finishes the game; its flash plays under the shade and the card.
        var compared = 0;
        for (var k = 0; k < 40 && compared < 5; k++)
        {
            bench.Driver.Frame();
            if (!UIManager.instance.Panel_Finish.ActiveSelf || k % 2 == 0) continue;
            AssertSameAsWhole(bench, $"finish screen, frame {k}");
            compared++;
        }
        Assert.True(Gm.isGameFinished, "the last join should finish the game");
        Assert.Equal(5, compared);
        new PuzzleSolver(bench.Driver).Settle();
        AssertSameAsWhole(bench, "finish screen, at rest");
        AssertShadeOverBoard(bench);
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(2);
    }

    /// <summary>A group of all pieces but one, and that one dropped beside its place: the join finishes the game.</summary>
    BenchHarness DropTheLastPiece()
    {
        var bench = StartGroup(across: 10, down: 8);
        var last = Gm.cardsDic[3 * 10 + 5];
        var at = PuzzleSolver.Target(3, 5);
        last.SetParent(Gm.target_Parent);
        last.Position = new Vector3(at.X + 40, at.Y - 30, 0);
        bench.Driver.Frames(3);
        var from = new Vector2(last.Position.X, last.Position.Y);
        bench.Driver.Drag(from, from + new Vector2(-38, 28), steps: 2);
        return bench;
    }

    /// <summary>Around the finish screen's card, the screen is the board under the shade: no piece there was left out.</summary>
    static void AssertShadeOverBoard(BenchHarness bench)
    {
        var finish = UIManager.instance.Panel_Finish;
        var card = finish.FindChild("Card")!;
        var box = Engine.Rendering.SceneWalker.ScreenBounds(card);
        var shaded = TargetPixels.Of(bench.Renderer.Screen);
        finish.SetActive(false);
        var board = DrawnWhole(bench);
        var keep = 255 - Tint.Of(Look.Shade).A;
        var differing = 0;
        for (var y = 0; y < OffscreenGame.Height; y++)
            for (var x = 0; x < OffscreenGame.Width; x++)
            {
                if (x >= box.X - 1 && x <= box.XMax + 1 && y >= box.Y - 1 && y <= box.YMax + 1) continue;
                var i = (y * OffscreenGame.Width + x) * 4;
                for (var c = 0; c < 3; c++)
                    if (Math.Abs(shaded[i + c] - board[i + c] * keep / 255f) > 1.5f) differing++;
            }
        Assert.True(differing == 0, $"{differing} channel values around the card are not the board under the shade.");
    }

    [XvfbFact]
    public void Shadows_settling_under_a_pop_up_are_settled_when_it_closes()
    {
        // More pieces under the card than a frame bakes again.
        var bench = StartGroup(across: 30, down: 20);
        var grip = Gm.cardsDic[0].Position;
        bench.Driver.Drag(new Vector2(grip.X, grip.Y), new Vector2(grip.X + 30, grip.Y - 20), steps: 2);
        // The pause screen's card hides most of the group while its shadows settle.
        var pause = UIManager.instance.Panel_Pause;
        pause.SetActive(true);
        try
        {
            bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
            Assert.False(bench.Renderer.WantsFrame, "the shadows should have settled under the pause screen");
        }
        finally { pause.SetActive(false); }
        bench.Driver.Frame();
        Assert.False(bench.Renderer.WantsFrame, "the group should show settled, not settle in the frames after");
        AssertSameAsWhole(bench, "after the pause screen closed");
    }

    [XvfbFact]
    public void The_pause_screen_opening_and_closing_over_a_board_is_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        var pause = UIManager.instance.Panel_Pause;
        pause.SetActive(true);
        try
        {
            bench.Driver.Frame();
            Assert.True(bench.Renderer.DrewOnTop, "the pause screen should be drawn over the board kept from the last frame");
            AssertWindowShowsScreen(bench, "the pause screen opened");
            AssertSameAsWhole(bench, "the pause screen opened");
            bench.Driver.Frames(3);
            AssertSameAsWhole(bench, "the pause screen open");
        }
        finally { pause.SetActive(false); }
        // What its card hid is drawn again.
        bench.Driver.Frame();
        AssertWindowShowsScreen(bench, "the pause screen closed");
        AssertSameAsWhole(bench, "the pause screen closed");
    }

    [XvfbFact]
    public void The_finish_screen_opening_over_a_flash_is_drawn_as_when_drawn_whole()
    {
        var bench = DropTheLastPiece();
        var opened = false;
        var drewOnTop = false;
        for (var k = 0; k < 40 && !opened; k++)
        {
            bench.Driver.Frame();
            opened = UIManager.instance.Panel_Finish.ActiveSelf;
            drewOnTop = bench.Renderer.DrewOnTop;
            AssertWindowShowsScreen(bench, $"frame {k} after the last join");
            AssertSameAsWhole(bench, $"frame {k} after the last join");
        }
        Assert.True(opened, "the last join should open the finish screen");
        // The flash starts with it: the group is drawn again where it shows, the shade over the rest kept.
        Assert.True(drewOnTop, "the finish screen should be drawn over the board kept from the last frame");
        bench.Driver.Frame();
        AssertSameAsWhole(bench, "the frame after the finish screen opened");
        AssertSameThroughRaylibsShader(bench, "the finish screen over the flash");
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(2);
    }

    [XvfbFact]
    public void A_notice_over_a_carried_piece_is_drawn_as_when_drawn_whole()
    {
        var bench = StartBoard();
        var piece = Gm.cardsDic[2 * 10 + 4];
        var from = new Vector2(piece.Position.X, piece.Position.Y);
        bench.Driver.Press(from);
        bench.Driver.MoveTo(from + new Vector2(40, 20));
        bench.Driver.Seconds(0.3f);
        UIManager.instance.ShowNotice("Notice");
        bench.Driver.Frame();
        Assert.True(bench.Renderer.DrewOnTop, "the notice should be drawn over the board kept from the last frame");
        AssertSameAsWhole(bench, "the notice opened over the held piece");
        for (var k = 1; k <= 6; k++)
        {
            bench.Driver.MoveTo(from + new Vector2(40 + 15 * k, 20 - 8 * k));
            AssertSameAsWhole(bench, $"carried under the notice, step {k}");
        }
        bench.Driver.Release(from + new Vector2(130, -28));
        UIManager.instance.Notice.SetActive(false);
        bench.Driver.Frame();
        AssertSameAsWhole(bench, "the notice closed");
    }

    /// <summary>A board whose pieces lie in one group at their places, but the one left in its tray.</summary>
    BenchHarness StartGroup(int across, int down)
    {
        var bench = StartBoard(across, down);
        GroupAllBut(3 * across + 5);
        bench.Driver.Frames(3);
        return bench;
    }

    /// <summary>The pieces, but those given, in one group at their places.</summary>
    static Engine.SceneGraph.Node GroupAllBut(params int[] left)
    {
        var group = Gm.vars.parent.Instantiate(Gm.target_Parent);
        foreach (var piece in Gm.cardsDic.Values.Where(p => !left.Contains(p.GetRequired<Card>().id)))
        {
            var card = piece.GetRequired<Card>();
            piece.SetParent(group);
            var place = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(place.X, place.Y, 0);
        }
        return group;
    }

    [XvfbFact]
    public void Bakes_cut_down_to_what_shows_draw_the_board_as_whole_squares_do()
    {
        var bench = StartBoard();
        var cut = DrawnAfresh(bench);
        var cutPixels = bench.Renderer.Bakes.AtlasSlotPixels;
        byte[] whole;
        long wholePixels;
        try
        {
            BakeCache.CutToShown = false;
            whole = DrawnAfresh(bench);
            wholePixels = bench.Renderer.Bakes.AtlasSlotPixels;
        }
        finally
        {
            BakeCache.CutToShown = true;
            DrawnAfresh(bench);
        }
        Assert.True(cutPixels < wholePixels, $"the cut bakes take {cutPixels} atlas pixels, the whole squares {wholePixels}");
        // Bakes placed elsewhere on their pages carry positions moved in a float's last bits.
        var differing = 0;
        for (var i = 0; i < cut.Length; i++)
            if (Math.Abs(cut[i] - whole[i]) > 1) differing++;
        Assert.True(differing == 0, $"{differing} colour values differ by more than one level");
    }

    /// <summary>The screen drawn whole from bakes made anew.</summary>
    static byte[] DrawnAfresh(BenchHarness bench)
    {
        bench.Renderer.Bakes.Release();
        return DrawnWhole(bench);
    }

    [XvfbFact]
    public void Bakes_drawn_through_their_own_shader_look_as_through_raylibs()
    {
        var bench = StartBoard();
        GroupAllBut(3 * 10 + 5, 6 * 10 + 2);
        var piece = Gm.cardsDic[6 * 10 + 2];
        var at = PuzzleSolver.Target(6, 2);
        piece.Position = new Vector3(at.X + 30, at.Y - 20, 0);
        bench.Driver.Frames(3);
        AssertSameThroughRaylibsShader(bench, "still board");
        var from = new Vector2(piece.Position.X, piece.Position.Y);
        bench.Driver.Drag(from, from + new Vector2(-28, 18), steps: 2);
        // The flash draws the members' bakes swollen, through their drift.
        var member = Gm.cardsDic[0].GetChild(0);
        bench.Driver.Until(() => member.LocalScale.X > 1.03f, 2);
        Assert.True(member.LocalScale.X > 1.03f, $"the group should be mid-flash, its members at {member.LocalScale.X}");
        AssertSameThroughRaylibsShader(bench, "mid-flash");
        new PuzzleSolver(bench.Driver).Settle();
    }

    static void AssertSameThroughRaylibsShader(BenchHarness bench, string when)
    {
        var own = DrawnWhole(bench);
        byte[] raylibs;
        try
        {
            BakeShader.Enabled = false;
            raylibs = DrawnWhole(bench);
        }
        finally
        {
            BakeShader.Enabled = true;
        }
        var differing = 0;
        for (var i = 0; i < own.Length; i++)
            if (own[i] != raylibs[i]) differing++;
        Assert.True(differing == 0, $"{when}: {differing} channel values differ from the frame drawn through raylib's shader");
    }

    /// <summary>The screen drawn whole from the bakes as they are.</summary>
    static byte[] DrawnWhole(BenchHarness bench)
    {
        bench.Renderer.RedrawAll();
        bench.Renderer.Render(bench.Scene);
        return TargetPixels.Of(bench.Renderer.Screen);
    }

    [XvfbFact]
    public void A_board_of_more_pieces_than_a_frame_bakes_shows_once_all_are_baked()
    {
        var bench = game.Bench!;
        game.StartDucks(20, 12);
        bench.Driver.Frames(3);
        var trays = TargetPixels.Of(bench.Renderer.Screen);
        // Most of the pieces were never on the screen, so never baked.
        LayOutOnBoard();
        bench.Driver.Frame();
        Assert.True(bench.Renderer.WantsFrame, "the board's bakes should take more than one frame");
        Assert.True(trays.AsSpan().SequenceEqual(TargetPixels.Of(bench.Renderer.Screen)), "the screen should stay as it was while the board bakes");
        bench.Driver.Until(() => !bench.Renderer.WantsFrame, 5);
        AssertSameAsWhole(bench, "the board's first showing");
    }

    BenchHarness StartBoard(int across = 10, int down = 8)
    {
        var bench = game.Bench!;
        game.StartDucks(across, down);
        LayOutOnBoard();
        bench.Driver.Frames(3);
        return bench;
    }

    static void LayOutOnBoard()
    {
        // The pieces laid out a little apart from their places, but one pair left in its tray.
        foreach (var piece in Gm.cardsDic.Values)
        {
            var card = piece.GetRequired<Card>();
            if (card.i == 3 && card.j == 5) continue;
            piece.SetParent(Gm.target_Parent);
            piece.LocalScale = new Vector3(0.99f);
            var place = PuzzleSolver.Target(card.i, card.j);
            piece.Position = new Vector3(place.X + (card.j - 5) * 9, place.Y - (card.i - 4) * 9, 0);
        }
        var anchor = Gm.cardsDic[3 * 10 + 4];
        var target = PuzzleSolver.Target(3, 4);
        anchor.Position = new Vector3(target.X, target.Y, 0);
    }

    static void AssertSameAsWhole(BenchHarness bench, string when, int tolerance = 0)
    {
        var drawn = TargetPixels.Of(bench.Renderer.Screen);
        var whole = DrawnWhole(bench);
        var differing = 0;
        var worst = 0;
        for (var i = 0; i < drawn.Length; i++)
        {
            var d = Math.Abs(drawn[i] - whole[i]);
            if (d <= tolerance) continue;
            differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differing == 0, $"{when}: {differing} channel values differ from the frame drawn whole by more than {tolerance}, by up to {worst}.");
    }
}

using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.BoardPlay;
using static Jigsaw.Game.Tests.Support.Fingers;

namespace Jigsaw.Game.Tests.Board;

// A blank 1000 × 500 picture (10 × 5 world units) cut 10 × 10 has 99.9 × 49.9 cells. On the
// 1600 × 900 test screen the board starts at (680, 450) with the fit scale 1.2 and the tray column starts at x = 1360.
// Mouse: zoom 0.816 to 2.7227; at 1.2, x 520 to 840 and y 360 to 540.
// Touch: zoom 1.2 to 2.5866; at 1.2, x 600 to 760 while ymin 510 passes ymax 390.
public class ZoomPanTests
{
    const float Fit = 1.2f, MouseMax = 2.722723f, TouchMax = 2.586587f;
    static readonly Vector2 OverBoard = new(300, 450);

    static GameHost StartTenByTen(PlatformKind kind = PlatformKind.Desktop)
    {
        var host = new GameHost(kind: kind);
        host.StartBlankGame(1000, 500, 10, 10);
        return host;
    }

    static void AssertBoardAt(float x, float y)
    {
        Assert.Equal(x, PuzzleArea.Position.X, 0.01);
        Assert.Equal(y, PuzzleArea.Position.Y, 0.01);
    }

    [Theory]
    [InlineData(0f, 1, 840f, 540f)]
    [InlineData(0f, -1, 520f, 360f)]
    [InlineData(100f, 1, 1521.361f, 770.681f)]
    [InlineData(100f, -1, -161.361f, 129.319f)]
    public void Dragging_the_board_screen_pans_the_board_no_further_than_the_mouse_limits_of_its_zoom(float notches, int direction, float x, float y)
    {
        using var host = StartTenByTen();
        if (notches != 0) host.Driver.Scroll(OverBoard, notches);
        Vector2 low = new(5, 5), high = new(1250, 880);
        var (from, to) = direction > 0 ? (low, high) : (high, low);

        host.Driver.Drag(from, to, steps: 1);

        AssertBoardAt(x, y);
    }

    [Fact]
    public void The_mouse_moves_the_board_only_while_it_is_left_of_the_tray_column()
    {
        using var host = StartTenByTen();
        host.Driver.Press(OverBoard);
        host.Driver.MoveTo(new Vector2(1400, 500));
        AssertBoardAt(680, 450);
        host.Driver.MoveTo(new Vector2(400, 500));
        AssertBoardAt(780, 500);
    }

    [Theory]
    // A notch gives the axis 0.1 × 0.05 s spread over the frame, so it adds 0.1 × 0.05 × 20 = 0.1 to the scale.
    [InlineData(0.15f, false, Fit)] // |a| = 0.15 × 0.3 = 0.045
    [InlineData(1f, true, Fit)]
    [InlineData(0.6f, false, Fit + 0.06f)]
    [InlineData(-1f, false, Fit - 0.1f)]
    [InlineData(100f, false, MouseMax)]
    [InlineData(-100f, false, 0.816f)]
    public void The_wheel_zooms_the_board_within_its_limits_unless_the_game_is_paused_or_the_turn_is_tiny(float notches, bool paused, float scale)
    {
        using var host = StartTenByTen();
        GameManager.instance.isPause = paused;

        host.Driver.Scroll(OverBoard, notches);

        Assert.Equal(scale, PuzzleArea.LocalScale.X, 4);
        Assert.Equal(PuzzleArea.LocalScale.X, PuzzleArea.LocalScale.Y);
    }

    // The desktop steps 20 frames a second while all is still and 60 while the player acts: notches rolled
    // slowly each land in a long frame, quick ones in short frames, or several in one. A 0 is a notch in
    // the same frame as the one before; frames without notches run between the others.
    [Theory]
    [InlineData(0.05f, 0.05f, 0.05f)] // 0.6 s apart
    [InlineData(0.05f, 1 / 60f, 1 / 60f)] // 0.15 s apart: the first wakes the host
    [InlineData(1 / 60f, 1 / 60f, 1 / 60f)] // a few frames apart
    [InlineData(1 / 60f, 0f, 0f)] // within one frame
    public void Three_notches_zoom_the_board_as_far_however_quickly_they_come(float first, float second, float third)
    {
        using var host = StartTenByTen();
        var frame = 0f;
        foreach (var notchFrame in new[] { first, second, third })
        {
            if (notchFrame > 0 && frame > 0)
            {
                for (var k = 0; k < 3; k++) host.Scene.Step(frame);
            }
            if (notchFrame > 0) frame = notchFrame;
            host.Scene.Pointer.Scroll(OverBoard, 1);
        }
        host.Scene.Step(frame);

        Assert.Equal(Fit + 0.3f, PuzzleArea.LocalScale.X, 4);
    }

    [Fact]
    public void One_finger_pans_the_board_only_while_it_is_left_of_the_tray_column()
    {
        using var host = StartTenByTen(PlatformKind.Android);
        var fingers = new Fingers(host);
        fingers.Hold(new Vector2(400, 400));
        AssertBoardAt(680, 390);

        fingers.Step(Moved(0, new Vector2(380, 400), new Vector2(-20, 0)));
        AssertBoardAt(660, 390);
        fingers.Step(Moved(0, new Vector2(1400, 400), new Vector2(30, 0)));
        AssertBoardAt(660, 390);
        fingers.Step(Moved(0, new Vector2(1300, 400), new Vector2(30, 0)));
        AssertBoardAt(690, 390);
    }

    // Lifting a finger that panned restarts the guard, so what follows is timed from zero.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, -40f)]
    public void A_finger_moves_the_board_only_once_it_has_touched_for_longer_than_the_guard(int stillSteps, float dx)
    {
        using var host = StartTenByTen(PlatformKind.Android);
        var fingers = new Fingers(host);
        var at = new Vector2(400, 400);
        fingers.Hold(at);
        fingers.Step(Up(0, at));
        var before = PuzzleArea.Position;

        fingers.Step(Down(0, at));
        for (var k = 0; k < stillSteps; k++) fingers.Step(Still(0, at));
        for (var k = 0; k < 3; k++) fingers.Step(Moved(0, at, new Vector2(-10, 0)));
        fingers.Step(Up(0, at, new Vector2(-10, 0)));

        AssertBoardAt(before.X + dx, before.Y);
    }

    [Fact]
    public void A_pinch_zooms_from_its_start_is_pinned_to_the_zoom_limits_and_keeps_working_from_them()
    {
        using var host = StartTenByTen(PlatformKind.Android);
        var fingers = new Fingers(host);
        Vector2 first = new(100, 450), second = new(600, 450);
        fingers.Hold(first);
        fingers.Step(Still(0, first), Down(1, second));

        // Each pixel of spread beyond the start adds 0.1 × 0.02 to the factor on the start's scale.
        (float Spread, float Scale)[] steps = [(800, TouchMax), (300, Fit * 1.6f), (-300, Fit), (300, Fit * 1.6f)];
        foreach (var (spread, scale) in steps)
        {
            fingers.Step(Still(0, first), Moved(1, second + new Vector2(spread, 0), Vector2.Zero));
            Assert.Equal(scale, PuzzleArea.LocalScale.X, 4);
        }
    }

    [Theory]
    [InlineData(false, 1, 760f, 390f)]
    [InlineData(false, -1, 600f, 390f)] // a wide board is held at ymax
    [InlineData(true, 1, 1453.293f, 736.647f)]
    [InlineData(true, -1, -93.293f, 163.353f)]
    public void One_finger_pans_the_board_no_further_than_the_touch_limits_of_its_zoom(bool zoomedIn, int direction, float x, float y)
    {
        using var host = StartTenByTen(PlatformKind.Android);
        var fingers = new Fingers(host);
        if (zoomedIn) fingers.Pinch(800);
        var at = new Vector2(400, 400);

        fingers.Hold(at);
        fingers.Step(Moved(0, at, new Vector2(3000, 3000) * direction));

        AssertBoardAt(x, y);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, MouseMax)]
    [InlineData(PlatformKind.Android, TouchMax)]
    public void A_board_screen_shown_before_any_game_waits_for_a_picture_before_it_zooms(PlatformKind kind, float zoomLimit)
    {
        using var host = new GameHost(kind: kind);
        UIManager.instance.Show_Panel_GameMain();
        host.Frames(3);
        var board = PuzzleArea;
        var before = board.LocalScale;

        ZoomFarIn(host, kind);
        Assert.Equal(before, board.LocalScale);

        host.StartBlankGame(1000, 500, 10, 10);
        ZoomFarIn(host, kind);
        Assert.Equal(zoomLimit, board.LocalScale.X, 4);
    }

    static void ZoomFarIn(GameHost host, PlatformKind kind)
    {
        if (kind == PlatformKind.Android) new Fingers(host).Pinch(800);
        else host.Driver.Scroll(OverBoard, 100);
    }
}

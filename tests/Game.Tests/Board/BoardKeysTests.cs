/*
 * Drives the board by keyboard and compares the result with what the buttons and the mouse would
 * do. Rotation is tried on a 4 by 4 game with pieces laid out by hand, zoom and panning on a blank
 * 10 by 10 game whose start position and limits are known. Keys go in through the host's driver,
 * and frames must run before a turn has finished. The last test makes sure that zoom and arrow
 * keys are ignored while a piece is held.
 */
using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.BoardPlay;

namespace Jigsaw.Game.Tests.Board;

// The 10 × 10 blank game of the zoom tests: the board starts at (680, 450) at the fit scale 1.2;
// the mouse zoom runs from 0.816 to 2.7227 and at 1.2 the board stays within x 520 to 840, y 360 to 540.
public class BoardKeysTests
{
    /// <summary>
    /// The mouse zoom's upper limit to six decimals; the assertions compare four.
    /// </summary>
    const float Fit = 1.2f, MouseMax = 2.722723f;
    static GameManager Gm => GameManager.instance;

    static GameHost StartTenByTen()
    {
        var host = new GameHost();
        host.StartBlankGame(1000, 500, 10, 10);
        return host;
    }

    static GameHost StartFourByFour(bool rotate)
    {
        var host = new GameHost();
        Play.StartGame(host, 4, 4, rotate);
        return host;
    }

    /// <summary>
    /// Angles are kept within a full circle, so one quarter turn the other way from 0 reads 270,
    /// not -90.
    /// </summary>
    [Theory]
    [InlineData(Key.Q, 90f)]
    [InlineData(Key.LeftBracket, 90f)]
    [InlineData(Key.E, 270f)]
    [InlineData(Key.RightBracket, 270f)]
    public void A_rotate_key_turns_the_group_of_the_selected_piece_as_its_button_does(Key key, float angle)
    {
        using var host = StartFourByFour(rotate: true);
        var group = Play.MakeGroup(500, 450, 0);
        // Two pieces share the group, 250 to either side of its origin. Clicking one selects that
        // piece, yet the key must turn the whole group.
        var piece = Gm.cardsDic[11];
        Play.PutInGroup(group, piece, -250, 0);
        Play.PutInGroup(group, Gm.cardsDic[12], 250, 0);
        host.Click(ScreenOf(piece));
        Assert.Same(piece, Gm.selectedCard);
        host.Frames(1);

        host.Driver.Tap(key);
        // Time for the turn to play out; the angle is compared only once it has come to rest.
        host.Seconds(0.3f);

        Assert.Equal(angle, group.Rotation, 3);
        Assert.Equal(angle, piece.Rotation);
    }

    [Fact]
    public void Rotate_keys_turn_nothing_without_rotation_or_while_the_pause_screen_is_up()
    {
        using var host = StartFourByFour(rotate: false);
        var piece = Gm.cardsDic[11];
        Play.PutOnBoard(piece, 500, 450, 0);
        host.Click(new Vector2(500, 450));
        Assert.Same(piece, Gm.selectedCard);
        host.Driver.Tap(Key.Q);
        host.Seconds(0.3f);
        Assert.Equal(0f, piece.Rotation);

        // A second game with rotation allowed, so that here only the pause screen can hold the
        // turn back. The piece has to be fetched again, as it belongs to the new game.
        using var turning = StartFourByFour(rotate: true);
        piece = Gm.cardsDic[11];
        Play.PutOnBoard(piece, 500, 450, 0);
        turning.Click(new Vector2(500, 450));
        Assert.Same(piece, Gm.selectedCard);
        turning.Driver.Tap(Key.Escape);
        Assert.True(UIManager.instance.Panel_Pause.ActiveSelf);
        turning.Driver.Tap(Key.E);
        turning.Seconds(0.3f);
        Assert.Equal(0f, piece.Rotation);
    }

    [Fact]
    public void Plus_and_minus_zoom_as_a_wheel_notch_does_and_stop_at_the_zoom_limits()
    {
        using var host = StartTenByTen();

        host.Driver.Tap(Key.Equal);
        Assert.Equal(Fit + 0.1f, PuzzleArea.LocalScale.X, 4);
        // From 1.3 one step up and two down lead back to 1.2, so keypad and main keys have the
        // same step.
        host.Driver.Tap(Key.KeypadAdd);
        host.Driver.Tap(Key.Minus);
        host.Driver.Tap(Key.KeypadSubtract);
        Assert.Equal(Fit, PuzzleArea.LocalScale.X, 4);

        // A held key zooms again at each of the system's repeats.
        host.Scene.Input.Keys.Press(Key.Equal);
        // Forty steps of 0.1 would add 4, far more than the 1.52 between the fit scale and the
        // maximum, so the limit must have stopped them.
        for (var k = 0; k < 40; k++)
        {
            host.Scene.Input.Keys.Repeat(Key.Equal);
            host.Frames(1);
        }
        host.Scene.Input.Keys.Release(Key.Equal);
        Assert.Equal(MouseMax, PuzzleArea.LocalScale.X, 4);
        // Likewise the way down from 2.7227 to 0.816 takes about 20 steps, half of those tapped.
        for (var k = 0; k < 40; k++) host.Driver.Tap(Key.Minus);
        Assert.Equal(0.816f, PuzzleArea.LocalScale.X, 4);
        Assert.Equal(PuzzleArea.LocalScale.X, PuzzleArea.LocalScale.Y);
    }

    [Theory]
    [InlineData(Key.Left, 840f, 450f)] // the view moves left, the board right, up to its limit
    [InlineData(Key.Right, 520f, 450f)]
    [InlineData(Key.Up, 680f, 360f)]
    [InlineData(Key.Down, 680f, 540f)]
    public void A_held_arrow_moves_the_view_no_further_than_the_mouse_limits(Key key, float x, float y)
    {
        using var host = StartTenByTen();

        host.Driver.Tap(key);
        var step = PuzzleArea.Position;
        // A single tap must already move the board; the limit reached below wouldn't show that.
        Assert.NotEqual(new Vector3(680, 450, 0), step);
        host.Driver.Hold(key, 120);

        Assert.Equal(x, PuzzleArea.Position.X, 2);
        Assert.Equal(y, PuzzleArea.Position.Y, 2);
    }

    [Fact]
    public void The_board_keys_wait_while_a_piece_is_held()
    {
        using var host = StartTenByTen();
        var piece = Gm.cardsDic[11];
        Play.PutOnBoard(piece, 500, 450, 0);
        // Pressed and not released, so the piece stays in hand while the keys arrive.
        host.Driver.Press(new Vector2(500, 450));

        host.Driver.Tap(Key.Equal);
        host.Driver.Hold(Key.Left, 10);

        Assert.Equal(Fit, PuzzleArea.LocalScale.X, 4);
        Assert.Equal(new Vector3(680, 450, 0), PuzzleArea.Position);
    }
}

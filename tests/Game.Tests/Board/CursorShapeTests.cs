/*
 * Checks which cursor shape the scene's pointer reports while the mouse rests on, presses and
 * drags parts of a running game. Each test starts its own host with a 3 by 3 game and steers it
 * through the driver. Steps build on each other, since the shape depends on where the pointer was
 * left and whether the button is down.
 */
using System.Numerics;
using Jigsaw.Engine.Input;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.BoardPlay;

namespace Jigsaw.Game.Tests.Board;

public class CursorShapeTests
{
    /// <summary>
    /// Must have no piece or button under it: the arrow is expected here, and a press here has to
    /// take hold of the board itself.
    /// </summary>
    static readonly Vector2 BareBoard = new(700, 300);

    [Fact]
    public void A_hand_shows_over_a_piece_and_a_button_and_the_move_cursor_while_a_piece_or_the_board_is_dragged()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        var pointer = host.Scene.Pointer;
        var piece = TrayPieces()[0];

        host.Driver.MoveTo(BareBoard);
        Assert.Equal(CursorShape.Arrow, pointer.Cursor);
        host.Driver.MoveTo(ScreenOf(Panel_GameMain.instance.btn_Pause));
        Assert.Equal(CursorShape.PointingHand, pointer.Cursor);
        host.Driver.MoveTo(ScreenOf(piece));
        Assert.Equal(CursorShape.PointingHand, pointer.Cursor);

        host.Driver.Press(ScreenOf(piece));
        Assert.Equal(CursorShape.Move, pointer.Cursor);
        host.Driver.MoveTo(new Vector2(600, ScreenOf(piece).Y));
        host.Driver.MoveTo(new Vector2(500, 450));
        Assert.Equal(CursorShape.Move, pointer.Cursor);
        host.Driver.Release(new Vector2(500, 450));
        // The pointer still lies over the dropped piece, so the hand returns once the piece has
        // settled; the shape is polled because that may take some frames.
        host.WaitFor("the dropped piece to settle", () => pointer.Cursor == CursorShape.PointingHand, 2);

        host.Driver.MoveTo(BareBoard);
        host.Driver.Press(BareBoard);
        host.Driver.MoveTo(BareBoard + new Vector2(40, 0));
        Assert.Equal(CursorShape.Move, pointer.Cursor);
        host.Driver.Release(BareBoard + new Vector2(40, 0));
        Assert.Equal(CursorShape.Arrow, pointer.Cursor);
    }

    [Fact]
    public void Dragging_a_tray_by_the_room_between_its_pieces_shows_the_move_cursor_and_lets_go_of_it_after()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        // In the tray column, left of the pieces and between the first two slots (centred 798.5 and 595.5 high).
        var between = new Vector2(1366, 697);
        var tray = Tray.Position.Y;

        host.Driver.Press(between);
        host.Driver.MoveTo(between + new Vector2(0, 60));
        host.Driver.MoveTo(between + new Vector2(0, 120));
        Assert.Equal(CursorShape.Move, host.Scene.Pointer.Cursor);
        Assert.True(Tray.Position.Y > tray, "The tray did not scroll.");
        host.Driver.Release(between + new Vector2(0, 120));
        Assert.Equal(CursorShape.Arrow, host.Scene.Pointer.Cursor);
    }

    [Fact]
    public void A_rotation_button_shows_a_hand_only_once_there_is_a_piece_to_turn()
    {
        using var host = new GameHost();
        host.StartGame("hollyhocks.png", 3, 3);
        // The game was started without asking for rotation, so the setting and its button are
        // switched on by hand, with frames run before the pointer arrives.
        GameManager.instance.set2 = true;
        var rol = Panel_GameMain.instance.btn_Rol;
        rol.SetActive(true);
        host.Frames(2);

        host.Driver.MoveTo(ScreenOf(rol));
        Assert.Equal(CursorShape.Arrow, host.Scene.Pointer.Cursor);

        // Taking a piece gives the button something to turn. The click leaves the pointer on the
        // piece, so it has to be moved back.
        host.Click(TrayPieces()[0]);
        host.Driver.MoveTo(ScreenOf(rol));
        Assert.Equal(CursorShape.PointingHand, host.Scene.Pointer.Cursor);
    }
}

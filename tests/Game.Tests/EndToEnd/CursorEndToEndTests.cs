/*
 * Moves a real pointer over the game on a virtual display and reads back the name of the cursor
 * shown there. The three readings build on one another: board, then piece, then a press on that
 * piece held while the pointer moves away. Only then is the button released and the readings
 * compared.
 */
using System.Numerics;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>The window shows the system's cursors: the arrow over the bare board, a hand over a piece, the move cursor while it is dragged.</summary>
public sealed class CursorEndToEndTests : IDisposable
{
    const int Width = 1280, Height = 720;
    // The first tray piece: the middle of the tray column, half a slot pitch (1.4 × 115 / 2) below the top.
    static readonly Vector2 TrayPiece = new(1184, 80), BareBoard = new(500, 400);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"jigsaw-e2e-{Guid.NewGuid():N}");

    [XCursorFact]
    public void The_cursor_is_an_arrow_over_the_board_a_hand_over_a_piece_and_the_move_cursor_while_dragging()
    {
        using var xvfb = Xvfb.Start(1600, 1000);
        var tools = new DisplayTools(xvfb, dataDir + "-screen.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display, ["HOME"] = DesktopProgram.HomeWithNullSound(dataDir + "-home") };
        using var program = DesktopProgram.Start(["--data-dir", dataDir, "--size", $"{Width}x{Height}", "--picture", "creek.png", "--grid", "4x3"], environment);
        // Waits for a drawn window, since pointing at one without a board would read the wrong
        // cursor.
        var window = tools.WaitForDrawnWindow(program, TimeSpan.FromSeconds(20));

        string CursorAt(Vector2 at)
        {
            Move(at);
            return XCursorName.Read(xvfb.Display) ?? throw new InvalidOperationException("The display could not be read.");
        }
        void Move(Vector2 at)
        {
            tools.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
            // Gives the game time to notice the pointer and change the cursor before it is read.
            Thread.Sleep(300);
        }

        var overBoard = CursorAt(BareBoard);
        var overPiece = CursorAt(TrayPiece);
        tools.Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        // The drag starts with a move left out of the tray, from (1184, 80) to (1084, 80), with
        // the button still down.
        Move(TrayPiece - new Vector2(100, 0));
        // Read at (500, 550), away from where the piece lay, so a cursor other than the board's
        // must come from the drag.
        var dragging = CursorAt(BareBoard + new Vector2(0, 150));
        tools.Run("xdotool", "mouseup", "1");

        var seen = $"over the board '{overBoard}', over a piece '{overPiece}', dragging '{dragging}'. {program.Errors}";
        // The names are only compared with each other, not with fixed ones; all three must differ.
        Assert.True(overPiece != overBoard && dragging != overBoard && dragging != overPiece, seen);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { dataDir, dataDir + "-home" })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}

/*
 * Checks the neighbour search of a dropped piece by changing one condition at a time: distance,
 * sideways offset, an obstacle, a side already joined, or the angle. Each case starts its own
 * board, places the neighbour first and piece (1, 1) second, then drops the piece and reads the
 * outcome from the scene. Success means that both pieces are joined, in several tests also that
 * the piece has moved to its exact place. Failure is checked through the piece's parent, position
 * and side flags, so a partial snap would fail too.
 */
using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.SnapBoard;

namespace Jigsaw.Game.Tests.Pieces;

/// <summary>
/// Which piece a dropped piece recognises as its neighbour. The board is zoomed to 0.5 and a cell
/// is 200 × 100 picture pixels, so on screen a cell is 100 wide and 50 high; the dropped piece is
/// (1, 1) at (600, 450).
/// </summary>
public class NeighbourTests
{
    const float X = 600, Y = 450;

    /// <summary>
    /// Rows count downwards in the picture while screen Y grows upwards, so the "up" neighbour has
    /// the lower row but is placed at a larger Y. Any string other than the first three counts as
    /// right.
    /// </summary>
    static (int I, int J) NeighbourOn(string side) => side switch
    {
        "up" => (0, 1),
        "down" => (2, 1),
        "left" => (1, 0),
        _ => (1, 2),
    };

    /// <summary>
    /// Compares to two decimals, which absorbs float error from the slide.
    /// </summary>
    static void AssertAt(Node piece, float x, float y)
    {
        Assert.Equal(x, piece.Position.X, 2);
        Assert.Equal(y, piece.Position.Y, 2);
    }

    /// <summary>
    /// Holds only for a piece that was placed at (X, Y) with no side marked beforehand. A parent
    /// other than the board would mean it had entered a group.
    /// </summary>
    static void AssertUntouched(Node piece, SnapBoard board)
    {
        Assert.Same(board.Board, piece.Parent);
        AssertAt(piece, X, Y);
        var snap = Snap(piece);
        Assert.False(snap.upPlaced || snap.downPlaced || snap.leftPlaced || snap.rightPlaced);
    }

    /// <summary>
    /// The limits are 100 ± 20 sideways and 50 ± 10 upwards, each tried 0.1 to either side.
    /// </summary>
    [Theory]
    [InlineData("left", 79.9f, false)]
    [InlineData("left", 80.1f, true)]
    [InlineData("left", 119.9f, true)]
    [InlineData("left", 120.1f, false)]
    [InlineData("up", 39.9f, false)]
    [InlineData("up", 40.1f, true)]
    [InlineData("up", 59.9f, true)]
    [InlineData("up", 60.1f, false)]
    public void A_neighbour_fits_when_its_centre_lies_within_a_fifth_of_a_cell_of_one_cell(string side, float distance, bool fits)
    {
        using var board = Start();
        var (i, j) = NeighbourOn(side);
        var neighbour = side == "left" ? board.Place(i, j, X - distance, Y) : board.Place(i, j, X, Y + distance);
        var piece = board.Place(1, 1, X, Y);

        board.Drop(piece);

        Assert.Equal(fits, Joined(piece, neighbour));
        // When they fit, the neighbour stays and the dropped piece moves: at distance 80.1 the
        // neighbour lies at 519.9 and the piece ends at 619.9.
        if (!fits) AssertUntouched(piece, board);
        else if (side == "left") AssertAt(piece, X - distance + 100, Y);
        else AssertAt(piece, X, Y + distance - 50);
    }

    // The collider covers the middle third of the cell: 33 × 16.5 on screen at board scale 0.99.
    [Theory]
    [InlineData("left", 8f, true)]
    [InlineData("left", 9f, false)]
    [InlineData("up", 16f, true)]
    [InlineData("up", 17f, false)]
    public void A_neighbour_off_the_rays_line_by_more_than_half_its_collider_is_not_seen(string side, float offset, bool fits)
    {
        using var board = Start();
        var (i, j) = NeighbourOn(side);
        var neighbour = side == "left" ? board.Place(i, j, X - 100, Y + offset) : board.Place(i, j, X + offset, Y + 50);
        var piece = board.Place(1, 1, X, Y);

        board.Drop(piece);

        Assert.Equal(fits, Joined(piece, neighbour));
        if (!fits) AssertUntouched(piece, board);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_piece_of_another_part_of_the_picture_between_the_two_blocks_the_ray(bool blocked)
    {
        using var board = Start();
        var neighbour = board.Place(1, 0, X - 100, Y);
        // The blocker's collider reaches to about 546.5 and the neighbour's to 516.5, so a ray
        // going left meets the blocker first.
        if (blocked) board.Place(2, 3, X - 70, Y);
        var piece = board.Place(1, 1, X, Y);

        board.Drop(piece);

        Assert.Equal(!blocked, Joined(piece, neighbour));
        if (blocked) AssertUntouched(piece, board);
    }

    /// <summary>A side marked joined is not looked at again: its neighbour lying there is left alone, while the other sides still look.</summary>
    [Theory]
    [InlineData("left", "left", false)]
    [InlineData("left", "up", true)]
    [InlineData("up", "up", false)]
    [InlineData("up", "right", true)]
    public void A_side_already_joined_does_not_look_for_its_neighbour(string neighbourSide, string joinedSide, bool fits)
    {
        using var board = Start();
        var (i, j) = NeighbourOn(neighbourSide);
        var neighbour = neighbourSide == "left" ? board.Place(i, j, X - 100, Y) : board.Place(i, j, X, Y + 50);
        var piece = board.Place(1, 1, X, Y);
        var snap = Snap(piece);
        // The flag is set by hand with no group behind it, so the flag alone decides whether that
        // side looks.
        switch (joinedSide)
        {
            case "left": snap.leftPlaced = true; break;
            case "up": snap.upPlaced = true; break;
            default: snap.rightPlaced = true; break;
        }

        board.Drop(piece);

        Assert.Equal(fits, Joined(piece, neighbour));
        // AssertUntouched can't serve here, as it would fail on the flag set above.
        if (!fits) AssertAt(piece, X, Y);
    }

    /// <summary>
    /// The neighbour lies exactly one cell away in every row, leaving the angle as the only reason
    /// to refuse. The last two rows show that a tiny difference is tolerated, but not a thousandth
    /// of a degree.
    /// </summary>
    [Theory]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(270f, false)]
    [InlineData(0.001f, false)]
    [InlineData(0.000001f, true)]
    public void Neighbours_fit_only_when_turned_the_same_way(float neighbourAngle, bool fits)
    {
        using var board = Start();
        var neighbour = board.Place(1, 0, X - 100, Y, neighbourAngle);
        var piece = board.Place(1, 1, X, Y);

        board.Drop(piece);

        Assert.Equal(fits, Joined(piece, neighbour));
        if (!fits) AssertUntouched(piece, board);
    }

    /// <summary>
    /// Each row names the direction the side faces on screen at that angle: the neighbour is looked
    /// for there, and the piece lands exactly one cell back from it (cell height for up and down).
    /// </summary>
    [Theory]
    [InlineData("up", 0f, 0, 1)]
    [InlineData("down", 0f, 0, -1)]
    [InlineData("left", 0f, -1, 0)]
    [InlineData("right", 0f, 1, 0)]
    [InlineData("up", 90f, -1, 0)]
    [InlineData("down", 90f, 1, 0)]
    [InlineData("left", 90f, 0, -1)]
    [InlineData("right", 90f, 0, 1)]
    [InlineData("up", 180f, 0, -1)]
    [InlineData("down", 180f, 0, 1)]
    [InlineData("left", 180f, 1, 0)]
    [InlineData("right", 180f, -1, 0)]
    [InlineData("up", 270f, 1, 0)]
    [InlineData("down", 270f, -1, 0)]
    [InlineData("left", 270f, 0, 1)]
    [InlineData("right", 270f, 0, -1)]
    public void A_turned_piece_finds_each_neighbour_where_that_side_faces_and_lands_one_cell_from_it(string side, float angle, int fx, int fy)
    {
        using var board = Start();
        var facing = new Vector2(fx, fy);
        // The facing direction turned a quarter counter-clockwise, used to push the neighbour
        // slightly off the ray's line.
        var across = new Vector2(-fy, fx);
        // The size follows the piece's own side, not the screen axis: "up" stays 50 even when it
        // faces left.
        var cell = side is "up" or "down" ? 50f : 100f;
        // A tenth of a cell too near and 3 aside, within both tolerances, so the piece must really
        // move. For "up" at 90 the neighbour lies at (555, 447) and the piece lands at (605, 447).
        var at = new Vector2(X, Y) + facing * (0.9f * cell) + across * 3;
        var (i, j) = NeighbourOn(side);
        var neighbour = board.Place(i, j, at.X, at.Y, angle);
        var piece = board.Place(1, 1, X, Y, angle);

        board.Drop(piece);

        Assert.True(Joined(piece, neighbour));
        var landed = at - facing * cell;
        AssertAt(piece, landed.X, landed.Y);
        AssertAt(neighbour, at.X, at.Y);
        Assert.Equal(angle, piece.Rotation);
    }
}

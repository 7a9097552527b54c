using System.Globalization;
using Jigsaw.Game.Board;

namespace Jigsaw.Game.Tests.Board;

/// <summary>The outline traced around a group's cells: every straight run once, as long as it can be, in a fixed order.</summary>
public class GroupOutlineTests
{
    static (int, int)[] Cells(string cells) =>
        [.. cells.Split(' ').Select(c => c.Split(',')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))];

    static string Traced(IReadOnlyCollection<(int, int)> cells) =>
        string.Join(" ", GroupOutline.Lines(cells).Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.From.X},{l.From.Y}>{l.To.X},{l.To.Y}")));

    [Theory]
    // A lone piece; two side by side; an L; two that touch at a corner only, whose widened cells overlap; a ring around a hole.
    [InlineData("0,0", "-0.75,0.75>0.75,0.75 -0.75,-0.75>0.75,-0.75 -0.75,0.75>-0.75,-0.75 0.75,0.75>0.75,-0.75")]
    [InlineData("0,0 0,1", "-0.75,0.75>1.75,0.75 -0.75,-0.75>1.75,-0.75 -0.75,0.75>-0.75,-0.75 1.75,0.75>1.75,-0.75")]
    [InlineData("0,0 1,0 1,1", "-0.75,0.75>0.75,0.75 0.75,-0.25>1.75,-0.25 -0.75,-1.75>1.75,-1.75 -0.75,0.75>-0.75,-1.75 0.75,0.75>0.75,-0.25 1.75,-0.25>1.75,-1.75")]
    [InlineData("0,0 1,1", "-0.75,0.75>0.75,0.75 0.75,-0.25>1.75,-0.25 -0.75,-0.75>0.25,-0.75 0.25,-1.75>1.75,-1.75 -0.75,0.75>-0.75,-0.75 0.25,-0.75>0.25,-1.75 0.75,0.75>0.75,-0.25 1.75,-0.25>1.75,-1.75")]
    [InlineData("2,3 2,4 2,5 3,3 3,5 4,3 4,4 4,5", "2.25,-1.25>5.75,-1.25 3.75,-2.75>4.25,-2.75 3.75,-3.25>4.25,-3.25 2.25,-4.75>5.75,-4.75 2.25,-1.25>2.25,-4.75 3.75,-2.75>3.75,-3.25 4.25,-2.75>4.25,-3.25 5.75,-1.25>5.75,-4.75")]
    public void Traces_the_edges_a_quarter_cell_out(string cells, string lines) => Assert.Equal(lines, Traced(Cells(cells)));

    [Fact]
    public void A_whole_board_is_four_lines()
    {
        var board = Enumerable.Range(0, 40 * 40).Select(k => (k / 40, k % 40)).ToArray();
        Assert.Equal("-0.75,0.75>39.75,0.75 -0.75,-39.75>39.75,-39.75 -0.75,0.75>-0.75,-39.75 39.75,0.75>39.75,-39.75", Traced(board));
    }

    [Fact]
    public void No_cells_no_lines() => Assert.Empty(GroupOutline.Lines([]));
}

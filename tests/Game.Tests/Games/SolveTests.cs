/*
 * Plays whole games through simulated pointer input, then checks both what is on the board and
 * what is on disk. The theory solves a game from its trays and inspects the game manager's state,
 * the finish screen and the single group of joined pieces. Its helpers then compare each piece's
 * position with the grid and read the record file back.
 */
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Games;

/// <summary>Whole games played from the trays to the finish screen with pointer events only.</summary>
public class SolveTests
{
    static GameManager Gm => GameManager.instance;

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(10, 10, false)]
    public void A_game_is_solved_from_the_trays_to_the_finish_screen(int x, int y, bool rotate)
    {
        using var host = new GameHost();
        Support.Play.StartGame(host, x, y, rotate);
        // Guards the rotated case: were no piece turned at the start, the upright check at the end
        // would prove nothing.
        if (rotate) Assert.Contains(Gm.cardsDic.Values, p => p.Rotation != 0);

        new PuzzleSolver(host.Driver).SolveFromTrays();
        host.Frames(2);

        Assert.True(Gm.isGameFinished);
        Assert.False(Gm.isPlaying);
        Assert.True(UIManager.instance.Panel_Finish.ActiveSelf);
        var group = Assert.Single(Gm.target_Parent.Children);
        Assert.Equal("parent", group.Tag);
        Assert.Equal(x * y, group.ChildCount);
        Assert.All(group.Children, p => Assert.Equal(0f, p.Rotation, 3));
        // Finishing removes the saved game, while a record with one level is left for the picture.
        Assert.False(File.Exists(host.DataDir + "/history/dogs.json"));
        Assert.Single(DataManager_RecordLevels(host));
        AssertInPlace(group.Children);
    }

    /// <summary>Every piece sits one cell from its neighbours, as in the uncut picture.</summary>
    static void AssertInPlace(IReadOnlyList<Node> pieces)
    {
        // Piece 0 is the reference, so the check holds wherever the group lies on the board.
        var origin = pieces.Single(p => p.GetRequired<Card>().id == 0).Position;
        var s = Gm.target_Parent.LossyScale.X;
        foreach (var p in pieces)
        {
            var c = p.GetRequired<Card>();
            // Column j steps right by card_v and row i steps down by card_h, both scaled: i = 1, j
            // = 2 lies two card_v right and one card_h below piece 0.
            Assert.Equal(origin.X + c.j * Gm.card_v * s, p.Position.X, 1);
            Assert.Equal(origin.Y - c.i * Gm.card_h * s, p.Position.Y, 1);
        }
    }

    static List<string> DataManager_RecordLevels(GameHost host)
    {
        var line = File.ReadAllText(host.DataDir + "/records/dogs.json");
        Assert.True(Jigsaw.Game.Persistence.JsonForm.TryReadRecord(line, out var record, out _));
        return record.levels;
    }
}

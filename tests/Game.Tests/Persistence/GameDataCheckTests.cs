/*
 * Checks GameDataCheck.IsValid on whole games, on games with one fault and on an empty one, and
 * checks that GameData.Clone copies deeply. The fault cases start from a game that passes, so a
 * refusal can be put down to the single change made to it.
 */
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class GameDataCheckTests
{
    [Fact]
    public void Whole_saved_games_pass()
    {
        Assert.True(GameDataCheck.IsValid(SavedGames.JustCut4x4(), out var cutReason), cutReason);
        Assert.True(GameDataCheck.IsValid(SavedGames.InPlay3x2(), out var playReason), playReason);
    }

    /// <summary>
    /// Each change goes with a part of the reason it must give. The 3 × 2 game has pieces 0 to 5,
    /// so 6 and -1 are no pieces, and grid sides of 1 and 41 fall outside the range. Some faults
    /// show as counts: emptying parents[0] leaves 5 of 6 pieces placed, and moving pieces 1 and 2
    /// out of group 2 leaves 0 of 1 groups.
    /// </summary>
    public static TheoryData<Action<GameData>, string> Faults => new()
    {
        { d => d.size_x = 1, "grid" },
        { d => d.size_y = 41, "grid" },
        { d => d.setings = [1, 1, 0], "setings" },
        { d => d.setings[2] = 2, "setings" },
        { d => d.scale = 0f, "scale" },
        { d => d.scale = 3e38f, "scale" },
        { d => d.scale = float.NaN, "scale" },
        { d => d.score = -1f, "score" },
        { d => d.cardPos[0] = [3e38f, 300f, 270f], "cardPos entry 0 lies outside" },
        { d => d.cardPos[0] = [412.25f, float.PositiveInfinity, 270f], "cardPos entry 0 lies outside" },
        { d => d.listPos[1] = [float.NaN, 0f], "listPos entry 1 lies outside" },
        { d => d.parentPos[0] = [640f, 360f, 1e30f], "parentPos entry 0 has the angle" },
        { d => d.listNames.RemoveAt(2), "listNames" },
        { d => d.listCount = -1, "listNames" },
        { d => d.listPos.Remove(2), "listPos" },
        { d => d.listPos[1] = [1388.5f], "listPos" },
        { d => d.parentsCount = -1, "parentsCount" },
        { d => d.parentPos.Clear(), "parentPos" },
        { d => d.parentPos[0] = [640f, 360f], "parentPos" },
        { d => d.cardPos.Remove(5), "cardPos" },
        { d => { d.cardPos.Remove(5); d.cardPos[6] = [0f, 0f, 0f]; }, "cardPos key 6" },
        { d => d.cardPos[5] = [1f, 2f], "cardPos" },
        { d => d.parents[-3] = [], "parents key -3" },
        { d => d.parents[3] = [], "parents key 3" },
        { d => d.parents[1].Add(6), "piece 6" },
        { d => d.parents[1].Add(-1), "piece -1" },
        { d => d.parents[1].Add(5), "two places" },
        { d => d.parents[0].Clear(), "5 of 6 pieces" },
        { d => { d.parents.Remove(2); d.parents[1].AddRange([1, 2]); }, "0 of 1 groups" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_saved_game_that_cannot_be_rebuilt_is_refused_with_a_reason(Action<GameData> spoil, string reason)
    {
        // Built anew for each case, because the change is made in place.
        var game = SavedGames.InPlay3x2();
        spoil(game);

        Assert.False(GameDataCheck.IsValid(game, out var found));
        // Matching the reason shows that the intended check refused the game and not an earlier
        // one that happened to trip.
        Assert.Contains(reason, found);
    }

    [Fact]
    public void An_empty_game_is_refused()
    {
        Assert.False(GameDataCheck.IsValid(new GameData(), out var reason));
        Assert.Contains("grid", reason);
    }

    [Fact]
    public void A_clone_shares_nothing_and_keeps_the_key_order()
    {
        var original = SavedGames.InPlay3x2();
        // Text taken before the clone is touched. It serves as the snapshot, since a second object
        // could share lists with the first.
        string before = JsonForm.Write(original);

        var clone = original.Clone();
        // Changes reach into nested lists as well as the outer list and maps, so a copy that
        // shared just the inner lists would be caught.
        clone.parents[-1].Add(9);
        clone.cardPos[0][0] = 1f;
        clone.listNames[0] = "x";
        clone.setings[0] = 0;
        clone.parentPos.Clear();

        Assert.Equal(before, JsonForm.Write(original));
        // Maps are written in their own key order, so equal text also means that the clone kept
        // that order.
        Assert.Equal(before, JsonForm.Write(original.Clone()));
    }
}

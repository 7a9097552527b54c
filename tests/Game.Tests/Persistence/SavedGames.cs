using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>Small saved games shaped like the ones a save of the board produces.</summary>
static class SavedGames
{
    public static readonly int[] TrayOrder = [5, 12, 0, 9, 3, 14, 7, 1, 10, 15, 2, 8, 13, 4, 11, 6];

    /// <summary>4 x 4 just cut: every piece in tray 0, slot by slot, nothing on the board.</summary>
    public static GameData JustCut4x4()
    {
        var data = new GameData
        {
            pictureName = "Cat",
            size_x = 4,
            size_y = 4,
            listCount = 1,
            listNames = ["1"],
            listPos = { [0] = [1388.5f, 900f] },
            scale = 1f,
            parents = { [0] = [.. TrayOrder] },
            setings = [0, 0, 0, 0],
        };
        for (int slot = 0; slot < TrayOrder.Length; slot++)
            data.cardPos[TrayOrder[slot]] = [1460f, 798.5f - 203f * slot, 0f];
        return data;
    }

    /// <summary>3 x 2 in play: a piece in each of trays 0 and 1, tray 2 empty, two loose pieces and one group of two.</summary>
    public static GameData InPlay3x2() => new()
    {
        pictureName = "山水",
        size_x = 3,
        size_y = 2,
        parentsCount = 1,
        listCount = 3,
        listNames = ["1", "2", "3"],
        listPos = { [0] = [1388.5f, 900f], [1] = [1388.5f, 1203.25f], [2] = [1388.5f, 900f] },
        score = 123.4567f,
        scale = 1.5f,
        parents = { [0] = [5], [-1] = [4], [1] = [0, 3], [2] = [1, 2] },
        cardPos =
        {
            [5] = [1460f, 798.5f, 90f],
            [4] = [1460f, 798.5f, 180f],
            [0] = [412.25f, 300f, 270f],
            [3] = [0.1f, -20f, 0f],
            [1] = [-50f, 0f, 0f],
            [2] = [50f, 0f, 0f],
        },
        setings = [1, 1, 0, 1],
        parentPos = { [0] = [640f, 360f, 90f] },
    };
}

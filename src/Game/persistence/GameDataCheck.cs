using System.Diagnostics.CodeAnalysis;

namespace Jigsaw.Game.Persistence;

/// <summary>Whether a saved game is whole against its own grid, so that resuming it can place every piece.</summary>
public static class GameDataCheck
{
    const int MinSide = 2, MaxSide = 40;

    // Generous bounds, far beyond what play on any screen reaches, yet small enough that every
    // transform built from them stays finite: the board's zoom, where things lie (screen pixels,
    // trays scrolled to their ends included), and the clock (about thirty years).
    public const float MinScale = 1e-3f, MaxScale = 1e3f, MaxCoordinate = 1e7f, MaxScore = 1e9f;

    // A game has its standard trays and at most one sorting tray of each of the tray-adding panel's five kinds;
    // a group is made of pieces, which never leave it. A save claiming more would be rebuilt node by node.
    const int SortingTrayKinds = 5;

    static int MaxTrays(int pieces) => Core.GameManager.StandardTrayCount(pieces) + SortingTrayKinds;

    /// <summary>False with a short reason when the saved game cannot be rebuilt as it stands.</summary>
    public static bool IsValid(GameData data, [NotNullWhen(false)] out string? reason)
    {
        reason = FindFault(data);
        return reason == null;
    }

    static string? FindFault(GameData data)
    {
        if (data.size_x is < MinSide or > MaxSide || data.size_y is < MinSide or > MaxSide)
            return $"grid {data.size_x}x{data.size_y} is not within {MinSide}..{MaxSide}";
        if (data.setings.Count != 4 || !data.setings.TrueForAll(flag => flag is 0 or 1))
            return "setings is not four 0/1 flags";
        if (!(data.scale is >= MinScale and <= MaxScale)) return $"scale {data.scale} is not within {MinScale}..{MaxScale}";
        if (!(data.score is >= 0 and <= MaxScore)) return $"score {data.score} is not within 0..{MaxScore}";
        int pieces = data.size_x * data.size_y;
        if (data.listCount > MaxTrays(pieces)) return $"listCount {data.listCount} is more trays than a game of {pieces} pieces has";
        if (data.listCount < 0 || data.listNames.Count != data.listCount)
            return $"listNames has {data.listNames.Count} names for {data.listCount} trays";
        if (FindEntryFault(data.listPos, data.listCount, 2) is { } listFault) return "listPos " + listFault;
        if (data.parentsCount < 0 || data.parentsCount > pieces) return $"parentsCount {data.parentsCount} is not within 0..{pieces}";
        if (FindEntryFault(data.parentPos, data.parentsCount, 3) is { } groupFault) return "parentPos " + groupFault;
        if (FindEntryFault(data.cardPos, pieces, 3) is { } pieceFault) return "cardPos " + pieceFault;
        if (!(data.boardPos is [] || (data.boardPos is [var x, var y] && IsInBox(x, y))))
            return "boardPos is not a place within the board's box";
        return FindPlacementFault(data) ?? FindParentsFault(data, pieces);
    }

    static string? FindPlacementFault(GameData data) =>
        FindPlacementFault("listPos", data.listPos) ?? FindPlacementFault("cardPos", data.cardPos) ?? FindPlacementFault("parentPos", data.parentPos);

    // Every position inside the box, every angle a turn within 0..360.
    static string? FindPlacementFault(string name, Dictionary<int, List<float>> map)
    {
        foreach (var (key, values) in map)
        {
            if (!IsInBox(values[0], values[1])) return $"{name} entry {key} lies outside the board's box";
            if (values.Count == 3 && !(values[2] is >= 0 and <= 360)) return $"{name} entry {key} has the angle {values[2]}";
        }
        return null;
    }

    // Written so that NaN falls outside.
    static bool IsInBox(float x, float y) => Math.Abs(x) <= MaxCoordinate && Math.Abs(y) <= MaxCoordinate;

    // The map must hold exactly the keys 0..count-1, each with a list of the given length.
    static string? FindEntryFault(Dictionary<int, List<float>> map, int count, int length)
    {
        if (map.Count != count) return $"has {map.Count} entries, not {count}";
        foreach (var (key, values) in map)
        {
            if (key < 0 || key >= count) return $"key {key} is out of range";
            if (values.Count != length) return $"entry {key} has {values.Count} numbers, not {length}";
        }
        return null;
    }

    // Keys: -k for tray k, 1 for the board, g + 2 for group g; every group present; every piece exactly once.
    static string? FindParentsFault(GameData data, int pieces)
    {
        var placed = new bool[pieces];
        int groups = 0, placedCount = 0;
        foreach (var (key, ids) in data.parents)
        {
            bool isTray = key <= 0 && key > -data.listCount;
            bool isGroup = key >= 2 && key - 2 < data.parentsCount;
            if (!isTray && key != 1 && !isGroup) return $"parents key {key} names no tray, board or group";
            if (isGroup) groups++;
            foreach (int id in ids)
            {
                if (id < 0 || id >= pieces) return $"piece {id} is out of range";
                if (placed[id]) return $"piece {id} lies in two places";
                placed[id] = true;
                placedCount++;
            }
        }
        if (groups != data.parentsCount) return $"parents holds {groups} of {data.parentsCount} groups";
        return placedCount == pieces ? null : $"parents places {placedCount} of {pieces} pieces";
    }
}

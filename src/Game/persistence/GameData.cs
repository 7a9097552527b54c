namespace Jigsaw.Game.Persistence;

/// <summary>A saved game: where every tray, piece and group was when it was saved. Fields are stored in this order.</summary>
public sealed class GameData
{
    public string pictureName = "";
    public int size_x;
    public int size_y;
    public int parentsCount;
    public int listCount;
    public List<string> listNames = [];
    public Dictionary<int, List<float>> listPos = [];
    public float score;
    public float scale;
    public Dictionary<int, List<int>> parents = [];
    public Dictionary<int, List<float>> cardPos = [];
    public List<int> setings = [];
    public Dictionary<int, List<float>> parentPos = [];
    /// <summary>[x, y], where the board stood (its pan); empty in a save made before it was kept.</summary>
    public List<float> boardPos = [];

    /// <summary>A copy that shares no list or map with this one.</summary>
    public GameData Clone() => new()
    {
        pictureName = pictureName,
        size_x = size_x,
        size_y = size_y,
        parentsCount = parentsCount,
        listCount = listCount,
        listNames = [.. listNames],
        listPos = CopyMap(listPos),
        score = score,
        scale = scale,
        parents = CopyMap(parents),
        cardPos = CopyMap(cardPos),
        setings = [.. setings],
        parentPos = CopyMap(parentPos),
        boardPos = [.. boardPos],
    };

    // Entries are copied in enumeration order, so the copy keeps the key order of the file.
    static Dictionary<int, List<T>> CopyMap<T>(Dictionary<int, List<T>> map)
    {
        var copy = new Dictionary<int, List<T>>(map.Count);
        foreach (var (key, list) in map) copy.Add(key, [.. list]);
        return copy;
    }
}

using System.Collections;
using System.Globalization;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Scene;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Persistence;

/// <summary>
/// Writes and reads every JSON file of the game: the running game, the records of each picture
/// and the settings. Files are replaced whole through a temporary file, so a crash mid-write
/// leaves the old file; a file that cannot be read as its type is refused, never half-applied.
/// </summary>
public sealed class DataManager : GameBehaviour
{
    public GameData data = new();
    public RecordData _recordData = new();
    public SettingData _settingData = new();
    public bool isSaved;
    public bool setRecordFinish;
    public string historyPath = "";
    public string recordPath = "";
    public string settingPath = "";
    public Dictionary<int, List<int>> parents = [];
    public Dictionary<int, List<float>> cardPos = [];
    public Dictionary<int, List<float>> parentPos = [];
    public string pictureName = "";
    public Node? list_Parent;
    public Node? target_Parent;
    public List<int> setingList = [];
    public static DataManager dataManager = null!;
    public List<string> levels = [];
    public List<string> score = [];
    public List<string> time = [];
    public List<RecordData> RecordDatas = [];
    public List<string> lsitNames = [];
    public Dictionary<int, List<float>> listPos = [];
    public float scale;

    protected override void Created() => dataManager = this;

    protected override void FirstFrame()
    {
        isSaved = true;
        setRecordFinish = true;
        historyPath = D + "/history/";
        recordPath = D + "/records/";
        settingPath = D + "/settings/";
        Directory.CreateDirectory(historyPath);
        Directory.CreateDirectory(recordPath);
        Directory.CreateDirectory(settingPath);
        data = new GameData();
    }

    static string BaseName(string fileName) => fileName.Length >= 4 ? fileName[..^4] : fileName;

    // ---- saved game ----

    public void Save()
    {
        if (isSaved) StartRoutine(SetData());
    }

    IEnumerator SetData()
    {
        WriteRunningGame();
        yield return null;
    }

    void WriteRunningGame()
    {
        parents.Clear(); cardPos.Clear(); setingList.Clear(); parentPos.Clear(); lsitNames.Clear(); listPos.Clear();
        var gm = GameManager.instance;
        var board = gm.target_Parent;
        scale = board.LocalScale.X;
        var trays = Panel_GameMain.instance.cards_All;
        target_Parent = board;
        isSaved = false;
        pictureName = BaseName(gm.pictureName);
        var groups = Scene.FindActiveByTag("parent");

        data = new GameData
        {
            pictureName = pictureName,
            size_x = gm.xCount,
            size_y = gm.yCount,
            parentsCount = groups.Count,
            score = gm.score,
            listCount = trays.Count,
        };
        setingList.AddRange([gm.set1 ? 1 : 0, gm.set2 ? 1 : 0, gm.set3 ? 1 : 0, gm.addListFunSet ? 1 : 0]);

        for (var k = 0; k < trays.Count; k++)
        {
            var tray = trays[k].GetRequired<CardList>();
            list_Parent = tray.content;
            lsitNames.Add(tray.name);
            listPos[k] = [list_Parent.Position.X, list_Parent.Position.Y];
            if (list_Parent.ChildCount > 0) parents[-k] = Gather(list_Parent.Children);
        }
        if (board.ChildCount > 0) parents[1] = Gather(board.Children.Where(c => c.Tag != "parent"));
        for (var g = 0; g < groups.Count; g++)
        {
            parents[g + 2] = Gather(groups[g].Children);
            parentPos[g] = Placement(groups[g]);
        }

        data.parents = parents;
        data.cardPos = cardPos;
        data.setings = setingList;
        data.parentPos = parentPos;
        data.scale = scale;
        data.listNames = lsitNames;
        data.listPos = listPos;

        var path = historyPath + pictureName + ".json";
        try
        {
            SafeFile.Write(path, stream => JsonForm.Write(data, stream));
        }
        catch (IOException e)
        {
            // The old save is still whole; the next request tries again.
            Log($"Could not save the game to {path}: {e.Message}");
        }
        data = data.Clone();
        isSaved = true;
    }

    List<int> Gather(IEnumerable<Node> pieces)
    {
        var ids = new List<int>();
        foreach (var piece in pieces)
        {
            var id = piece.GetRequired<Card>().id;
            ids.Add(id);
            cardPos[id] = Placement(piece);
        }
        return ids;
    }

    static List<float> Placement(Node n) => [n.Position.X, n.Position.Y, MathUtil.NormalizeDegrees(n.Rotation)];

    /// <summary>
    /// The saved game of the current picture, or null when its file exists but cannot be rebuilt
    /// (not a saved game, a game of another picture, or ids and keys that do not fit its grid);
    /// without a file, the cache.
    /// </summary>
    public GameData? GetData()
    {
        var baseName = BaseName(GameManager.instance.pictureName);
        var path = historyPath + baseName + ".json";
        if (File.Exists(path))
        {
            if (!TryReadFile(path, out var line)) return null;
            if (!JsonForm.TryReadGame(line, out var read, out var error) || !GameDataCheck.IsValid(read, out error))
            {
                Log($"The saved game {path} cannot be resumed: {error}");
                return null;
            }
            if (read.pictureName != baseName)
            {
                Log($"The saved game {path} belongs to the picture '{read.pictureName}'");
                return null;
            }
            data = read;
        }
        return data.Clone();
    }

    bool TryReadFile(string path, out string line)
    {
        try
        {
            line = SafeFile.ReadFirstLine(path);
            return true;
        }
        catch (IOException e)
        {
            Log($"Could not read {path}: {e.Message}");
            line = "";
            return false;
        }
    }

    // ---- records ----

    public void SetRecordData()
    {
        setRecordFinish = false;
        levels = []; score = []; time = [];
        var gm = GameManager.instance;
        pictureName = BaseName(gm.pictureName);
        var path = recordPath + pictureName + ".json";
        if (File.Exists(path))
        {
            if (TryReadFile(path, out var line) && JsonForm.TryReadRecord(line, out var read, out var error))
            {
                _recordData = read;
                levels = read.levels; score = read.score; time = read.time;
            }
            else
            {
                // Keep the unreadable file for the player; the new record starts a fresh one.
                Log($"The records file {path} cannot be read and is kept aside as {SafeFile.SetAside(path)}");
            }
        }
        levels.Add(gm.xCount + "*" + gm.yCount + (gm.set2 ? "\n旋转" : ""));
        score.Add(gm.scoretext);
        time.Add(NowText());
        _recordData = new RecordData { pictureName = gm.pictureName, levels = levels, score = score, time = time };
        try
        {
            SafeFile.Write(path, stream => JsonForm.Write(_recordData, stream));
        }
        catch (IOException e)
        {
            Log($"Could not write the records file {path}: {e.Message}");
        }
        setRecordFinish = true;
    }

    /// <summary>The local date and time as the records show it.</summary>
    string NowText() => Scene.Platform.Now().ToString("yyyy/M/d H:mm:ss", CultureInfo.InvariantCulture);

    public List<RecordData> GetRecordings()
    {
        RecordDatas.Clear();
        if (!Directory.Exists(recordPath)) return RecordDatas;
        foreach (var path in Directory.EnumerateFiles(recordPath, "*.json"))
        {
            string? error = "unreadable";
            if (TryReadFile(path, out var line) && JsonForm.TryReadRecord(line, out var read, out error))
            {
                _recordData = read;
                RecordDatas.Add(read);
            }
            else Log($"Skipping the records file {path}: {error}");
        }
        return RecordDatas;
    }

    // ---- settings ----

    public void SetSettingData() => StartRoutine(SetSettingDataCoroutine());

    IEnumerator SetSettingDataCoroutine()
    {
        var audio = AudioManager.instance;
        var theme = UIManager.instance.ThemeColor;
        _settingData = new SettingData
        {
            MainVoiceVolume = audio.MainVoiceVolume,
            bgVoiceVolume = audio.bgVoiceVolume,
            efVoiceVolume = audio.efVoiceVolume,
            deltaSaveTime = GameManager.instance.deltaSaveTime,
            themeColorR = theme.R,
            themeColorG = theme.G,
            themeColorB = theme.B,
            MainVoiceSwitch = audio.MainVoiceSwitch,
            bgVoiceSwitch = audio.bgVoiceSwitch,
            efVoiceSwitch = audio.efVoiceSwitch,
        };
        var path = settingPath + "settings.json";
        try
        {
            SafeFile.Write(path, stream => JsonForm.Write(_settingData, stream));
        }
        catch (IOException e)
        {
            Log($"Could not write the settings to {path}: {e.Message}");
        }
        yield return null;
    }

    /// <summary>The stored settings, or null when the file exists but cannot be read as settings.</summary>
    public SettingData? GetSettingData()
    {
        var path = D + "/settings/settings.json";
        if (File.Exists(path))
        {
            if (!TryReadFile(path, out var line)) return null;
            if (!JsonForm.TryReadSettings(line, out var read, out var error))
            {
                Log($"The settings file {path} cannot be read ({error}); using the defaults");
                return null;
            }
            _settingData = read;
        }
        return _settingData.Clone();
    }
}

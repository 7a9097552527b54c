using System.Collections;
using System.Globalization;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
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

    readonly WriteNotices writeNotices = new();
    // Finished games' records the disk refused, by picture, and the saves that go once those are written.
    readonly Dictionary<string, RecordData> unwrittenRecords = [];
    readonly HashSet<string> savesOfFinishedGames = [];
    Routine? recordRetry;
    const float RecordRetrySeconds = 10f;
    readonly List<string> dueNotices = [];

    protected override void Created() => dataManager = this;

    protected override void FirstFrame()
    {
        isSaved = true;
        setRecordFinish = true;
        var paths = Paths;
        historyPath = paths.History;
        recordPath = paths.Records;
        settingPath = paths.Settings;
        foreach (var (folder, what) in new[] { (historyPath, WriteNotices.Game), (recordPath, WriteNotices.Records), (settingPath, WriteNotices.Settings) })
        {
            // A full or read-only disk: the player is told what cannot be kept, and the game plays on.
            TryWriteAll(what, folder, () => Directory.CreateDirectory(folder));
            RemoveLeftovers(folder);
        }
        RemoveLeftovers(paths.Screenshots);
        data = new GameData();
    }

    // ---- saved game ----

    public void Save()
    {
        if (isSaved && !GameManager.instance.IsRebuilding) StartRoutine(SetData());
    }

    IEnumerator SetData()
    {
        WriteRunningGame();
        yield return null;
    }

    void WriteRunningGame()
    {
        isSaved = false;
        try
        {
            var gathered = GatherRunningGame();
            var path = Paths.SavedGame(GameManager.instance.pictureName);
            // A board the resume would refuse must not replace a save it would accept.
            if (!GameDataCheck.IsValid(gathered, out var fault))
            {
                Refuse(WriteNotices.Game, $"The game was not saved to {path}: {fault}");
                return;
            }
            // Written over, the finished game's save that waited for its record is gone: what is there now is to stay.
            if (!TryWrite(WriteNotices.Game, path, stream => JsonForm.Write(gathered, stream)))
                savesOfFinishedGames.Remove(GameManager.instance.pictureName);
            data = gathered.Clone();
        }
        finally
        {
            // Whatever went wrong, the next request tries again.
            isSaved = true;
        }
    }

    /// <summary>The running game as it stands, gathered into the maps and lists of the fields above.</summary>
    GameData GatherRunningGame()
    {
        parents.Clear(); cardPos.Clear(); setingList.Clear(); parentPos.Clear(); lsitNames.Clear(); listPos.Clear();
        var gm = GameManager.instance;
        Card_Replace.EndSlides(gm.cardsDic.Values);
        var board = gm.target_Parent;
        scale = board.LocalScale.X;
        var trays = Panel_GameMain.instance.cards_All;
        target_Parent = board;
        pictureName = DataPaths.BaseName(gm.pictureName);
        var groups = Scene.FindActiveByTag("parent");

        var game = new GameData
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

        game.parents = parents;
        game.cardPos = cardPos;
        game.setings = setingList;
        game.parentPos = parentPos;
        game.scale = scale;
        game.boardPos = [board.Position.X, board.Position.Y];
        game.listNames = lsitNames;
        game.listPos = listPos;
        return game;
    }

    /// <summary>Replaces the file through <see cref="SafeFile"/>; a failure keeps the old file (see <see cref="TryWriteAll"/>).</summary>
    bool TryWrite(string what, string path, Action<Stream> write) => TryWriteAll(what, path, () => WriteInFolder(path, write));

    // A folder the player removed while the game ran is made again: else every later write, the last save too, would fail.
    static void WriteInFolder(string path, Action<Stream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SafeFile.Write(path, write);
    }

    /// <summary>
    /// Runs file writes of <paramref name="what"/> at <paramref name="path"/>; a failure of the file
    /// system is logged and told to the player once. True if it failed.
    /// </summary>
    public bool TryWriteAll(string what, string path, Action writes)
    {
        try
        {
            writes();
            writeNotices.Succeeded(what);
            return false;
        }
        catch (Exception e) when (WriteFaults.Of(e) is { } fault)
        {
            Log($"Could not write {path}: {e.Message}");
            Tell(writeNotices.Failed(what, fault));
            return true;
        }
    }

    /// <summary>Removes what a program killed in mid-write left in the folder (see <see cref="SafeFile.RemoveLeftovers"/>).</summary>
    public void RemoveLeftovers(string folder)
    {
        try
        {
            if (SafeFile.RemoveLeftovers(folder) is > 0 and var n) Log($"Removed {n} unfinished writes from {folder}");
        }
        catch (Exception e) when (WriteFaults.Of(e) != null)
        {
            Log($"Could not clear unfinished writes from {folder}: {e.Message}");
        }
    }

    void Refuse(string what, string why)
    {
        Log(why);
        Tell(writeNotices.Failed(what, null));
    }

    void Tell(string? notice)
    {
        if (notice == null) return;
        dueNotices.Add(notice);
        StartRoutine(ShowNoticesNextFrame());
    }

    // At start the screen manager's first frame shows the main menu, which closes any notice: one frame later it stays.
    // A notice replaces the one showing, so the failures of one frame (the game and the settings, on the way home) are told together.
    IEnumerator ShowNoticesNextFrame()
    {
        yield return null;
        if (dueNotices.Count == 0) yield break;
        UIManager.instance.ShowNotice(string.Join("\n", dueNotices));
        dueNotices.Clear();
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

    // Every kind of member a save holds, so the warm-up goes down every path of the reader and the check.
    static readonly byte[] SmallSave =
        """{"pictureName":"p","size_x":2,"size_y":2,"parentsCount":1,"listCount":1,"listNames":["t"],"listPos":{"0":[1.0,2.0]},"score":1.5,"scale":1.0,"parents":{"0":[0],"1":[1],"2":[2,3]},"cardPos":{"0":[1.0,2.0,0.0],"1":[1.0,2.0,90.0],"2":[1.0,2.0,0.0],"3":[1.0,2.0,0.0]},"setings":[1,0,0,1],"parentPos":{"0":[1.0,2.0,0.0]}}"""u8.ToArray();

    /// <summary>
    /// Reads a small save on a worker thread, so that the resume's read a few frames later finds the parser
    /// compiled: compiled on that frame, it cost the frame about 10 ms.
    /// </summary>
    public static void PrepareToRead() =>
        Task.Run(() => JsonForm.TryReadGame(SmallSave, out var read, out _) && GameDataCheck.IsValid(read, out _));

    /// <summary>
    /// The saved game of the current picture, or null when its file exists but cannot be rebuilt
    /// (not a saved game, a game of another picture, or ids and keys that do not fit its grid);
    /// without a file, the cache. The rebuild only reads what it is given.
    /// </summary>
    public GameData? GetData()
    {
        var baseName = DataPaths.BaseName(GameManager.instance.pictureName);
        var path = Paths.SavedGame(GameManager.instance.pictureName);
        if (File.Exists(path))
        {
            if (!TryReadGameFile(path, out var read, out var error)) return null;
            if (read == null || !GameDataCheck.IsValid(read, out error))
            {
                Log($"The saved game {path} cannot be resumed: {error}");
                return null;
            }
            if (read.pictureName != baseName)
            {
                Log($"The saved game {path} belongs to the picture '{read.pictureName}'");
                return null;
            }
            // Freshly read, it shares nothing with the running game's gathered maps: the cache may hand it out as it is.
            data = read;
            return read;
        }
        return data.Clone();
    }

    /// <summary>
    /// The saved game's first line parsed straight from its UTF-8 bytes (a line that is no plain UTF-8 is decoded
    /// as text first): null with the reason when it is no saved game. False, and logged, when the file cannot be read.
    /// </summary>
    bool TryReadGameFile(string path, out GameData? read, out string? error)
    {
        (read, error) = (null, null);
        try
        {
            using var line = Utf8FirstLine.TryRead(path);
            if (line != null) JsonForm.TryReadGame(line.Line, out read, out error);
            else JsonForm.TryReadGame(SafeFile.ReadFirstLine(path), out read, out error);
            return true;
        }
        // A file the player's account may not read is as unreadable as a broken disk.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not read {path}: {e.Message}");
            return false;
        }
    }

    bool TryReadFile(string path, out string line)
    {
        try
        {
            line = SafeFile.ReadFirstLine(path);
            return true;
        }
        // A file the player's account may not read is as unreadable as a broken disk.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not read {path}: {e.Message}");
            line = "";
            return false;
        }
    }

    // ---- records ----

    /// <summary>Adds the running game to its picture's records; false when they could not be read nor set aside, so nothing was added.</summary>
    public bool SetRecordData()
    {
        setRecordFinish = false;
        try
        {
            return AppendRecord();
        }
        finally
        {
            setRecordFinish = true;
        }
    }

    bool AppendRecord()
    {
        levels = []; score = []; time = [];
        var gm = GameManager.instance;
        pictureName = DataPaths.BaseName(gm.pictureName);
        var path = Paths.RecordsOf(gm.pictureName);
        // A record still waiting for the disk already holds the file's games and one more: the new game goes after it.
        if (unwrittenRecords.Remove(gm.pictureName, out var waiting))
        {
            levels = waiting.levels; score = waiting.score; time = waiting.time;
        }
        else if (File.Exists(path))
        {
            if (!TryReadFile(path, out var line))
            {
                // Not readable now is not gone: it is kept like a broken one rather than written over.
                if (!TrySetAside(path, "it cannot be read", out var fault)) return NotRecorded(fault);
            }
            else if (JsonForm.TryReadRecord(line, out var read, out var error))
            {
                _recordData = read;
                levels = read.levels; score = read.score; time = read.time;
            }
            // Keep the unreadable file for the player; the new record starts a fresh one.
            else if (!TrySetAside(path, error, out var fault)) return NotRecorded(fault);
        }
        levels.Add(gm.xCount + "*" + gm.yCount + (gm.set2 ? "\n旋转" : ""));
        score.Add(gm.scoretext);
        time.Add(NowText());
        _recordData = new RecordData { pictureName = gm.pictureName, levels = levels, score = score, time = time };
        unwrittenRecords[gm.pictureName] = _recordData;
        WriteWaitingRecords();
        return true;
    }

    /// <summary>
    /// Adds the finished game to its picture's records and deletes its save once the record is written, never
    /// before: a record the disk refuses leaves the game to be resumed and finished again rather than lost.
    /// </summary>
    public void RecordFinishedGame()
    {
        var picture = GameManager.instance.pictureName;
        savesOfFinishedGames.Add(picture);
        if (!SetRecordData()) savesOfFinishedGames.Remove(picture);
    }

    /// <summary>
    /// Whether the picture's save is that of a game finished in this run whose record still waits for the disk: it is kept
    /// so that nothing is lost, not to be played again (its finish would be recorded twice).
    /// </summary>
    public bool IsFinishedGameSave(string picture) => savesOfFinishedGames.Contains(picture);

    /// <summary>The player deleted the picture with its records: a record of it still waiting for the disk goes too.</summary>
    public void ForgetRecords(string picture)
    {
        unwrittenRecords.Remove(picture);
        savesOfFinishedGames.Remove(picture);
    }

    void WriteWaitingRecords()
    {
        foreach (var (picture, record) in unwrittenRecords.ToList())
            if (!TryWriteAll(WriteNotices.Records, Paths.RecordsOf(picture), () => WriteRecord(picture, record)))
                unwrittenRecords.Remove(picture);
        DeleteSavesOfRecordedGames();
        if (unwrittenRecords.Count > 0) recordRetry ??= StartRoutine(RetryWaitingRecords());
    }

    /// <summary>On a full disk the finished game's save, which is to go anyway, makes the room; it comes back if the record still does not fit.</summary>
    void WriteRecord(string picture, RecordData record)
    {
        var path = Paths.RecordsOf(picture);
        var save = Paths.SavedGame(picture);
        void Write() => WriteInFolder(path, stream => JsonForm.Write(record, stream));
        try
        {
            Write();
        }
        catch (IOException e) when (WriteFaults.Of(e) == WriteFault.DiskFull && IsSaveToGo(picture) && IsSmallFile(save))
        {
            WriteInRoomOf(save, Write);
        }
    }

    /// <summary>Runs <paramref name="write"/> in the room of <paramref name="file"/>, deleted for it; the file comes back if the write still fails.</summary>
    static void WriteInRoomOf(string file, Action write)
    {
        var kept = File.ReadAllBytes(file);
        File.Delete(file);
        try
        {
            write();
        }
        catch (Exception e) when (WriteFaults.Of(e) != null)
        {
            SafeFile.CreateNew(file, kept);
            throw;
        }
    }

    static bool IsSmallFile(string path) => FileKind.IsRegularFile(path) && new FileInfo(path).Length <= SafeFile.MaxReadBytes;

    // Sent away or closed, the game tries once more: a record still waiting then is lost with the program (its save is kept).
    protected override void ApplicationPaused(bool paused)
    {
        if (paused && unwrittenRecords.Count > 0) WriteWaitingRecords();
    }

    // The player, told once, may free the disk meanwhile: the record then comes through by itself.
    IEnumerator RetryWaitingRecords()
    {
        while (unwrittenRecords.Count > 0)
        {
            yield return Wait.Seconds(RecordRetrySeconds);
            WriteWaitingRecords();
        }
        recordRetry = null;
    }

    // Resumed while its record waited, the save is the running game's now.
    static bool IsPlayedAgain(string picture) => GameManager.instance is { isPlaying: true } gm && gm.pictureName == picture;

    bool IsSaveToGo(string picture) => savesOfFinishedGames.Contains(picture) && !IsPlayedAgain(picture);

    void DeleteSavesOfRecordedGames()
    {
        foreach (var picture in savesOfFinishedGames.Where(p => !unwrittenRecords.ContainsKey(p)).ToList())
        {
            savesOfFinishedGames.Remove(picture);
            if (IsPlayedAgain(picture)) continue;
            var save = Paths.SavedGame(picture);
            TryWriteAll(WriteNotices.Game, save, () => { if (File.Exists(save)) File.Delete(save); });
        }
    }

    /// <summary>Renames a broken file out of the way, never deleting it; false (and logged) if it cannot be moved.</summary>
    bool TrySetAside(string path, string why, out WriteFault? fault)
    {
        fault = null;
        try
        {
            Log($"{path} cannot be read ({why}) and is kept aside as {SafeFile.SetAside(path, Scene.Platform.Now())}");
            return true;
        }
        catch (Exception e) when (WriteFaults.Of(e) is { } kind)
        {
            Log($"{path} cannot be read ({why}) nor set aside: {e.Message}");
            fault = kind;
            return false;
        }
    }

    // Records that can neither be read nor moved aside cannot be added to without losing them: the player hears of it.
    bool NotRecorded(WriteFault? fault)
    {
        Tell(writeNotices.Failed(WriteNotices.Records, fault));
        return false;
    }

    /// <summary>The local date and time as the records show it.</summary>
    string NowText() => Scene.Platform.Now().ToString("yyyy/M/d H:mm:ss", CultureInfo.InvariantCulture);

    public List<RecordData> GetRecordings()
    {
        RecordDatas.Clear();
        if (!Directory.Exists(recordPath)) return RecordDatas;
        foreach (var path in Directory.GetFiles(recordPath, "*.json"))
        {
            if (!TryReadFile(path, out var line)) continue;
            if (JsonForm.TryReadRecord(line, out var read, out var error))
            {
                _recordData = read;
                RecordDatas.Add(read);
            }
            else TrySetAside(path, error, out _);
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
        var settings = _settingData;
        var path = Paths.SettingsFile;
        if (settings.HasOnlyFiniteNumbers) TryWrite(WriteNotices.Settings, path, stream => JsonForm.Write(settings, stream));
        else Refuse(WriteNotices.Settings, $"The settings were not written to {path}: a number is not finite");
        yield return null;
    }

    /// <summary>
    /// The stored settings, a member missing from the file or spoilt in it taking its value from
    /// <paramref name="defaults"/>; null when the file exists but cannot be read as settings.
    /// </summary>
    public SettingData? GetSettingData(SettingData defaults)
    {
        var path = Paths.SettingsFile;
        if (File.Exists(path))
        {
            if (!TryReadFile(path, out var line)) return null;
            var passedOver = new List<string>();
            if (!JsonForm.TryReadSettings(line, defaults, passedOver, out var read, out var error))
            {
                Log($"The settings file {path} cannot be read ({error}); using the defaults");
                return null;
            }
            if (passedOver.Count > 0) Log($"The settings file {path} keeps its other settings: {string.Join("; ", passedOver)}; using the defaults there");
            _settingData = read;
        }
        return _settingData.Clone();
    }
}

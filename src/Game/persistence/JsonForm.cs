using System.Diagnostics.CodeAnalysis;

namespace Jigsaw.Game.Persistence;

/// <summary>
/// The stored form of the game's three files: one JSON object on one line, members in field order.
/// Reading takes a file's first line and either gives a whole object or refuses with a reason; it never half-applies.
/// </summary>
public static class JsonForm
{
    public static string Write(GameData data) => Line(data).End();

    public static string Write(RecordData data) => Line(data).End();

    public static string Write(SettingData data) => Line(data).End();

    /// <summary>Writes the object's line to the stream without building it as one string.</summary>
    public static void Write(GameData data, Stream stream) => Line(data).End(stream);

    public static void Write(RecordData data, Stream stream) => Line(data).End(stream);

    public static void Write(SettingData data, Stream stream) => Line(data).End(stream);

    static JsonLineWriter Line(GameData data)
    {
        var line = Members(data);
        // Written after the rest, and only where known, so that a save without it keeps its old form.
        return data.boardPos.Count > 0 ? line.Floats(nameof(data.boardPos), data.boardPos) : line;
    }

    static JsonLineWriter Members(GameData data) => new JsonLineWriter()
        .String(nameof(data.pictureName), data.pictureName)
        .Int(nameof(data.size_x), data.size_x)
        .Int(nameof(data.size_y), data.size_y)
        .Int(nameof(data.parentsCount), data.parentsCount)
        .Int(nameof(data.listCount), data.listCount)
        .Strings(nameof(data.listNames), data.listNames)
        .FloatMap(nameof(data.listPos), data.listPos)
        .Float(nameof(data.score), data.score)
        .Float(nameof(data.scale), data.scale)
        .IntMap(nameof(data.parents), data.parents)
        .FloatMap(nameof(data.cardPos), data.cardPos)
        .Ints(nameof(data.setings), data.setings)
        .FloatMap(nameof(data.parentPos), data.parentPos);

    static JsonLineWriter Line(RecordData data) => new JsonLineWriter()
        .String(nameof(data.pictureName), data.pictureName)
        .Strings(nameof(data.levels), data.levels)
        .Strings(nameof(data.score), data.score)
        .Strings(nameof(data.time), data.time);

    static JsonLineWriter Line(SettingData data) => new JsonLineWriter()
        .Float(nameof(data.MainVoiceVolume), data.MainVoiceVolume)
        .Float(nameof(data.bgVoiceVolume), data.bgVoiceVolume)
        .Float(nameof(data.efVoiceVolume), data.efVoiceVolume)
        .Float(nameof(data.deltaSaveTime), data.deltaSaveTime)
        .Float(nameof(data.themeColorR), data.themeColorR)
        .Float(nameof(data.themeColorG), data.themeColorG)
        .Float(nameof(data.themeColorB), data.themeColorB)
        .Bool(nameof(data.MainVoiceSwitch), data.MainVoiceSwitch)
        .Bool(nameof(data.bgVoiceSwitch), data.bgVoiceSwitch)
        .Bool(nameof(data.efVoiceSwitch), data.efVoiceSwitch);

    /// <summary>False with a reason when <paramref name="line"/> is not a saved game object; it says nothing of the grid (see <see cref="GameDataCheck"/>).</summary>
    public static bool TryReadGame(string line, [NotNullWhen(true)] out GameData? data, [NotNullWhen(false)] out string? error) =>
        JsonLineReader.TryRead(line, ReadGame, out data, out error);

    /// <summary>As <see cref="TryReadGame(string, out GameData, out string)"/>, from the line's UTF-8 bytes.</summary>
    public static bool TryReadGame(ReadOnlyMemory<byte> utf8Line, [NotNullWhen(true)] out GameData? data, [NotNullWhen(false)] out string? error) =>
        JsonLineReader.TryRead(utf8Line, ReadGame, out data, out error);

    static GameData ReadGame(JsonLineReader r) => new()
    {
        pictureName = r.String(nameof(GameData.pictureName)),
        size_x = r.Int(nameof(GameData.size_x)),
        size_y = r.Int(nameof(GameData.size_y)),
        parentsCount = r.Int(nameof(GameData.parentsCount)),
        listCount = r.Int(nameof(GameData.listCount)),
        listNames = r.Strings(nameof(GameData.listNames)),
        listPos = r.FloatMap(nameof(GameData.listPos)),
        score = r.Float(nameof(GameData.score)),
        scale = r.Float(nameof(GameData.scale)),
        parents = r.IntMap(nameof(GameData.parents)),
        cardPos = r.FloatMap(nameof(GameData.cardPos)),
        setings = r.Ints(nameof(GameData.setings)),
        parentPos = r.FloatMap(nameof(GameData.parentPos)),
        boardPos = r.Floats(nameof(GameData.boardPos)),
    };

    /// <summary>False with a reason when <paramref name="line"/> is not a records object, or its three lists are not parallel.</summary>
    public static bool TryReadRecord(string line, [NotNullWhen(true)] out RecordData? data, [NotNullWhen(false)] out string? error)
    {
        if (!JsonLineReader.TryRead(line, r => new RecordData
        {
            pictureName = r.String(nameof(RecordData.pictureName)),
            levels = r.Strings(nameof(RecordData.levels)),
            score = r.Strings(nameof(RecordData.score)),
            time = r.Strings(nameof(RecordData.time)),
        }, out data, out error))
            return false;
        if (data.levels.Count == data.score.Count && data.score.Count == data.time.Count) return true;
        error = $"levels, score and time hold {data.levels.Count}, {data.score.Count} and {data.time.Count} entries";
        data = null;
        return false;
    }

    /// <summary>
    /// False with a reason when <paramref name="line"/> is not a settings object with every member of its type;
    /// a missing member reads as zero or false.
    /// </summary>
    public static bool TryReadSettings(string line, [NotNullWhen(true)] out SettingData? data, [NotNullWhen(false)] out string? error) =>
        TryReadSettings(line, new SettingData(), null, out data, out error);

    /// <summary>
    /// False with a reason when <paramref name="line"/> is not a settings object. A member that is missing
    /// takes its value from <paramref name="defaults"/>, so an older or partial file keeps what it has; given
    /// <paramref name="passedOver"/>, so does a member of the wrong type, its reason added there.
    /// </summary>
    public static bool TryReadSettings(string line, SettingData defaults, List<string>? passedOver,
        [NotNullWhen(true)] out SettingData? data, [NotNullWhen(false)] out string? error) =>
        JsonLineReader.TryRead(line, r =>
        {
            var read = new SettingData
            {
                MainVoiceVolume = r.Float(nameof(SettingData.MainVoiceVolume), defaults.MainVoiceVolume),
                bgVoiceVolume = r.Float(nameof(SettingData.bgVoiceVolume), defaults.bgVoiceVolume),
                efVoiceVolume = r.Float(nameof(SettingData.efVoiceVolume), defaults.efVoiceVolume),
                deltaSaveTime = r.Float(nameof(SettingData.deltaSaveTime), defaults.deltaSaveTime),
            };
            var spoiltBefore = passedOver?.Count;
            read.themeColorR = r.Float(nameof(SettingData.themeColorR), defaults.themeColorR);
            read.themeColorG = r.Float(nameof(SettingData.themeColorG), defaults.themeColorG);
            read.themeColorB = r.Float(nameof(SettingData.themeColorB), defaults.themeColorB);
            // The three make one colour: one of them spoilt, the colour is the default's, not a mix of two.
            if (passedOver?.Count > spoiltBefore)
                (read.themeColorR, read.themeColorG, read.themeColorB) = (defaults.themeColorR, defaults.themeColorG, defaults.themeColorB);
            read.MainVoiceSwitch = r.Bool(nameof(SettingData.MainVoiceSwitch), defaults.MainVoiceSwitch);
            read.bgVoiceSwitch = r.Bool(nameof(SettingData.bgVoiceSwitch), defaults.bgVoiceSwitch);
            read.efVoiceSwitch = r.Bool(nameof(SettingData.efVoiceSwitch), defaults.efVoiceSwitch);
            return read;
        }, out data, out error, passedOver);
}

using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Jigsaw.Game.Persistence;

/// <summary>
/// Takes members of one JSON object by name; the first member of the wrong type spoils the whole read,
/// unless the read is told to pass such members over.
/// </summary>
sealed class JsonLineReader
{
    delegate bool ItemReader<T>(JsonElement element, out T value);

    readonly JsonElement root;
    readonly List<string>? passedOver;
    string? fault;

    JsonLineReader(JsonElement root, List<string>? passedOver) => (this.root, this.passedOver) = (root, passedOver);

    /// <summary>
    /// Parses <paramref name="line"/> and builds a value from it; false with a reason when the line is not such an object.
    /// Given <paramref name="passedOver"/>, a member of the wrong type reads as missing and its reason is added there instead.
    /// </summary>
    public static bool TryRead<T>(string line, Func<JsonLineReader, T> build,
        [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error, List<string>? passedOver = null) where T : class =>
        TryRead(() => JsonDocument.Parse(line), line.Length == 0, build, out value, out error, passedOver);

    /// <summary>As <see cref="TryRead{T}(string, Func{JsonLineReader, T}, out T, out string)"/>, from the line's UTF-8 bytes.</summary>
    public static bool TryRead<T>(ReadOnlyMemory<byte> utf8Line, Func<JsonLineReader, T> build,
        [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error) where T : class =>
        TryRead(() => JsonDocument.Parse(utf8Line), utf8Line.Length == 0, build, out value, out error, null);

    static bool TryRead<T>(Func<JsonDocument> parse, bool empty, Func<JsonLineReader, T> build,
        [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error, List<string>? passedOver) where T : class
    {
        value = null;
        JsonDocument document;
        try
        {
            document = parse();
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: the text holds half of a surrogate pair and cannot be read as JSON at all
            error = empty ? "the first line is empty" : "not JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            var reader = new JsonLineReader(document.RootElement, passedOver);
            var built = build(reader);
            error = reader.fault;
            if (error != null) return false;
            value = built;
            return true;
        }
    }

    public int Int(string name) => Member(name, "an integer", TryInt, 0);

    public float Float(string name, float missing = 0f) => Member(name, "a number", TryFloat, missing);

    public bool Bool(string name, bool missing = false) => Member(name, "true or false", TryBool, missing);

    public string String(string name) => Member(name, "a string", TryString, "");

    public List<string> Strings(string name) => Member(name, "an array of strings", ListOf<string>(TryString), []);

    public List<int> Ints(string name) => Member(name, "an array of integers", ListOf<int>(TryInt), []);

    public List<float> Floats(string name) => Member(name, "an array of numbers", ListOf<float>(TryFloat), []);

    public Dictionary<int, List<int>> IntMap(string name) =>
        Member(name, "an object of integer arrays", MapOf(ListOf<int>(TryInt)), []);

    public Dictionary<int, List<float>> FloatMap(string name) =>
        Member(name, "an object of number arrays", MapOf(ListOf<float>(TryFloat)), []);

    // A missing member gives the field its value for "missing"; a present one must have the right type.
    T Member<T>(string name, string expected, ItemReader<T> read, T missing)
    {
        if (fault != null || !root.TryGetProperty(name, out var element)) return missing;
        if (read(element, out var value)) return value;
        var reason = $"{name} is not {expected}";
        if (passedOver != null) passedOver.Add(reason);
        else fault = reason;
        return missing;
    }

    static ItemReader<List<T>> ListOf<T>(ItemReader<T> item) => (JsonElement element, out List<T> list) =>
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            list = [];
            return false;
        }
        list = new List<T>(element.GetArrayLength());
        foreach (var entry in element.EnumerateArray())
        {
            if (!item(entry, out var value)) return false;
            list.Add(value);
        }
        return true;
    };

    // Keys must be plain decimal ("-1", not "+1" or "01") and appear once; entries keep the file's order.
    static ItemReader<Dictionary<int, List<T>>> MapOf<T>(ItemReader<List<T>> list) =>
        (JsonElement element, out Dictionary<int, List<T>> map) =>
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                map = [];
                return false;
            }
            map = new Dictionary<int, List<T>>(element.GetPropertyCount());
            foreach (var member in element.EnumerateObject())
            {
                if (!TryKey(member, out int key)
                    || !list(member.Value, out var values)
                    || !map.TryAdd(key, values))
                    return false;
            }
            return true;
        };

    static bool TryKey(JsonProperty member, out int key)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(member);
        // An escaped name is compared as the text it stands for; a plain one straight from its bytes, without a string.
        if (raw.Contains((byte)'\\'))
            return int.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key)
                && key.ToString(CultureInfo.InvariantCulture) == member.Name;
        Span<byte> canonical = stackalloc byte[11];
        return Utf8Parser.TryParse(raw, out key, out int used) && used == raw.Length
            && Utf8Formatter.TryFormat(key, canonical, out int written) && canonical[..written].SequenceEqual(raw);
    }

    static bool TryInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    static bool TryFloat(JsonElement element, out float value)
    {
        value = 0f;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value);
    }

    static bool TryBool(JsonElement element, out bool value)
    {
        value = element.ValueKind == JsonValueKind.True;
        return value || element.ValueKind == JsonValueKind.False;
    }

    static bool TryString(JsonElement element, out string value)
    {
        value = "";
        if (element.ValueKind != JsonValueKind.String) return false;
        try
        {
            value = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // an escaped half of a surrogate pair parses as JSON but is no text
            return false;
        }
    }
}

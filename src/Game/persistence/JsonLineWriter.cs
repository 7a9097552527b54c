/*
 * Builds one JSON object in a StringBuilder that opens with its brace. Each public member method
 * appends a name and a value and returns the writer, so calls chain and their order is the order
 * in the file. Names and commas go through Member, lists and maps through AppendArray with an
 * appender for the item type. One call to either End closes the object, as a string or as bytes to
 * a stream, and nothing may be added after it.
 */
using System.Globalization;
using System.Text;

namespace Jigsaw.Game.Persistence;

/// <summary>Writes one JSON object on one line, members in call order, in the game's stored number and text forms.</summary>
sealed class JsonLineWriter
{
    /// <summary>
    /// Appends one item's text and no separator; AppendArray sets the commas.
    /// </summary>
    delegate void ItemWriter<T>(StringBuilder text, T item);

    const int EncodeBufferBytes = 4096;
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Holds the opening brace from the start, so a length of 1 means no member has been written
    /// yet.
    /// </summary>
    readonly StringBuilder text = new("{");

    public JsonLineWriter Int(string name, int value) => Raw(name, IntText(value));

    public JsonLineWriter Float(string name, float value) => Raw(name, FloatText(value));

    public JsonLineWriter Bool(string name, bool value) => Raw(name, value ? "true" : "false");

    public JsonLineWriter String(string name, string value)
    {
        AppendString(Member(name), value);
        return this;
    }

    public JsonLineWriter Strings(string name, List<string> values) => List(name, values, AppendString);

    public JsonLineWriter Ints(string name, List<int> values) => List(name, values, AppendInt);

    public JsonLineWriter Floats(string name, List<float> values) => List(name, values, AppendFloat);

    public JsonLineWriter IntMap(string name, Dictionary<int, List<int>> map) => Map(name, map, AppendInt);

    public JsonLineWriter FloatMap(string name, Dictionary<int, List<float>> map) => Map(name, map, AppendFloat);

    public string End() => text.Append('}').ToString();

    /// <summary>
    /// Ends the object and writes it as UTF-8 without a byte-order mark, chunk by chunk: a 40 × 40 save
    /// as one string and one byte array would land on the large-object heap at every autosave.
    /// </summary>
    public void End(Stream stream)
    {
        text.Append('}');
        // One encoder serves all chunks because AppendString adds char by char, so a surrogate
        // pair can be split between two chunks; the encoder keeps the first half until the second
        // arrives.
        var encoder = Utf8NoBom.GetEncoder();
        Span<byte> bytes = stackalloc byte[EncodeBufferBytes];
        foreach (var chunk in text.GetChunks())
        {
            var chars = chunk.Span;
            while (!chars.IsEmpty)
            {
                // Stops when the buffer is full, so a chunk may take several passes: of three-byte
                // characters, 1365 fit into 4096 bytes.
                encoder.Convert(chars, bytes, flush: false, out var used, out var written, out _);
                stream.Write(bytes[..written]);
                chars = chars[used..];
            }
        }
        encoder.Convert(ReadOnlySpan<char>.Empty, bytes, flush: true, out _, out var rest, out _);
        stream.Write(bytes[..rest]);
    }

    /// <summary>7 significant digits when they read back as the same float, else 9; never a bare integer.</summary>
    static string FloatText(float value)
    {
        // Thrown while the object is still being built, thus before End has put anything on a
        // stream.
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for this number");
        // 0.1f gives "0.1", which reads back equal. One third gives "0.3333333", which reads back
        // as another float, so it is stored as "0.333333343".
        string digits = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(digits, CultureInfo.InvariantCulture) != value)
            digits = value.ToString("G9", CultureInfo.InvariantCulture);
        // 5f becomes "5.0", while 1e7f is already "1E+07" and stays so.
        return digits.Contains('.') || digits.Contains('E') ? digits : digits + ".0";
    }

    static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The value goes in unescaped, so it must already be valid JSON, as numbers and true or false
    /// are.
    /// </summary>
    JsonLineWriter Raw(string name, string valueText)
    {
        Member(name).Append(valueText);
        return this;
    }

    /// <summary>
    /// Returns the builder just after the colon; the caller must append exactly one value next.
    /// </summary>
    StringBuilder Member(string name)
    {
        if (text.Length > 1) text.Append(',');
        AppendString(text, name);
        return text.Append(':');
    }

    JsonLineWriter List<T>(string name, List<T> values, ItemWriter<T> item)
    {
        AppendArray(Member(name), values, item);
        return this;
    }

    // Keys go out in the map's own order: the order in which they were added.
    JsonLineWriter Map<T>(string name, Dictionary<int, List<T>> map, ItemWriter<T> item)
    {
        var builder = Member(name).Append('{');
        bool first = true;
        foreach (var (key, values) in map)
        {
            if (!first) builder.Append(',');
            first = false;
            // JSON names must be strings, so key -1 goes out as "-1", the plain decimal form that
            // JsonLineReader demands of keys.
            AppendString(builder, IntText(key));
            builder.Append(':');
            AppendArray(builder, values, item);
        }
        builder.Append('}');
        return this;
    }

    static void AppendArray<T>(StringBuilder builder, List<T> values, ItemWriter<T> item)
    {
        builder.Append('[');
        for (int n = 0; n < values.Count; n++)
        {
            if (n > 0) builder.Append(',');
            item(builder, values[n]);
        }
        builder.Append(']');
    }

    static void AppendInt(StringBuilder builder, int value) => builder.Append(IntText(value));

    static void AppendFloat(StringBuilder builder, float value) => builder.Append(FloatText(value));

    // Only what JSON demands is escaped, so Chinese text stays readable in the file.
    static void AppendString(StringBuilder builder, string value)
    {
        builder.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case < ' ': builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: builder.Append(c); break;
            }
        }
        builder.Append('"');
    }
}

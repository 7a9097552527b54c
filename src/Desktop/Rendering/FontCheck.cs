using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Jigsaw.Engine.Files;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Whether the game's font can be used. Without it no text can be drawn, and the font reader under
/// raylib trusts the offsets in the file: a file cut short or spoilt makes it read out of bounds and
/// the program crash at its first frame instead of saying what is wrong.
/// </summary>
static class FontCheck
{
    const int OffsetTableBytes = 12, TableRecordBytes = 16;
    const uint HeadTag = 0x68656164; // "head"

    /// <summary>Why the font at <paramref name="path"/> cannot be used, or null when it is a whole font.</summary>
    public static unsafe string? Refusal(string path)
    {
        if (!FileKind.IsRegularFile(path)) return $"the game's font {path} is missing; install the game again";
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the game's font {path} cannot be read: {e.Message}";
        }
        if (!IsWholeOpenType(file)) return $"the game's font {path} is damaged; install the game again";
        int probe = 'A';
        GlyphInfo* glyphs;
        fixed (byte* data = file)
            glyphs = Raylib.LoadFontData(data, file.Length, TextRenderer.BaseSize, &probe, 1, FontType.Default);
        if (glyphs == null) return $"the game's font {path} is not a font raylib reads; install the game again";
        Raylib.UnloadFontData(glyphs, 1);
        return null;
    }

    /// <summary>
    /// An OpenType file whose every table lies inside it and matches the checksum its directory gives
    /// (the head table's checksum is taken with its whole-file adjustment as zero, as the format says).
    /// </summary>
    public static bool IsWholeOpenType(ReadOnlySpan<byte> file)
    {
        if (file.Length < OffsetTableBytes) return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return false; // 1.0, "OTTO", "true"
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || file.Length < OffsetTableBytes + tables * TableRecordBytes) return false;
        for (var t = 0; t < tables; t++)
        {
            var record = file.Slice(OffsetTableBytes + t * TableRecordBytes, TableRecordBytes);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return false;
            var sum = Checksum(file.Slice((int)offset, (int)length));
            if (tag == HeadTag && length >= 12) sum -= BinaryPrimitives.ReadUInt32BigEndian(file[((int)offset + 8)..]);
            if (sum != checksum) return false;
        }
        return true;
    }

    // The sum of the table as big-endian 32-bit words, its last word padded with zeros.
    static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        foreach (var word in MemoryMarshal.Cast<byte, uint>(table)) sum += BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(word) : word;
        var tail = table.Length & 3;
        if (tail == 0) return sum;
        Span<byte> last = stackalloc byte[4];
        last.Clear();
        table[^tail..].CopyTo(last);
        return sum + BinaryPrimitives.ReadUInt32BigEndian(last);
    }
}

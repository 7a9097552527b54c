using System.Buffers;
using System.Text.Unicode;
using Jigsaw.Engine.Files;

namespace Jigsaw.Game.Persistence;

/// <summary>
/// The first line of a file as its UTF-8 bytes, in a pooled buffer: a large save is read and parsed
/// without ever becoming one string, which would land on the large-object heap at every resume.
/// </summary>
sealed class Utf8FirstLine : IDisposable
{
    const int FirstReadBytes = 64 * 1024;
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    byte[]? buffer;
    readonly int start, length;

    Utf8FirstLine(byte[] buffer, int start, int length) => (this.buffer, this.start, this.length) = (buffer, start, length);

    public ReadOnlyMemory<byte> Line => buffer.AsMemory(start, length);

    /// <summary>
    /// Reads up to the first line break (CR or LF, as a text reader splits lines). Null when that line is not
    /// plain UTF-8 (another byte-order mark, broken sequences): the caller reads it as text, which decodes it as before.
    /// </summary>
    public static Utf8FirstLine? TryRead(string path)
    {
        using var handle = SafeFile.OpenRead(path);
        var pool = ArrayPool<byte>.Shared;
        var bytes = pool.Rent((int)Math.Clamp(RandomAccess.GetLength(handle) + 1, 1, FirstReadBytes));
        int filled = 0, end;
        try
        {
            while (true)
            {
                if (filled == bytes.Length)
                {
                    var larger = pool.Rent(bytes.Length * 2);
                    bytes.AsSpan(0, filled).CopyTo(larger);
                    pool.Return(bytes);
                    bytes = larger;
                }
                int read = RandomAccess.Read(handle, bytes.AsSpan(filled), filled);
                end = bytes.AsSpan(filled, read).IndexOfAny((byte)'\r', (byte)'\n');
                if (end >= 0) { end += filled; break; }
                filled += read;
                if (read == 0) { end = filled; break; }
            }
        }
        catch
        {
            pool.Return(bytes);
            throw;
        }
        int start = bytes.AsSpan(0, end).StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        if (Utf8.IsValid(bytes.AsSpan(start, end - start))) return new Utf8FirstLine(bytes, start, end - start);
        pool.Return(bytes);
        return null;
    }

    public void Dispose()
    {
        if (buffer == null) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }
}

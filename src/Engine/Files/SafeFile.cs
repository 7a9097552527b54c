using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Jigsaw.Engine.Files;

/// <summary>Whole-file writes that a crash cannot leave half done, and the reads and set-asides that go with them.</summary>
public static class SafeFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file with <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> puts into the stream. The bytes go to a temporary
    /// file beside it, reach the disk, and only then is it renamed over the old file; until that rename the old
    /// file stays whole. If <paramref name="write"/> throws, the temporary file is removed and the old file kept.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, overwrite: true);

    /// <summary>
    /// Writes a new file whole, as <see cref="Write(string, Action{Stream})"/> does, but never over an existing
    /// one: if a file of that name is there (or appears meanwhile), it is kept and an <see cref="IOException"/> thrown.
    /// </summary>
    public static void CreateNew(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes), overwrite: false);

    static void Write(string path, Action<Stream> write, bool overwrite)
    {
        string full = Path.GetFullPath(path);
        string temporary = TemporaryPathFor(full);
        bool renamed = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite);
            renamed = true;
        }
        finally
        {
            if (!renamed) File.Delete(temporary);
        }
    }

    /// <summary>Replaces <paramref name="path"/> with a copy of <paramref name="source"/>, as crash-safely as any other write.</summary>
    public static void Copy(string source, string path) => Write(path, stream =>
    {
        using var from = File.OpenRead(source);
        from.CopyTo(stream);
    });

    /// <summary>
    /// Removes the temporary files that a program killed in mid-write left in <paramref name="folder"/>;
    /// the files they were to replace are whole. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.GetFiles(folder, ".*" + TemporaryEnding))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    /// <summary>Larger files are not read: the game's own files stay far below it.</summary>
    public const long MaxReadBytes = 64L << 20;

    /// <summary>
    /// Opens a file to read it, if it is a regular file of at most <paramref name="maxBytes"/>; else an
    /// <see cref="IOException"/> says why. Opening a FIFO would block until someone writes to it, and a
    /// device such as /dev/zero has no end, so a file put in the place of one of ours is never opened.
    /// </summary>
    public static SafeFileHandle OpenRead(string path, long maxBytes = MaxReadBytes)
    {
        if (!FileKind.IsRegularFile(path)) throw new IOException($"{path} is not a regular file");
        var handle = File.OpenHandle(path);
        if (RandomAccess.GetLength(handle) <= maxBytes) return handle;
        handle.Dispose();
        throw new IOException($"{path} is larger than {maxBytes >> 20} MB");
    }

    /// <summary>The text up to the first line break, read as UTF-8 with or without a byte-order mark; "" for an empty file.</summary>
    public static string ReadFirstLine(string path)
    {
        using var reader = new StreamReader(new FileStream(OpenRead(path), FileAccess.Read), Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        return reader.ReadLine() ?? "";
    }

    /// <summary>
    /// Renames a file that could not be read (or a folder in a file's place) to name + ".broken-" + a time stamp,
    /// never over an earlier one, so that it is kept but no longer found under its own name. The stamp is
    /// <paramref name="now"/>. Returns the new path.
    /// </summary>
    public static string SetAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; Path.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
        return target;
    }

    const string TemporaryEnding = ".tmp";
    const int GuidDigits = 32;

    // A file name may have 255 bytes; the temporary one adds 38 to its target's, and a target with a long name must still be writable.
    const int MaxNameBytes = 255, TemporaryNameBytes = 1 + 1 + GuidDigits + 4;

    // Beside the target so the rename stays on one file system; the ending keeps it out of "*.json" and "*.png" listings.
    static string TemporaryPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Shortened(Path.GetFileName(fullPath))}.{Guid.NewGuid():N}{TemporaryEnding}");

    /// <summary>The name cut, at a whole character, to what leaves room for the temporary name's own parts.</summary>
    static string Shortened(string name)
    {
        var end = name.Length;
        while (Encoding.UTF8.GetByteCount(name.AsSpan(0, end)) > MaxNameBytes - TemporaryNameBytes)
            end -= char.IsLowSurrogate(name[end - 1]) ? 2 : 1;
        return name[..end];
    }

    // ".NAME.<32 hex digits>.tmp", exactly as made above: nothing else in the folder is touched.
    static bool IsTemporaryName(string name)
    {
        var stem = name[..^TemporaryEnding.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 1 && stem.Length - dot - 1 == GuidDigits && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }
}

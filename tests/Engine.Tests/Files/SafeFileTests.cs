/*
 * Checks on a real temporary folder that a write through SafeFile leaves either the old file or
 * the new one, whole. The bytes go to a temporary file beside the target, which takes the target's
 * place once the callback has returned; if the callback throws, the temporary is removed.
 * RemoveLeftovers clears up what a killed process could not. The tests look at the folder from
 * inside the callback and list it afterwards, and they also cover first lines, setting aside,
 * copying and creating.
 */
using System.Text;
using Jigsaw.Engine.Files;

namespace Jigsaw.Engine.Tests.Files;

public sealed class SafeFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("safefile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PathOf(string name) => Path.Combine(folder, name);

    [Fact]
    public void Writing_replaces_the_file_and_leaves_nothing_else_behind()
    {
        string path = PathOf("game.json");
        SafeFile.WriteAllText(path, "old");

        SafeFile.WriteAllText(path, "{\"a\":\"旋转\"}");

        // Compared as bytes, so a byte order mark in front or an encoding other than UTF-8 would
        // fail.
        Assert.Equal("{\"a\":\"旋转\"}"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void The_old_file_stays_whole_until_the_new_one_is_complete()
    {
        string path = PathOf("game.json");
        SafeFile.WriteAllText(path, "old content");
        string? seenDuringWrite = null;

        SafeFile.Write(path, stream =>
        {
            stream.Write("new "u8);
            // Reads the target in the middle of the write: the stream goes to another file, so the
            // target can be opened and still has its old text.
            seenDuringWrite = File.ReadAllText(path);
            stream.Write("content"u8);
        });

        Assert.Equal("old content", seenDuringWrite);
        Assert.Equal("new content", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_dies_half_way_keeps_the_old_file_and_removes_its_temporary()
    {
        string path = PathOf("game.json");
        SafeFile.WriteAllText(path, "old content");

        // Assert.Throws accepts exactly this type, so the callback's exception has to come out
        // without being wrapped in another.
        Assert.Throws<IOException>(() => SafeFile.Write(path, stream =>
        {
            stream.Write("half of the new"u8);
            throw new IOException("disk gone");
        }));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_without_making_files()
    {
        string path = PathOf(Path.Combine("missing", "game.json"));

        Assert.Throws<DirectoryNotFoundException>(() => SafeFile.WriteAllText(path, "x"));
        // Folders are listed as well as files, so this also shows that the missing folder was not
        // made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// The break itself is left out, with a carriage return and line feed taken as one. A break at
    /// the very start and an empty file both give an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    [InlineData("{\"a\":1}\n{\"b\":2}", "{\"a\":1}")]
    [InlineData("{\"a\":1}\r\nrest", "{\"a\":1}")]
    [InlineData("\n{\"a\":1}", "")]
    [InlineData("", "")]
    public void The_first_line_ends_at_the_first_line_break(string content, string firstLine)
    {
        string path = PathOf("settings.json");
        File.WriteAllText(path, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(firstLine, SafeFile.ReadFirstLine(path));
    }

    [Fact]
    public void The_first_line_is_read_as_UTF8_with_or_without_a_byte_order_mark()
    {
        string plain = PathOf("plain.json"), marked = PathOf("marked.json");
        File.WriteAllBytes(plain, "\"旋转\""u8.ToArray());
        // The three bytes in front are the UTF-8 byte order mark, which must not come back as a
        // character of the text.
        File.WriteAllBytes(marked, [0xEF, 0xBB, 0xBF, .. "\"旋转\""u8]);

        Assert.Equal("\"旋转\"", SafeFile.ReadFirstLine(plain));
        Assert.Equal("\"旋转\"", SafeFile.ReadFirstLine(marked));
    }

    [Fact]
    public void Setting_aside_twice_keeps_both_broken_files_out_of_the_json_listing()
    {
        string path = PathOf("Cat.json");
        File.WriteAllText(path, "{broken");
        var now = new DateTime(2026, 12, 23, 9, 5, 7);
        string first = SafeFile.SetAside(path, now);
        File.WriteAllText(path, "{also broken");

        // The same time asks for a name that is already taken, so this one gets -2 at its end and
        // the first broken file is not overwritten.
        string second = SafeFile.SetAside(path, now);

        Assert.Equal(path + ".broken-20261223-090507", first);
        Assert.Equal(path + ".broken-20261223-090507-2", second);
        Assert.Equal("{broken", File.ReadAllText(first));
        Assert.Equal("{also broken", File.ReadAllText(second));
        Assert.False(File.Exists(path));
        // The mark is put after .json, so the names no longer end in it and a search for saves
        // passes them by.
        Assert.Empty(Directory.GetFiles(folder, "*.json"));
    }

    /// <summary>
    /// With .png the names come to 255, 253 and 252 bytes, from characters of one, three and four
    /// bytes. A temporary name that adds two dots, 32 digits and .tmp to the whole name would reach
    /// 293 bytes in the first case, past the 255 that common file systems allow, so the name has to
    /// be shortened, and by bytes, not characters.
    /// </summary>
    [Theory]
    [InlineData("a", 251)]
    [InlineData("山", 83)]
    [InlineData("😀", 62)]
    public void A_file_whose_name_is_as_long_as_names_go_is_written_and_a_kill_leftover_of_it_found(string part, int times)
    {
        var path = PathOf(string.Concat(Enumerable.Repeat(part, times)) + ".png");
        Assert.InRange(Encoding.UTF8.GetByteCount(Path.GetFileName(path)), 250, 255);
        var temporary = "";

        SafeFile.Write(path, stream =>
        {
            // The target does not exist yet, so the one file there is the temporary; its name is
            // kept to make a leftover below.
            temporary = Assert.Single(Directory.GetFiles(folder));
            stream.Write("whole"u8);
        });

        Assert.Equal("whole", File.ReadAllText(path));
        // Puts the temporary back half written, as a process killed before the replacement would
        // leave it.
        File.WriteAllText(temporary, "half");
        Assert.Equal(1, SafeFile.RemoveLeftovers(folder));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void Leftovers_of_a_killed_write_are_removed_and_nothing_else()
    {
        string save = PathOf("game.json");
        SafeFile.WriteAllText(save, "whole");
        // The form of a temporary's name: a dot, the target's name, a dot, 32 hex digits and .tmp.
        string[] leftovers = [PathOf($".game.json.{Guid.NewGuid():N}.tmp"), PathOf($".records.json.{Guid.NewGuid():N}.tmp")];
        // Near misses that must stay: no id, no leading dot, an id that is too short, and a
        // further ending after .tmp.
        string[] others = [PathOf(".hidden.tmp"), PathOf("notes.tmp"), PathOf(".game.json.12345.tmp"), PathOf($".game.json.{Guid.NewGuid():N}.tmp.png")];
        foreach (var f in leftovers.Concat(others)) File.WriteAllText(f, "half");

        Assert.Equal(2, SafeFile.RemoveLeftovers(folder));

        Assert.Equal(others.Append(save).Order(StringComparer.Ordinal), Directory.GetFiles(folder).Order(StringComparer.Ordinal));
        // A folder that does not exist counts as having no leftovers and does not throw.
        Assert.Equal(0, SafeFile.RemoveLeftovers(PathOf("no such folder")));
    }

    [Fact]
    public void A_copy_is_whole_or_absent()
    {
        string source = PathOf("source.png");
        File.WriteAllBytes(source, [1, 2, 3, 4]);
        string target = PathOf("copy.png");

        SafeFile.Copy(source, target);
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(target));

        Assert.Throws<FileNotFoundException>(() => SafeFile.Copy(PathOf("gone.png"), PathOf("second.png")));
        // Neither the target of the failed copy nor a temporary may be left. Both lists are sorted
        // because the order of a directory listing is not promised.
        Assert.Equal(new[] { target, source }.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Creating_a_new_file_never_replaces_one_that_is_there()
    {
        string path = PathOf("holiday.png");
        SafeFile.CreateNew(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        // The refusal must leave the first bytes as they were and no second file beside them.
        Assert.Throws<IOException>(() => SafeFile.CreateNew(path, [9]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}

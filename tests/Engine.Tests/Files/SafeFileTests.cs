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
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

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
        File.WriteAllBytes(marked, [0xEF, 0xBB, 0xBF, .. "\"旋转\""u8]);

        Assert.Equal("\"旋转\"", SafeFile.ReadFirstLine(plain));
        Assert.Equal("\"旋转\"", SafeFile.ReadFirstLine(marked));
    }

    [Fact]
    public void Setting_aside_twice_keeps_both_broken_files_out_of_the_json_listing()
    {
        string path = PathOf("Cat.json");
        File.WriteAllText(path, "{broken");
        string first = SafeFile.SetAside(path);
        File.WriteAllText(path, "{also broken");

        string second = SafeFile.SetAside(path);

        Assert.NotEqual(first, second);
        Assert.StartsWith(path + ".broken-", first);
        Assert.StartsWith(path + ".broken-", second);
        Assert.Equal("{broken", File.ReadAllText(first));
        Assert.Equal("{also broken", File.ReadAllText(second));
        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(folder, "*.json"));
    }

    [Fact]
    public void Creating_a_new_file_never_replaces_one_that_is_there()
    {
        string path = PathOf("holiday.png");
        SafeFile.CreateNew(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        Assert.Throws<IOException>(() => SafeFile.CreateNew(path, [9]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}

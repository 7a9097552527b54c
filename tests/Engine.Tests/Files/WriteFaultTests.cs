/*
 * Checks how WriteFaults.Of sorts exceptions into kinds, first with exceptions made by hand, then
 * with one from a real failed write.
 */
using Jigsaw.Engine.Files;

namespace Jigsaw.Engine.Tests.Files;

public sealed class WriteFaultTests
{
    /// <summary>
    /// The second argument of IOException becomes its HResult, which carries the operating system's
    /// error code; hence one value for Windows and another elsewhere. A code without a kind of its
    /// own gives Failed, while an exception that is not the file system's gives null.
    /// </summary>
    public static TheoryData<Exception, WriteFault?> Faults => new()
    {
        { new UnauthorizedAccessException(), WriteFault.AccessDenied },
        { new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28), WriteFault.DiskFull },
        { new IOException("Read-only file system", OperatingSystem.IsWindows() ? unchecked((int)0x80070013) : 30), WriteFault.ReadOnly },
        { new IOException("Is a directory", 21), WriteFault.Failed },
        { new DirectoryNotFoundException(), WriteFault.Failed },
        { new InvalidOperationException(), null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void File_system_failures_fall_into_kinds_a_player_can_act_on(Exception e, WriteFault? kind) =>
        Assert.Equal(kind, WriteFaults.Of(e));

    [Fact]
    public void A_write_into_a_directory_is_a_failure_of_the_file_system()
    {
        var folder = Directory.CreateTempSubdirectory("writefault-").FullName;
        try
        {
            var target = Path.Combine(folder, "game.json");
            Directory.CreateDirectory(target);
            // ThrowsAny, since only the kind matters here and not which exception type the
            // system's refusal turns into.
            var e = Assert.ThrowsAny<Exception>(() => SafeFile.WriteAllText(target, "x"));
            Assert.Equal(WriteFault.Failed, WriteFaults.Of(e));
            // The directory is still there and the write's temporary is gone.
            Assert.Equal([target], Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks the answers of FolderLock.TryTake on a real temporary folder: held, held elsewhere, or
 * cannot lock, with a reason. A successful take hands out a holder that keeps the folder until it
 * is disposed, so the second tries are made inside its using block.
 */
using Jigsaw.Engine.Files;

namespace Jigsaw.Engine.Tests.Files;

public sealed class FolderLockTests : IDisposable
{
    /// <summary>
    /// Fixed, because the name of a folder set aside is built from this time and a test below
    /// spells that name out.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 24, 10, 30, 0);

    readonly string folder = Directory.CreateTempSubdirectory("folderlock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_the_first_lets_go()
    {
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryTake(folder, Now, out var first, out _));
        using (first)
        {
            // This try comes from the same process and thread, so the lock has to refuse those
            // too.
            Assert.Equal(FolderLock.Outcome.HeldElsewhere, FolderLock.TryTake(folder, Now, out var second, out _));
            Assert.Null(second);
        }

        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryTake(folder, Now, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_says_why()
    {
        // A file where the folder should be refuses root as well as anyone.
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");

        Assert.Equal(FolderLock.Outcome.CannotLock, FolderLock.TryTake(notAFolder, Now, out var taken, out var reason));
        Assert.Null(taken);
        Assert.False(string.IsNullOrEmpty(reason));
    }

    [Fact]
    public void A_folder_in_the_lock_files_place_is_set_aside_whole_and_the_lock_guards_the_folder()
    {
        var inTheWay = Path.Combine(folder, FolderLock.FileName);
        Directory.CreateDirectory(inTheWay);
        File.WriteAllText(Path.Combine(inTheWay, "kept"), "kept");

        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryTake(folder, Now, out var first, out var said));
        using (first)
        {
            Assert.Equal(FolderLock.Outcome.HeldElsewhere, FolderLock.TryTake(folder, Now, out _, out _));
        }
        var aside = Path.Combine(folder, ".lock.broken-20261224-103000");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "kept")));
        Assert.Contains(aside, said);
        // File.Exists is false for a directory, so this shows that a real lock file has taken the
        // folder's place.
        Assert.True(File.Exists(inTheWay));
    }
}

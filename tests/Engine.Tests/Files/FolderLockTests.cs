using Jigsaw.Engine.Files;

namespace Jigsaw.Engine.Tests.Files;

public sealed class FolderLockTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("folderlock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_the_first_lets_go()
    {
        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryTake(folder, out var first, out _));
        using (first)
        {
            Assert.Equal(FolderLock.Outcome.HeldElsewhere, FolderLock.TryTake(folder, out var second, out _));
            Assert.Null(second);
        }

        Assert.Equal(FolderLock.Outcome.Held, FolderLock.TryTake(folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_says_why()
    {
        // A directory where the lock file goes refuses root as well as anyone.
        Directory.CreateDirectory(Path.Combine(folder, FolderLock.FileName));

        Assert.Equal(FolderLock.Outcome.CannotLock, FolderLock.TryTake(folder, out var taken, out var reason));
        Assert.Null(taken);
        Assert.False(string.IsNullOrEmpty(reason));
    }
}

namespace Jigsaw.Engine.Files;

/// <summary>
/// An operating-system lock on a file in a folder, held while the program runs: a second program
/// asking for the same folder is refused, and the lock goes with the process however it ends.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = ".lock";

    readonly FileStream held;

    FolderLock(FileStream held) => this.held = held;

    public enum Outcome { Held, HeldElsewhere, CannotLock }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. <see cref="Outcome.HeldElsewhere"/> when another
    /// program holds it; <see cref="Outcome.CannotLock"/> (with the reason) when the lock file cannot be
    /// made at all, as on a read-only disk. A folder in the lock file's place is set aside first (see
    /// <see cref="SafeFile.SetAside"/>, stamped <paramref name="now"/>), and <paramref name="reason"/> says where.
    /// </summary>
    public static Outcome TryTake(string folder, DateTime now, out FolderLock? taken, out string? reason)
    {
        taken = null;
        reason = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // There, it would leave the directory unguarded: every copy is refused the file and plays on unlocked.
            if (Directory.Exists(path)) reason = SetAside(path, now);
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows.
            taken = new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (WriteFaults.Of(e) != null)
        {
            reason = e.Message;
            return Outcome.CannotLock;
        }
    }

    static string? SetAside(string path, DateTime now)
    {
        try
        {
            return $"a folder in the place of {path} was set aside as {SafeFile.SetAside(path, now)}";
        }
        // Another copy starting at the same moment moved it first.
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    // EWOULDBLOCK on Unix; ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;

    public void Dispose() => held.Dispose();
}

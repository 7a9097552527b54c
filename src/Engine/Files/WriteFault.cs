namespace Jigsaw.Engine.Files;

/// <summary>Why a file could not be written, in the few kinds a player can act on.</summary>
public enum WriteFault { DiskFull, ReadOnly, AccessDenied, Failed }

public static class WriteFaults
{
    /// <summary>The kind of a file-system failure, or null when the exception is not one.</summary>
    public static WriteFault? Of(Exception e) => e switch
    {
        UnauthorizedAccessException => WriteFault.AccessDenied,
        IOException io => OperatingSystem.IsWindows() ? OfWin32(io.HResult & 0xFFFF) : OfErrno(io.HResult),
        _ => null,
    };

    // On Unix the runtime puts the errno into the exception's HResult.
    static WriteFault OfErrno(int errno) => errno switch
    {
        28 => WriteFault.DiskFull, // ENOSPC
        30 => WriteFault.ReadOnly, // EROFS
        _ => WriteFault.Failed,
    };

    static WriteFault OfWin32(int code) => code switch
    {
        39 or 112 => WriteFault.DiskFull, // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL
        19 => WriteFault.ReadOnly, // ERROR_WRITE_PROTECT
        _ => WriteFault.Failed,
    };
}

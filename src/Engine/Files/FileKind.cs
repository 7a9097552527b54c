using System.Runtime.InteropServices;

namespace Jigsaw.Engine.Files;

/// <summary>
/// What a path names, links followed. Opening a FIFO blocks until someone writes to it and a
/// device never ends, so a file is opened only once it is known to be a regular one.
/// </summary>
public static class FileKind
{
    const int TypeMask = 0xF000, RegularType = 0x8000;
    // The runtime's own portable stat: its status record starts with the flags, then the mode with the file type.
    const int ModeOffset = 4, StatusBytes = 256;

    /// <summary>True for a regular file; false for a directory, FIFO, socket, device, a link to one of them, or nothing.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && (File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.Device)) == 0;
        var status = new byte[StatusBytes];
        return Stat(path, status) == 0 && (BitConverter.ToInt32(status, ModeOffset) & TypeMask) == RegularType;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    static extern int Stat(string path, byte[] status);
}

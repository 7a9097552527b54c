/*
 * Shows the common open-file dialog through comdlg32 and hands its result back as a task. The
 * native call blocks until the dialog closes, so OnOwnThread starts a thread for each pick, and
 * Show runs there and completes the task. Show also owns the unmanaged buffer through which the
 * path comes back.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.DesktopServices.FileChoosers;

/// <summary>The system's open-file dialog of Windows, shown on a thread of its own so that the game keeps drawing.</summary>
public sealed class WindowsOpenFileDialog : IFileChooser
{
    /// <summary>
    /// Counted in UTF-16 characters, not bytes: 32,768 of them, so the buffer takes 65,536 bytes.
    /// </summary>
    const int MaxPath = 32 * 1024;
    const int FileMustExist = 0x1000, PathMustExist = 0x800, NoChangeDir = 0x8, Explorer = 0x80000;

    public Task<Choice?> ChooseImageAsync(string title) =>
        OperatingSystem.IsWindows() ? OnOwnThread(title) : Task.FromResult<Choice?>(null);

    [SupportedOSPlatform("windows")]
    static Task<Choice?> OnOwnThread(string title)
    {
        // Code awaiting the task resumes elsewhere, not on the dialog's thread inside SetResult.
        var done = new TaskCompletionSource<Choice?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // As a background thread, an open dialog does not keep the process alive.
        var thread = new Thread(() => done.SetResult(Show(title))) { IsBackground = true };
        // Shell dialogs need a single-threaded apartment, which must be set before the thread
        // starts.
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        return done.Task;
    }

    [SupportedOSPlatform("windows")]
    static Choice Show(string title)
    {
        var buffer = Marshal.AllocHGlobal(MaxPath * 2);
        try
        {
            // The dialog reads the buffer as the initial file name, and AllocHGlobal does not
            // clear memory, so it must start with a terminator.
            Marshal.WriteInt16(buffer, 0);
            var patterns = string.Join(';', ImageFiles.Extensions.Select(e => "*" + e));
            // The filter is a list of name and pattern pairs split by NULs and closed by a double
            // one. NoChangeDir keeps browsing from moving the process's working directory, on
            // which relative paths depend.
            var dialog = new OpenFileName
            {
                lStructSize = Marshal.SizeOf<OpenFileName>(),
                lpstrFilter = $"{IFileChooser.ImageFilterName}\0{patterns}\0\0",
                lpstrFile = buffer,
                nMaxFile = MaxPath,
                lpstrTitle = title,
                Flags = FileMustExist | PathMustExist | NoChangeDir | Explorer,
            };
            return GetOpenFileNameW(ref dialog) ? new Choice(Marshal.PtrToStringUni(buffer)) : Choice.Cancelled;
        }
        finally
        {
            // Freed only after PtrToStringUni has copied the path into a managed string.
            Marshal.FreeHGlobal(buffer);
        }
    }

    [DllImport("comdlg32.dll", CharSet = CharSet.Unicode)]
    static extern bool GetOpenFileNameW(ref OpenFileName dialog);

    /// <summary>
    /// Field order and widths mirror the native OPENFILENAMEW, which Windows reads by offset;
    /// lStructSize tells it which layout it got.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    struct OpenFileName
    {
        public int lStructSize;
        public IntPtr hwndOwner, hInstance;
        public string lpstrFilter;
        public IntPtr lpstrCustomFilter;
        public int nMaxCustFilter, nFilterIndex;
        public IntPtr lpstrFile;
        public int nMaxFile;
        public IntPtr lpstrFileTitle;
        public int nMaxFileTitle;
        public string? lpstrInitialDir;
        public string lpstrTitle;
        public int Flags;
        public short nFileOffset, nFileExtension;
        public string? lpstrDefExt;
        public IntPtr lCustData, lpfnHook, lpTemplateName, pvReserved;
        public int dwReserved, FlagsEx;
    }
}

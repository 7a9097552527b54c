using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Library;

/// <summary>What the game's file browser shows of a folder: its folders, then its image files, each by name; hidden ones left out.</summary>
public sealed record FolderListing(IReadOnlyList<string> Folders, IReadOnlyList<string> Images)
{
    /// <summary>The folder's listing, or null when it cannot be read.</summary>
    public static FolderListing? Read(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            var entries = dir.EnumerateFileSystemInfos().Where(e => !e.Name.StartsWith('.')).ToList();
            return new FolderListing(
                Sorted(entries.OfType<DirectoryInfo>()),
                Sorted(entries.OfType<FileInfo>().Where(f => ImageFiles.IsImage(f.Name))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }

    static List<string> Sorted(IEnumerable<FileSystemInfo> entries) =>
        [.. entries.Select(e => e.Name).OrderBy(n => n, NaturalOrder.Instance)];
}

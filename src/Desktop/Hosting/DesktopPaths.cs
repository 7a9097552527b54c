namespace Jigsaw.Desktop.Hosting;

/// <summary>Where the game keeps its files on this computer, and where its shipped assets are.</summary>
public sealed record DesktopPaths(string PersistentData, string AppData, string Assets)
{
    /// <summary>The game's font, among the assets.</summary>
    public string Font => Path.Combine(Assets, "fonts", "NotoSansSC-Regular-subset.otf");

    /// <summary>
    /// The data directory is <paramref name="dataDir"/> when given, else "jigsaw" in the user's local
    /// data folder ($XDG_DATA_HOME or ~/.local/share on Linux); both directories are created here.
    /// Null, with the reason, when they cannot be (a file stands in the way, or access is refused).
    /// </summary>
    public static DesktopPaths? Resolve(string? dataDir, out string refusal)
    {
        refusal = "";
        var data = Path.GetFullPath(dataDir ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "jigsaw"));
        var appData = Path.Combine(data, "app-data");
        try
        {
            Directory.CreateDirectory(data);
            Directory.CreateDirectory(appData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = FileInTheWay(data) is { } file
                ? file == data ? $"the data directory {data} is a file" : $"the data directory {data} lies under the file {file}"
                : $"the data directory {data} cannot be made: {e.Message}";
            return null;
        }
        return new DesktopPaths(data, appData, Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>The path itself or the nearest folder above it when that is a file; null when none is.</summary>
    static string? FileInTheWay(string path)
    {
        for (var p = path; p != null; p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return p;
        return null;
    }
}

namespace Jigsaw.Desktop.Hosting;

/// <summary>Where the game keeps its files on this computer, and where its shipped assets are.</summary>
public sealed record DesktopPaths(string PersistentData, string AppData, string Assets)
{
    /// <summary>
    /// The data directory is <paramref name="dataDir"/> when given, else "jigsaw" in the user's local
    /// data folder ($XDG_DATA_HOME or ~/.local/share on Linux); both directories are created here.
    /// </summary>
    public static DesktopPaths Resolve(string? dataDir)
    {
        var data = Path.GetFullPath(dataDir ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "jigsaw"));
        var appData = Path.Combine(data, "app-data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(appData);
        return new DesktopPaths(data, appData, Path.Combine(AppContext.BaseDirectory, "assets"));
    }
}

namespace Jigsaw.Game.Persistence;

/// <summary>
/// Every path the game derives from its data directory, and the one check that a picture name is
/// a plain file name of the pictures folder. A picture name reaches the file system only through
/// here, so no name can make the game read, write or delete outside its own folders.
/// </summary>
public sealed class DataPaths(string persistentData, string appData)
{
    public const string PictureExtension = ".png";

    /// <summary>The persistent data directory, D.</summary>
    public string Root { get; } = persistentData;

    /// <summary>D + "/tex/": the pictures.</summary>
    public string Pictures => Root + "/tex/";

    /// <summary>D + "/history/": a saved game per picture.</summary>
    public string History => Root + "/history/";

    /// <summary>D + "/records/": the finished games of each picture.</summary>
    public string Records => Root + "/records/";

    /// <summary>D + "/settings/".</summary>
    public string Settings => Root + "/settings/";

    public string SettingsFile => Settings + "settings.json";

    /// <summary>Marks that the built-in pictures have been copied once.</summary>
    public string FirstGameMarker => Root + "/FirstGame.json";

    /// <summary>The finish screen's screenshots, in the application's own data directory.</summary>
    public string Screenshots => Path.Combine(appData, "ScreenShot");

    public string Screenshot(string fileName) => Path.Combine(Screenshots, Checked(fileName));

    /// <summary>The picture's file in the pictures folder.</summary>
    public string Picture(string pictureName) => Pictures + Checked(pictureName);

    /// <summary>The picture's saved game: "/history/" + its base name + ".json".</summary>
    public string SavedGame(string pictureName) => History + BaseName(pictureName) + ".json";

    /// <summary>The picture's records: "/records/" + its base name + ".json".</summary>
    public string RecordsOf(string pictureName) => Records + BaseName(pictureName) + ".json";

    /// <summary>The name without its last four characters (the extension), which names its saved game and records.</summary>
    public static string BaseName(string pictureName) => Checked(pictureName)[..^PictureExtension.Length];

    /// <summary>
    /// Why <paramref name="name"/> is not a picture name, or null when it is one: a plain file name
    /// ending in ".png", with a base name, no directory part, no "..", no drive and nothing that
    /// would resolve outside its folder.
    /// </summary>
    public static string? RefusalOf(string name)
    {
        if (!name.EndsWith(PictureExtension, StringComparison.Ordinal) || name.Length == PictureExtension.Length)
            return $"'{name}' is not the file name of a picture ending in {PictureExtension}";
        // Both separators and the drive mark everywhere, so a name that is safe here is safe on every system.
        if (name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || name.StartsWith("..", StringComparison.Ordinal)
            || Path.GetFileName(name) != name || Path.IsPathRooted(name))
            return $"'{name}' is not a plain file name of the pictures folder";
        var folder = Path.GetFullPath("/pictures/");
        return Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, name))) + Path.DirectorySeparatorChar == folder
            ? null
            : $"'{name}' resolves outside the pictures folder";
    }

    // Names are checked where they come in (the command line, the folder listing); one that gets this far is a fault.
    static string Checked(string name) => RefusalOf(name) is { } reason ? throw new ArgumentException(reason, nameof(name)) : name;
}

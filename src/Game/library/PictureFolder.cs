using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Library;

/// <summary>
/// Lists the pictures folder. A picture's size comes from its header, so its tile or card can be
/// laid out at once; its pixels are decoded only at the size it is shown. Files that are not
/// pictures, and names that are not plain picture names, are left out of the list.
/// </summary>
public static class PictureFolder
{
    /// <summary>Pictures decoded at once in the background while a screen fills.</summary>
    public const int DecodeWorkers = 2;

    /// <summary>The pictures in the order a file manager lists their names: a folder's own listing order differs between file systems.</summary>
    public static List<PictureFile> List(string folder, Action<string> log)
    {
        var pictures = new List<PictureFile>();
        if (!Directory.Exists(folder)) return pictures;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + DataPaths.PictureExtension).OrderBy(p => Path.GetFileName(p), NaturalOrder.Instance))
        {
            var name = Path.GetFileName(path);
            if (DataPaths.RefusalOf(name) is { } refusal) log($"pictures: {refusal}; left out");
            else if (PictureFile.Open(path, out var reason) is { } picture) pictures.Add(picture);
            else log($"pictures: {name} is left out: {reason}");
        }
        return pictures;
    }
}

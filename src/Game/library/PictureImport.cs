using System.Text;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Library;

/// <summary>
/// Brings one of the player's image files into the pictures folder as a PNG: read, decoded, turned
/// upright, scaled down to at most <see cref="MaxSide"/>, encoded and written whole. The work is
/// meant for a worker thread; it touches nothing of the scene.
/// </summary>
public static class PictureImport
{
    /// <summary>The library keeps every picture decoded, and textures have limits: nothing longer is kept.</summary>
    public const int MaxSide = 4096;

    /// <summary>Larger files are not read at all.</summary>
    public const long MaxFileBytes = 256L << 20;

    public enum Outcome { Added, NameTaken, NotAPicture, NotWritten }

    /// <summary>How an import ended; a picture that could not be written says why.</summary>
    public readonly record struct Result(Outcome Outcome, WriteFault? Fault = null);

    /// <summary>
    /// The picture's name: the file name cut before its first "." (holiday.photo.jpg gives holiday). Dots at
    /// the start are passed over first, so that .beach.jpg gives beach rather than a name of nothing. ":" and
    /// "\", which a picture name cannot hold (elsewhere they mark a drive or a folder) but a file name here
    /// may, as in "Screenshot from 2019-03-20 10:15:33.png", become "_".
    /// </summary>
    public static string NameOf(string path)
    {
        var file = Path.GetFileName(path).TrimStart('.');
        var dot = file.IndexOf('.');
        return Shortened((dot < 0 ? file : file[..dot]).Replace(':', '_').Replace('\\', '_'));
    }

    /// <summary>
    /// A file name has at most 255 bytes, and the longest the game makes of a picture's name, its records set
    /// aside as broken ("NAME.json.broken-20261224-112617-2"), adds about 31: longer names are cut, at a whole character.
    /// </summary>
    const int MaxNameBytes = 220;

    static string Shortened(string name)
    {
        var end = name.Length;
        while (Encoding.UTF8.GetByteCount(name.AsSpan(0, end)) > MaxNameBytes)
            end -= char.IsLowSurrogate(name[end - 1]) ? 2 : 1;
        return name[..end];
    }

    /// <summary>Imports <paramref name="source"/> as the new file <paramref name="target"/>, never over one that is there.</summary>
    public static Result Run(IImageImport import, string source, string target, Action<string> log)
    {
        if (ReadOrNull(source, log) is not { } bytes || import.ToPng(bytes, MaxSide) is not { } picture)
            return new(Outcome.NotAPicture);
        try
        {
            // The first run made the folder once; a player who removed it since can still bring pictures in.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            SafeFile.CreateNew(target, picture.Png);
            return new(Outcome.Added);
        }
        catch (IOException) when (File.Exists(target))
        {
            return new(Outcome.NameTaken);
        }
        catch (Exception e) when (WriteFaults.Of(e) is { } fault)
        {
            log($"import: {target} could not be written: {e.Message}");
            return new(Outcome.NotWritten, fault);
        }
    }

    /// <summary>
    /// The file's bytes. Devices and pipes report no length and are never opened, so a pick can neither
    /// hang on a pipe nor read a device without end; neither can a file too large.
    /// </summary>
    static byte[]? ReadOrNull(string path, Action<string> log)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length == 0 || file.Length > MaxFileBytes)
            {
                log($"import: {path} is not a file of a picture's size");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"import: {path} could not be read: {e.Message}");
            return null;
        }
    }
}

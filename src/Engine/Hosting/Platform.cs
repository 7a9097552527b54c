using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.Hosting;

public enum PlatformKind { Desktop, Android }

/// <summary>What the host offers the game: paths, the kind of device, the wall clock, audio, screen capture, the picker and picture import.</summary>
public sealed class Platform
{
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;

    /// <summary>Survives restarts: the pictures, saves, records and settings live here.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The application's own data directory (screenshots go here).</summary>
    public required string DataPath { get; init; }

    /// <summary>Where the built-in assets (pictures, fonts, sounds) are shipped.</summary>
    public required string AssetsPath { get; init; }

    public Func<DateTime> Now { get; init; } = () => DateTime.Now;
    public IAudioOutput Audio { get; init; } = NullAudioOutput.Instance;
    public IScreenCapture Capture { get; init; } = NoScreenCapture.Instance;
    public IGalleryPicker Picker { get; init; } = NoGalleryPicker.Instance;
    public IImageImport ImageImport { get; init; } = NoImageImport.Instance;
    public Action Quit { get; init; } = () => { };
    public Action<string> Log { get; init; } = Console.Error.WriteLine;

    /// <summary>The files of the built-in pictures (the assets' "pictures" folder), in name order.</summary>
    public IEnumerable<string> BuiltInPictureFiles()
    {
        var folder = Path.Combine(AssetsPath, "pictures");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal) : [];
    }
}

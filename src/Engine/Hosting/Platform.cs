using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Imaging;

namespace Jigsaw.Engine.Hosting;

public enum PlatformKind { Desktop, Android }

/// <summary>What the host offers the game: paths, the kind of device, the wall clock, audio, screen capture, the picker, picture import and its own classes.</summary>
public sealed class Platform
{
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;

    /// <summary>Survives restarts: the pictures, saves, records and settings live here.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The application's own data directory (screenshots go here).</summary>
    public required string DataPath { get; init; }

    /// <summary>Where the built-in assets (pictures, fonts, sounds) are shipped.</summary>
    public required string AssetsPath { get; init; }

    /// <summary>The local date and time; the host's clock, so that a test can set it.</summary>
    public required Func<DateTime> Now { get; init; }

    public IAudioOutput Audio { get; init; } = NullAudioOutput.Instance;
    public IScreenCapture Capture { get; init; } = NoScreenCapture.Instance;
    public HostClasses HostClasses { get; init; } = new();
    public IGalleryPicker Picker { get; init; } = NoGalleryPicker.Instance;
    public IImageImport ImageImport { get; init; } = NoImageImport.Instance;
    public Action Quit { get; init; } = () => { };

    /// <summary>Diagnostic lines; where they go is the host's choice.</summary>
    public required Action<string> Log { get; init; }

    /// <summary>The files of the built-in pictures (the assets' "pictures" folder), in name order.</summary>
    public IEnumerable<string> BuiltInPictureFiles()
    {
        var folder = Path.Combine(AssetsPath, "pictures");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal) : [];
    }
}

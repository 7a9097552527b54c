namespace Jigsaw.Engine.Hosting;

/// <summary>Copies pixels of the last drawn frame.</summary>
public interface IScreenCapture
{
    /// <summary>RGB bytes of the rectangle (pixels from the bottom-left corner), rows bottom to top; null where nothing can be read.</summary>
    byte[]? CaptureRgb(int x, int y, int width, int height);
}

public sealed class NoScreenCapture : IScreenCapture
{
    public static readonly NoScreenCapture Instance = new();
    public byte[]? CaptureRgb(int x, int y, int width, int height) => null;
}

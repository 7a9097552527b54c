using System.Numerics;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>The logical screen scaled to fit the window, centred, with bars where the shapes differ.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        var scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        return new Letterbox(scale, (windowWidth - logicalWidth * scale) / 2f, (windowHeight - logicalHeight * scale) / 2f, logicalWidth, logicalHeight);
    }

    /// <summary>The window is exactly the logical screen: nothing to scale, no bars.</summary>
    public bool IsExact => Scale == 1f && OffsetX == 0f && OffsetY == 0f;

    /// <summary>Where the logical screen lands in the window.</summary>
    public Rectangle Destination => new(OffsetX, OffsetY, LogicalWidth * Scale, LogicalHeight * Scale);

    /// <summary>A window point (y down) as a logical screen point (origin bottom-left, y up).</summary>
    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - OffsetX) / Scale, LogicalHeight - (window.Y - OffsetY) / Scale);
}

namespace Jigsaw.Desktop.Rendering.Damage;

/// <summary>
/// How the screen changed since it was last shown: all of it moved by (Dx, Dy) pixels first (a
/// pan), what the move left wrong then drawn again in the blocks.
/// </summary>
public readonly record struct ScreenChange(int Dx, int Dy, IReadOnlyList<PixelRect> Blocks)
{
    public bool IsShift => Dx != 0 || Dy != 0;
}

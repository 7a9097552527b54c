namespace Jigsaw.Game.Artwork;

/// <summary>
/// The working buffers of mask drawings of one size, reused from drawing to drawing by whoever holds
/// them (a worker drawing a batch) and gone with it: fresh buffers for every drawing would cost more
/// than the drawing, and a shared pool would keep them for the rest of the game.
/// </summary>
public sealed class MaskScratch(int size)
{
    readonly float[]?[] buffers = new float[3][];

    public int Size { get; } = size;

    /// <summary>The buffer of that number (0 to 2), size × size, holding whatever the last drawing left in it.</summary>
    public Span<float> Buffer(int number) => buffers[number] ??= GC.AllocateUninitializedArray<float>(Size * Size);

    /// <summary>The given buffers if they are of the size, else buffers for this drawing alone.</summary>
    public static MaskScratch For(MaskScratch? given, int size) => given?.Size == size ? given : new MaskScratch(size);
}

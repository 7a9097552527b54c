namespace Jigsaw.Engine.Imaging;

/// <summary>Makes textures' pixels in the background, in list order, a few at a time.</summary>
public static class TexturePrefetch
{
    /// <summary>
    /// Starts <paramref name="workers"/> threads that make the pixels of each texture in turn, so the first
    /// come first and only a few decodes are under way at once. A texture drawn before its turn is made by
    /// the drawing thread itself; one already under way is waited for.
    /// </summary>
    public static void InOrder(IReadOnlyList<Texture> textures, int workers, CancellationToken stop)
    {
        var next = -1;
        for (var w = 0; w < workers; w++)
            Task.Run(() =>
            {
                int k;
                // One made before (and perhaps let go of since, being uploaded) is not made again.
                while (!stop.IsCancellationRequested && (k = Interlocked.Increment(ref next)) < textures.Count)
                    if (!textures[k].IsReady) _ = textures[k].Rgba;
            }, stop);
    }
}

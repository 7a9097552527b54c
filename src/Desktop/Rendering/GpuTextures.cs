using System.Numerics;
using Jigsaw.Engine.Imaging;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>A texture as uploaded, kept in <see cref="Texture.HostHandle"/>.</summary>
public sealed class GpuTexture(Texture2D texture)
{
    public uint Id => Texture.Id;
    internal Texture2D Texture { get; set; } = texture;
    /// <summary>The levels below the first, being made off the frame.</summary>
    internal Task<List<(int Width, int Height, byte[] Pixels)>>? ComingLevels { get; set; }
    /// <summary>Sampled through its mipmaps, not only its first level.</summary>
    internal bool Trilinear { get; set; }
}

/// <summary>
/// Uploads the engine's textures the first time they are drawn, with premultiplied alpha, and
/// frees the uploads of textures the game has let go of. Once uploaded, a texture's own pixels are
/// let go of where it can make them again: in software GL the upload is a second copy in memory.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    // A picture this large (a game's) is likely to be shown shrunk one day, at the finish: its mipmaps are
    // made off the frame as soon as it is first drawn, rather than in the frame that first shrinks it.
    const int LevelsAheadPixels = 1024 * 1024;
    const long ReleasedForCollection = 4 << 20;

    readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> uploads = [];
    // Their pixels go at the end of the frame, which may still read them (a bake's opaque bounds).
    readonly List<Texture> uploadedNow = [];
    readonly int maxSize = Gl.MaxTextureSize();
    // The pixels let go of since the last collection was asked for: a board's masks go a few a frame.
    long released;

    public GpuTexture Get(Texture texture)
    {
        if (texture.HostHandle is GpuTexture uploaded) return uploaded;
        var (width, height, pixels) = Fitted(texture);
        GpuTexture gpu;
        if (width * height >= LevelsAheadPixels && Gl.CanReserveLevels)
        {
            gpu = new GpuTexture(WithRoomForLevels(width, height, pixels));
            gpu.ComingLevels = Task.Run(() => MipChain(width, height, pixels)[1..]);
        }
        else gpu = new GpuTexture(Upload(width, height, pixels, mipmaps: false));
        texture.HostHandle = gpu;
        uploadedNow.Add(texture);
        uploads.Add((new WeakReference<Texture>(texture), gpu));
        return gpu;
    }

    /// <summary>
    /// The upload, with mipmaps, for a texture drawn shrunk. Only then: bakes sample at full size,
    /// and mipmaps cost memory and upload time (made on the CPU: llvmpipe's own cost much more).
    /// </summary>
    public GpuTexture GetMipmapped(Texture texture)
    {
        var gpu = Get(texture);
        if (gpu.ComingLevels != null) AddLevels(gpu);
        if (gpu.Trilinear) return gpu;
        if (gpu.Texture.Mipmaps <= 1)
        {
            var (width, height, pixels) = Uploaded(gpu) ?? Fitted(texture);
            Rlgl.UnloadTexture(gpu.Id);
            gpu.Texture = Upload(width, height, pixels, mipmaps: true);
            uploadedNow.Add(texture);
        }
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
        gpu.Trilinear = true;
        return gpu;
    }

    /// <summary>
    /// After a frame: lets go of the pixels uploaded in it, frees uploads whose texture was collected,
    /// and gives the others the mipmaps made for them meanwhile.
    /// </summary>
    public void Sweep()
    {
        foreach (var t in uploadedNow)
        {
            if (t.CanRemake && t.IsReady) released += (long)t.PixelWidth * t.PixelHeight * 4;
            t.ReleasePixels();
        }
        uploadedNow.Clear();
        // A picture's pixels are large, and so are a board's masks together: they are given back soon, rather
        // than whenever the heap next fills, though not before the levels being made from them are done.
        if (released >= ReleasedForCollection)
        {
            HeapCompaction.Soon([.. uploads.Select(u => u.Gpu.ComingLevels).OfType<Task>()]);
            released = 0;
        }
        HeapCompaction.FrameDrawn();
        for (var i = uploads.Count - 1; i >= 0; i--)
        {
            var gpu = uploads[i].Gpu;
            if (uploads[i].Owner.TryGetTarget(out _))
            {
                if (gpu.ComingLevels is { IsCompleted: true }) AddLevels(gpu);
                continue;
            }
            Rlgl.UnloadTexture(gpu.Id);
            uploads.RemoveAt(i);
        }
    }

    /// <summary>Uploads the levels made off the frame (waiting for them if need be); the texture is still sampled from its first level only.</summary>
    static void AddLevels(GpuTexture gpu)
    {
        var levels = gpu.ComingLevels!.Result;
        gpu.ComingLevels = null;
        Rlgl.EnableTexture(gpu.Id);
        for (var i = 0; i < levels.Count; i++) Gl.FillLevel(i + 1, levels[i].Width, levels[i].Height, levels[i].Pixels);
        Rlgl.DisableTexture();
        gpu.Texture = gpu.Texture with { Mipmaps = levels.Count + 1 };
    }

    /// <summary>The pixels of the upload's first level, read back, rather than the texture's made again (a picture's decode).</summary>
    static (int, int, byte[])? Uploaded(GpuTexture gpu)
    {
        // Grey and alpha reads back as red and green.
        if (!Gl.CanReadTextures || gpu.Texture.Format != PixelFormat.UncompressedR8G8B8A8) return null;
        var (width, height) = (gpu.Texture.Width, gpu.Texture.Height);
        var pixels = new byte[width * height * 4];
        Rlgl.EnableTexture(gpu.Id);
        Gl.ReadLevel0(pixels);
        Rlgl.DisableTexture();
        return (width, height, pixels);
    }

    /// <summary>The premultiplied pixels, shrunk within the GL limit: a texture beyond it uploads "fine" and draws black.</summary>
    (int, int, byte[]) Fitted(Texture texture)
    {
        var (width, height, pixels) = Premultiplied(texture);
        while (width > maxSize || height > maxSize) (width, height, pixels) = HalfSize(width, height, pixels);
        return (width, height, pixels);
    }

    /// <summary>The first level uploaded into a texture with room for the whole chain, sampled from the first level only.</summary>
    static Texture2D WithRoomForLevels(int width, int height, byte[] pixels)
    {
        var levels = BitOperations.Log2((uint)Math.Max(width, height)) + 1;
        return OneLevel(Gl.NewTexture(width, height, levels, pixels), width, height);
    }

    static unsafe Texture2D Upload(int width, int height, byte[] pixels, bool mipmaps)
    {
        if (!mipmaps)
        {
            // Grey pixels (the pieces' masks, shadows and bevels) are kept as grey and alpha, half the
            // memory, and sampled as the same four channels.
            var (format, data) = GreyAndAlpha(pixels) is { } grey ? (PixelFormat.UncompressedGrayAlpha, grey) : (PixelFormat.UncompressedR8G8B8A8, pixels);
            uint id;
            fixed (byte* p = data) id = Rlgl.LoadTexture(p, width, height, format, 1);
            return OneLevel(id, width, height, format);
        }
        // The levels are halved here from the premultiplied pixels: raylib's own resize takes its input for
        // straight alpha, multiplies it in again and rings, which gave light speckles round shrunk icons.
        var levels = MipChain(width, height, pixels);
        var total = levels.Sum(l => l.Pixels.Length);
        // raylib owns an image's pixels, so they go into its memory.
        var image = new Image { Width = width, Height = height, Mipmaps = levels.Count, Format = PixelFormat.UncompressedR8G8B8A8, Data = Raylib.MemAlloc((uint)total) };
        var at = 0;
        foreach (var (_, _, level) in levels)
        {
            level.CopyTo(new Span<byte>((byte*)image.Data + at, level.Length));
            at += level.Length;
        }
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>An uploaded texture sampled from its first level, filtered, its edges clamped.</summary>
    static Texture2D OneLevel(uint id, int width, int height, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The grey and alpha of each pixel where red, green and blue are the same in all of them; else null.</summary>
    static byte[]? GreyAndAlpha(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return null;
        var grey = GC.AllocateUninitializedArray<byte>(rgba.Length / 2);
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 2)
        {
            grey[j] = rgba[i];
            grey[j + 1] = rgba[i + 3];
        }
        return grey;
    }

    static (int, int, byte[]) Premultiplied(Texture texture)
    {
        var source = texture.Rgba;
        var opaque = true;
        for (var i = 3; i < source.Length && opaque; i += 4) opaque = source[i] == 255;
        if (opaque) return (texture.PixelWidth, texture.PixelHeight, source);
        var pixels = new byte[source.Length];
        for (var i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            pixels[i] = (byte)((source[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            pixels[i + 3] = (byte)a;
        }
        return (texture.PixelWidth, texture.PixelHeight, pixels);
    }

    /// <summary>Every level down to 1 × 1, each a box-filtered half of the one before.</summary>
    static List<(int Width, int Height, byte[] Pixels)> MipChain(int width, int height, byte[] pixels)
    {
        var levels = new List<(int, int, byte[])> { (width, height, pixels) };
        while (width > 1 || height > 1)
        {
            (width, height, pixels) = HalfSize(width, height, pixels);
            levels.Add((width, height, pixels));
        }
        return levels;
    }

    /// <summary>A box-filtered half; an odd last row or column is taken twice. Rows at a time: a picture's whole mipmap chain is made at the finish.</summary>
    static (int, int, byte[]) HalfSize(int width, int height, byte[] pixels)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var half = new byte[w * h * 4];
        var source = pixels.AsSpan();
        for (var y = 0; y < h; y++)
        {
            var top = source.Slice(Math.Min(2 * y, height - 1) * width * 4, width * 4);
            var bottom = source.Slice(Math.Min(2 * y + 1, height - 1) * width * 4, width * 4);
            var into = half.AsSpan(y * w * 4, w * 4);
            for (var x = 0; x < w; x++)
            {
                int left = Math.Min(2 * x, width - 1) * 4, right = Math.Min(2 * x + 1, width - 1) * 4, at = x * 4;
                into[at] = (byte)((top[left] + top[right] + bottom[left] + bottom[right] + 2) >> 2);
                into[at + 1] = (byte)((top[left + 1] + top[right + 1] + bottom[left + 1] + bottom[right + 1] + 2) >> 2);
                into[at + 2] = (byte)((top[left + 2] + top[right + 2] + bottom[left + 2] + bottom[right + 2] + 2) >> 2);
                into[at + 3] = (byte)((top[left + 3] + top[right + 3] + bottom[left + 3] + bottom[right + 3] + 2) >> 2);
            }
        }
        return (w, h, half);
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in uploads)
        {
            Rlgl.UnloadTexture(gpu.Id);
            if (owner.TryGetTarget(out var t)) t.HostHandle = null;
        }
        uploads.Clear();
    }
}

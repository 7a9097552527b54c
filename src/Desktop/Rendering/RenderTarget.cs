using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// An off-screen colour buffer to draw into. Unlike raylib's render textures it has no depth
/// buffer, which would cost as much memory as the colour and is never used in 2D.
/// Drawn with raylib's y-down projection, so its texture is sampled upside down.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    public RenderTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint colour;
        unsafe { colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Target { get; }
    public Texture2D Texture => Target.Texture;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public void Begin() => Raylib.BeginTextureMode(Target);
    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Texture.Id);
    }
}

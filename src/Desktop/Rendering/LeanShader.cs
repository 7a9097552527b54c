using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// A fragment shader that does only what some drawings need. raylib's own samples a texture and
/// multiplies by the vertex colour and a colour uniform; a bake is drawn untinted (white), a plain
/// rectangle samples the white texel of raylib's default texture: both come out the same through
/// less work, and most of the software renderer's time is that work per pixel (a join's flash fills
/// about two million pixels of bakes a frame; the finish screen's shade blends over the whole board).
/// </summary>
sealed class LeanShader(string fragment) : IDisposable
{
    /// <summary>The texels as they stand: for baked images.</summary>
    public const string Texels = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>The vertex colour alone: for plain rectangles.</summary>
    public const string Colour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    Shader? shader;
    bool loaded, active;

    /// <summary>Off draws through raylib's shader; only to compare the two.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>What is drawn from here on until <see cref="End"/> takes this shader; a change of shader ends raylib's batch.</summary>
    public void Begin()
    {
        if (!Enabled || Loaded() is not { } s) return;
        Raylib.BeginShaderMode(s);
        active = true;
    }

    public void End()
    {
        if (!active) return;
        Raylib.EndShaderMode();
        active = false;
    }

    /// <summary>The shader, loaded once; null where the GL takes no such shader or it did not build (raylib's own then draws the same pixels).</summary>
    Shader? Loaded()
    {
        if (loaded) return shader;
        loaded = true;
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return null;
        var s = Raylib.LoadShaderFromMemory((string)null!, fragment);
        if (s.Id != Rlgl.GetShaderIdDefault()) shader = s;
        return shader;
    }

    public void Dispose()
    {
        if (shader is { } s) Raylib.UnloadShader(s);
        (shader, loaded) = (null, false);
    }
}

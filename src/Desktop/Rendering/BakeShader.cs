using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws baked images as their texels stand: a sample and the blend, nothing else. raylib's own
/// shader also multiplies by the vertex colour and a colour uniform, both white for a bake: the
/// same pixels at more cost, and the software renderer's fill of a join's flash (about two million
/// pixels of bakes a frame) is mostly that work per pixel.
/// </summary>
sealed class BakeShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    Shader? shader;
    bool loaded, active;

    /// <summary>Off draws bakes through raylib's shader; only to compare the two.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>
    /// Bakes drawn from here on until <see cref="End"/> take this shader. A change of shader ends raylib's
    /// batch, so both do nothing where the shader already is as asked: call them before each drawing.
    /// </summary>
    public void Begin()
    {
        if (active || !Enabled || Loaded() is not { } s) return;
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
        var s = Raylib.LoadShaderFromMemory((string)null!, Fragment);
        if (s.Id != Rlgl.GetShaderIdDefault()) shader = s;
        return shader;
    }

    public void Dispose()
    {
        if (shader is { } s) Raylib.UnloadShader(s);
        (shader, loaded) = (null, false);
    }
}

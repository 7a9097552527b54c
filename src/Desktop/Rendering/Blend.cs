using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The blend states of the renderer. Every texture is uploaded with premultiplied alpha, so the
/// whole frame draws with one blend (<see cref="Over"/>) and composing into a transparent bake
/// keeps correct alpha.
/// </summary>
static class Blend
{
    const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, DstAlpha = 0x0304, OneMinusDstAlpha = 0x0305, Add = 0x8006;

    /// <summary>Source over destination, premultiplied.</summary>
    public static void Over() => Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

    /// <summary>Replaces the destination.</summary>
    public static void Copy() => Set(One, Zero, One, Zero);

    /// <summary>The source seen through the destination's alpha (a picture through its mask).</summary>
    public static void ThroughDestinationAlpha() => Set(DstAlpha, Zero, Zero, SrcAlpha);

    /// <summary>Source under destination, premultiplied (a shadow slid under a baked piece).</summary>
    public static void Under() => Set(OneMinusDstAlpha, One, OneMinusDstAlpha, One);

    // raylib flushes its batch when the factors change, so each state change costs one draw call.
    static void Set(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha)
    {
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }
}

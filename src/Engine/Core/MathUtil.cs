namespace Jigsaw.Engine.Core;

public static class MathUtil
{
    /// <summary>An angle in degrees brought into 0 ≤ a &lt; 360.</summary>
    public static float NormalizeDegrees(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

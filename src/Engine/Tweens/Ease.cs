/*
 * Turns linear progress into a decelerating curve: 0.5 gives 0.75.
 */
namespace Jigsaw.Engine.Tweens;

public static class Ease
{
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
}

namespace Jigsaw.Engine.Input;

/// <summary>The frame's touches and wheel axis, set by the host before each frame and cleared after it.</summary>
public sealed class InputState
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    readonly List<Touch> touches = [];
    float wheel;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>The axis value of this frame; one wheel notch is 0.1.</summary>
    public float GetAxis(string name) => name == ScrollWheelAxis ? wheel : 0f;

    public void SetTouches(IEnumerable<Touch> frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
    }

    /// <summary>Adds wheel notches for the coming frame.</summary>
    public void AddWheelNotches(float notches) => wheel += notches * 0.1f;

    internal void EndFrame()
    {
        wheel = 0f;
        touches.Clear();
    }
}

namespace Jigsaw.Engine.Input;

/// <summary>The frame's touches, wheel axis and keyboard, set by the host before each frame.</summary>
public sealed class InputState
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    /// <summary>
    /// One notch pushes the wheel axis by 0.1 for a twentieth of a second, spread over the frame it
    /// lands in: what a game adds up over frame time (axis × frame seconds) then moves by the same
    /// amount per notch whether notches come slowly in long frames or quickly in short ones.
    /// </summary>
    public const float NotchAxis = 0.1f, NotchSeconds = 0.05f;

    readonly List<Touch> touches = [];
    float wheelNotches, frameSeconds;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Keyboard Keys { get; } = new();

    /// <summary>The axis value of this frame.</summary>
    public float GetAxis(string name) => name == ScrollWheelAxis ? AxisOfNotches(wheelNotches) : 0f;

    /// <summary>The wheel axis that this many notches give in this frame.</summary>
    public float AxisOfNotches(float notches) => frameSeconds > 0 ? notches * NotchAxis * NotchSeconds / frameSeconds : 0f;

    public void SetTouches(IEnumerable<Touch> frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
    }

    internal void BeginFrame(float deltaSeconds) => frameSeconds = deltaSeconds;

    /// <summary>Adds wheel notches to this frame's axis.</summary>
    internal void AddWheelNotches(float notches) => wheelNotches += notches;

    internal void EndFrame()
    {
        wheelNotches = 0f;
        touches.Clear();
        Keys.EndFrame();
    }
}

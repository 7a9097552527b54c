using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Game.Tests.Support;

/// <summary>Fingers on a posed Android screen: each frame lasts one physics step and gets the touches given for it.</summary>
public sealed class Fingers(GameHost host)
{
    readonly FrameDriver steps = new(host.Scene, Scene.PhysicsStepSeconds);

    public void Step(params Touch[] touches)
    {
        host.Scene.Input.SetTouches(touches);
        steps.Frame();
    }

    /// <summary>One finger down and held still past the 0.1-second guard.</summary>
    public void Hold(Vector2 at)
    {
        Step(Down(0, at));
        for (var k = 0; k < 5; k++) Step(Still(0, at));
    }

    /// <summary>A second finger lands beside a held first one and moves until the two are <paramref name="spread"/> further apart, then both lift.</summary>
    public void Pinch(float spread)
    {
        Vector2 first = new(100, 450), second = new(600, 450);
        Hold(first);
        Step(Still(0, first), Down(1, second));
        Step(Still(0, first), Moved(1, second + new Vector2(spread, 0), new Vector2(spread, 0)));
        Step(Up(0, first), Up(1, second + new Vector2(spread, 0)));
    }

    public static Touch Down(int finger, Vector2 at) => new(finger, at, Vector2.Zero, TouchPhase.Began);
    public static Touch Still(int finger, Vector2 at) => new(finger, at, Vector2.Zero, TouchPhase.Stationary);
    public static Touch Moved(int finger, Vector2 at, Vector2 by) => new(finger, at, by, TouchPhase.Moved);
    public static Touch Up(int finger, Vector2 at, Vector2 by = default) => new(finger, at, by, TouchPhase.Ended);
}

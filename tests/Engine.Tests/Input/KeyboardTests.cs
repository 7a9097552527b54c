/*
 * Checks the three questions a keyboard answers in a frame: pressed, pressed or repeated, and
 * held. A probe reads them in every frame and writes them in that order as one line, so the list
 * holds one line a frame.
 */
using Jigsaw.Engine.Input;

namespace Jigsaw.Engine.Tests.Input;

public sealed class KeyboardTests : IDisposable
{
    readonly TestScene world = new();
    readonly List<string> seen = [];

    public KeyboardTests()
    {
        var keys = world.Scene.Input.Keys;
        world.Add("reader").AddComponent(new Probe()).OnFrame = () =>
            seen.Add($"{keys.WasPressed(Key.Q)} {keys.WasPressedOrRepeated(Key.Q)} {keys.IsHeld(Key.Q)}");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_tap_before_a_frame_is_pressed_and_held_in_that_frame_only()
    {
        // Tap runs a frame itself, which is why two lines are seen. The key counts as held there
        // although it is already up again.
        world.Driver.Tap(Key.Q);
        world.Driver.Frame();

        Assert.Equal(["True True True", "False False False"], seen);
    }

    [Fact]
    public void A_held_key_is_pressed_once_repeats_when_the_system_repeats_it_and_is_held_until_released()
    {
        var keys = world.Scene.Input.Keys;
        keys.Press(Key.Q);
        world.Driver.Frame();
        world.Driver.Frame();
        // A repeat shows only in WasPressedOrRepeated, so code that must act once per press reads
        // WasPressed.
        keys.Repeat(Key.Q);
        world.Driver.Frame();
        keys.Release(Key.Q);
        world.Driver.Frame();

        Assert.Equal(["True True True", "False False True", "False True True", "False False False"], seen);
    }
}

using Jigsaw.Desktop.Hosting;

namespace Jigsaw.Desktop.Tests;

public class FramePacingTests
{
    const double Frame = FramePacing.FrameSeconds;

    /// <summary>The rest after frames of 2 ms each, sixty a second, the first one acted on; the rest after the last.</summary>
    static (double Seconds, bool Idle) RestAfter(FramePacing pacing, int stillFrames, float sceneDue, bool needsRhythm = false, bool changedLast = false)
    {
        var now = 0.0;
        var rest = pacing.Rest(now, now + 0.002, acted: true, changed: true, sceneDue, needsRhythm);
        for (var i = 0; i < stillFrames; i++)
        {
            now += Frame;
            pacing.Step(now);
            rest = pacing.Rest(now, now + 0.002, acted: false, changed: changedLast && i == stillFrames - 1, sceneDue, needsRhythm);
        }
        return rest;
    }

    [Theory]
    // Within half a second of input the loop keeps sixty frames a second, whatever the scene says.
    [InlineData(5, float.PositiveInfinity, false, false, Frame - 0.002, false)]
    // Then it sleeps until the scene's due moment, measured from the frame's end...
    [InlineData(40, 0.7f, false, false, 0.7, true)]
    // ...or until input, when nothing is due at all.
    [InlineData(40, float.PositiveInfinity, false, false, double.PositiveInfinity, true)]
    // Never faster than the frame rate, though a routine waits a frame.
    [InlineData(40, 0f, false, false, Frame - 0.002, true)]
    // Music to stream, pictures coming in or a host without an input wait keep twenty frames a second.
    [InlineData(40, float.PositiveInfinity, true, false, FramePacing.IdleFrameSeconds - 0.002, true)]
    // A lone change (the clock's label) is looked at once more before the loop sleeps on the scene's word.
    [InlineData(40, float.PositiveInfinity, false, true, FramePacing.IdleFrameSeconds - 0.002, true)]
    public void The_rest_after_a_frame(int stillFrames, float sceneDue, bool needsRhythm, bool changedLast, double seconds, bool idle)
    {
        var rest = RestAfter(new FramePacing(), stillFrames, sceneDue, needsRhythm, changedLast);
        Assert.Equal(seconds, rest.Seconds, 6);
        Assert.Equal(idle, rest.Idle);
    }

    [Fact]
    public void A_chosen_sleep_is_game_time_but_a_hitch_beyond_it_is_cut()
    {
        var pacing = new FramePacing();
        pacing.Step(1.0);
        var rest = pacing.Rest(1.0, 1.002, acted: false, changed: false, 0.9f, needsRhythm: false);
        Assert.Equal(0.9, rest.Seconds, 4);
        Assert.True(rest.Idle);
        Assert.Equal(0.902f, pacing.Step(1.902), 4);

        pacing.Rest(1.902, 1.904, acted: false, changed: false, 0.9f, needsRhythm: false);
        Assert.Equal(0.902f + (float)FramePacing.MaxLateSeconds, pacing.Step(1.902 + 3.0), 4);

        // Nothing due: a long sleep is no game time the scene waited for.
        pacing.Rest(4.902, 4.904, acted: false, changed: false, float.PositiveInfinity, needsRhythm: false);
        Assert.Equal((float)FramePacing.MaxLateSeconds, pacing.Step(100), 4);
    }
}

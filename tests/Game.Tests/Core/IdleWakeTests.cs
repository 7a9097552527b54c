using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Core;

/// <summary>A host that sleeps while all is still, waking only when the scene says it is due, keeps the game's timers.</summary>
public class IdleWakeTests
{
    /// <summary>One sleep of the window's loop when no input comes: the scene's due time in whole milliseconds, rounded up; the seconds slept.</summary>
    static float Sleep(GameHost host, float atMost = float.PositiveInfinity)
    {
        var due = MathF.Min(MathF.Ceiling(host.Scene.NextDueSeconds * 1000) / 1000, atMost);
        host.Scene.Step(due);
        return due;
    }

    [Fact]
    public void A_still_board_wakes_once_a_second_and_its_clock_shows_every_second()
    {
        using var host = new GameHost();
        host.StartGame("meadow.png", 4, 4);
        host.Driver.Seconds(1);
        var shown = new List<string>();
        for (var k = 0; k < 5; k++)
        {
            Assert.InRange(Sleep(host), 0f, 1.001f);
            shown.Add(Panel_GameMain.instance.score.Text);
        }
        var first = (int)GameManager.instance.score - 4;
        Assert.Equal([.. Enumerable.Range(first, 5).Select(s => Panel_GameMain.TimeText(s))], shown);
    }

    [Fact]
    public void The_autosave_comes_on_time_on_a_still_board()
    {
        using var host = new GameHost();
        host.StartGame("meadow.png", 4, 4);
        // The frame that made the game playing ran the clock before it was: the window looks once more after a change.
        host.Driver.Frame();
        var gm = GameManager.instance;
        var save = Path.Combine(host.DataDir, "history", "meadow.json");
        if (File.Exists(save)) File.Delete(save);
        var left = gm.deltaSaveTime * 60 - gm.timer;
        var (slept, wakes) = (0f, 0);
        for (; slept < left - 0.01f; wakes++) slept += Sleep(host, left - 0.01f - slept);
        Assert.False(File.Exists(save));
        Sleep(host);
        Sleep(host);
        Assert.True(File.Exists(save));
        // Only the clock's seconds woke it meanwhile.
        Assert.InRange(wakes, (int)left, (int)left + 2);
    }

    [Fact]
    public void The_main_menu_asks_for_no_frame()
    {
        using var host = new GameHost();
        host.Driver.Seconds(1);
        Assert.Equal(float.PositiveInfinity, host.Scene.NextDueSeconds);
    }
}

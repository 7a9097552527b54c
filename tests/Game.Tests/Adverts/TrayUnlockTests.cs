/*
 * Checks how watching an advert unlocks the tray panel, and how the game pauses and resumes around
 * the advert. A scenario starts a game in a GameHost, presses the add-tray button, accepts the
 * offer and then plays the advert's side by hand through host.Adverts: reward, close, or both. The
 * outcome is read from the game's singletons: addListFunSet for the unlock, isPause and the pause
 * screen for the halt, and score, which counts playing time in seconds. The order matters, since
 * reward and close are separate events with different effects.
 */
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Adverts;

public class TrayUnlockTests
{
    /// <summary>
    /// These three look the singletons up at every use, because a test may start a second host and
    /// a stored reference would still point into the first game.
    /// </summary>
    static GameManager Gm => GameManager.instance;
    static UIManager Ui => UIManager.instance;
    static Node Panel => Panel_GameMain.instance.PanelAddList;

    /// <summary>The game runs again as after the pause screen's back button: clock, screen and music.</summary>
    static void AssertRunning()
    {
        Assert.False(Gm.isPause);
        Assert.False(Ui.Panel_Pause.ActiveSelf);
        Assert.True(AudioManager.instance.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void A_tray_advert_unlocks_the_panel_for_later_games_of_the_run_and_a_restart_offers_it_again()
    {
        using var host = new GameHost();
        var options = host.OpenOptions();
        host.Click(options.start.Node);
        host.WaitFor("the first game to be playing", () => Gm.isPlaying && !Ui.Panel_Loading.ActiveSelf);

        host.PressAddTray();
        Assert.True(Ui.Panel_Ad_Affirm.ActiveSelf);
        Assert.Equal("观看广告,开启拼图片分类功能", AdvertPlay.Offer._text.Text);
        host.AcceptAndShowAdvert();
        Assert.Equal("AddList", PacketAds.instance.funName);
        Assert.True(Gm.isPause && Ui.Panel_Pause.ActiveSelf, "the advert sent the game to the background");
        Assert.False(Panel.ActiveSelf);

        host.WatchToTheEnd();
        Assert.True(Gm.addListFunSet);
        Assert.True(Panel.ActiveSelf);
        AssertRunning();

        // Leaves the panel first, so that finding it active after the next press can't be a
        // leftover of the reward.
        host.Click(Panel.GetRequired<Panel_AddList>().back.Node);
        Play.StartGame(host, 4, 4);
        host.PressAddTray();
        Assert.True(Panel.ActiveSelf);
        Assert.False(Ui.Panel_Ad_Affirm.ActiveSelf);
        // One load in total: the second press opened the panel without asking for another advert.
        Assert.Single(host.Adverts.LoadTimes);

        // A second host on the same data directory plays the part of a restart. Saved files carry
        // over, yet the offer returns, so the unlock must not be read back from them.
        using var restarted = new GameHost(dataDir: host.DataDir);
        Play.StartGame(restarted, 4, 4);
        restarted.PressAddTray();
        Assert.True(Ui.Panel_Ad_Affirm.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void On_android_the_tray_reward_gives_the_board_its_touch_back_before_the_advert_closes()
    {
        using var host = new GameHost(kind: PlatformKind.Android);
        Play.StartGame(host, 4, 4);
        var touch = Panel_GameMain.instance.Node.GetRequired<AndroidTouch>();
        host.PressAddTray();
        host.AcceptAndShowAdvert();
        Assert.False(touch.Enabled);

        // The reward comes without a close, so whatever enables touch again must hang on the
        // reward alone.
        host.Adverts.Reward();
        host.Frames(1);

        Assert.True(touch.Enabled);
        Assert.True(Panel.ActiveSelf);
        AssertRunning();
    }

    [Fact]
    public void Resuming_a_game_saved_before_the_unlock_offers_the_advert_again()
    {
        using var host = new GameHost();
        // This game begins while the feature is still locked; the unlock is earned in the next
        // game, on another picture.
        Play.StartGame(host, 4, 4, picture: "creek.png");
        Play.StartGame(host, 4, 4);
        host.PressAddTray();
        host.AcceptAndShowAdvert();
        host.WatchToTheEnd();
        host.Click(Panel.GetRequired<Panel_AddList>().back.Node);
        Play.LeaveThroughHome();

        Play.Resume(host, "creek.png");
        host.PressAddTray();

        // Resuming overwrites the flag earned earlier in the same run with the locked state of the
        // resumed game.
        Assert.False(Gm.addListFunSet);
        Assert.True(Ui.Panel_Ad_Affirm.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void The_clock_stands_still_while_the_rewarded_advert_still_covers_the_board_and_runs_once_it_is_closed()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        host.PressAddTray();
        host.AcceptAndShowAdvert();
        var score = Gm.score;

        host.Adverts.Reward();
        // The reward has already cleared isPause, yet ten seconds add nothing to score: isPause
        // alone doesn't tell whether the clock runs.
        host.Seconds(10);
        Assert.False(Gm.isPause);
        Assert.Equal(score, Gm.score);

        host.Adverts.Close();
        host.Scene.SendApplicationPause(false);
        host.Seconds(1);
        // One second of frames should add about 1; 0.9 leaves room for frame rounding.
        Assert.True(Gm.score > score + 0.9f);
    }

    [Fact]
    public void Closing_a_tray_advert_without_its_reward_resumes_the_game_and_unlocks_nothing()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        host.PressAddTray();
        host.AcceptAndShowAdvert();
        var score = Gm.score;

        host.Adverts.Close();
        host.Scene.SendApplicationPause(false);
        host.Seconds(1);

        AssertRunning();
        Assert.True(Gm.score > score + 0.9f);
        Assert.False(Gm.addListFunSet);
        Assert.False(Panel.ActiveSelf);
        Assert.Contains(host.Log, l => l.Contains("Advert closed (AddList)"));
    }

    [Fact]
    public void Closing_a_picture_advert_leaves_a_paused_game_paused()
    {
        using var host = new GameHost();
        Play.StartGame(host, 4, 4);
        // The player pauses before the advert loads, so closing it must not resume as a tray
        // advert's close does.
        host.Click(Panel_GameMain.instance.btn_Pause);
        PacketAds.instance.LoadAD("AddPicture");

        host.Adverts.Close();
        host.Frames(1);

        Assert.True(Gm.isPause && Ui.Panel_Pause.ActiveSelf);
    }
}

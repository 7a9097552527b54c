/*
 * Checks the exchange between the game's PacketAds object and an advert service that the test host
 * plays. Requests are recorded with their times, and the service's answers take effect when a
 * frame runs. A failure starts one timed sequence of retries, followed by a notice to the player,
 * and the tests measure both against scene time. The helpers go through the game's singletons, so
 * a GameHost has to be made before they are used.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Adverts;

public class AdvertBridgeTests
{
    /// <summary>
    /// Length of a frame in seconds. The timing checks allow 1.5 of them, 0.025 s, because events
    /// can only land on whole frames.
    /// </summary>
    const double Frame = 1.0 / 60;

    /// <summary>
    /// Looked up on each use and not stored, so the helper follows whichever instance is current.
    /// </summary>
    static PacketAds Ads => PacketAds.instance;
    static Notice Notice => UIManager.instance.Notice.GetRequired<Notice>();

    static bool NoticeShowsNetworkTrouble => Notice.Node.ActiveSelf && Notice.notice.Text == PacketAds.NetworkNotice;

    [Fact]
    public void The_first_frame_makes_the_service_object_and_inits_it_with_the_node_to_answer_and_the_running_scene()
    {
        using var host = new GameHost();

        Assert.Equal(["Init"], host.Adverts.Calls.Select(c => c.Method));
        Assert.Equal(["PacketAds", "taptap", AdvertAccount.AppId, AdvertAccount.AdSlotId, host.Scene], host.Adverts.InitArgs);
        Assert.All(new[] { Ads.appID, Ads.ADID }, id => Assert.True(id.Length > 0 && id.All(char.IsAsciiDigit), id));
        Assert.Equal((3, false, null), (Ads.reLoadTime, Ads.reLoading, Ads.funName));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("backdrop")]
    public void Declining_the_offer_requests_no_advert(string how)
    {
        using var host = new GameHost();
        host.OpenLibrary();
        host.Click("btn_Add");

        // The backdrop fills the screen: press it in a corner, away from the card.
        if (how == "cancel") host.Click(AdvertPlay.Offer._button_Cancel.Node);
        else host.Click(new Vector2(10, 10));

        Assert.False(UIManager.instance.Panel_Ad_Affirm.ActiveSelf);
        Assert.Empty(host.Adverts.LoadTimes);
        Assert.Null(Ads.funName);
    }

    [Fact]
    public void Accepting_asks_the_service_for_an_advert_for_the_offered_feature()
    {
        using var host = new GameHost();
        host.OpenLibrary();
        host.Click("btn_Add");
        Assert.Equal("观看广告,添加本地图片", AdvertPlay.Offer._text.Text);

        host.Click(AdvertPlay.Offer._button_Affirm.Node);

        Assert.False(UIManager.instance.Panel_Ad_Affirm.ActiveSelf);
        Assert.Single(host.Adverts.LoadTimes);
        Assert.Empty(host.Adverts.Calls.Single(c => c.Method == "LoadAD").Args);
        Assert.Equal("AddPicture", Ads.funName);
    }

    [Fact]
    public void Failures_start_one_retry_sequence_with_retries_each_second_and_the_notice_half_a_second_after_the_last()
    {
        using var host = new GameHost();
        Ads.LoadAD("AddPicture");
        // Two failures for one request, and a third while the retries run, must still leave a
        // single sequence.
        host.Adverts.Fail();
        host.Adverts.Fail();
        host.Frames(1);
        var failedAt = host.Scene.Time.Elapsed;
        Assert.True(Ads.reLoading);

        host.Seconds(1.5f);
        host.Adverts.Fail();
        host.WaitFor("the network notice", () => NoticeShowsNetworkTrouble, 5);

        // The first request is the test's own LoadAD call, so only the retries are measured.
        var retries = host.Adverts.LoadTimes.Skip(1).Select(t => t - failedAt);
        Assert.Equal([1.0, 2.0, 3.0], retries, (a, b) => Math.Abs(a - b) <= 1.5 * Frame);
        Assert.Equal(3.5, host.Scene.Time.Elapsed - failedAt, 1.5 * Frame);
        Assert.False(Ads.reLoading);
        Assert.Equal("AddPicture", Ads.funName);
    }

    [Fact]
    public void An_advert_loaded_in_the_first_second_stops_the_retries_and_later_failures_retry_four_times()
    {
        using var host = new GameHost();
        Ads.LoadAD("AddList");
        host.Adverts.Fail();
        host.Frames(1);
        host.Seconds(0.5f);
        // The advert arrives half a second in, before the first retry is due at one second, so the
        // request count stays at one.
        host.Adverts.Load();

        var noticeSeen = false;
        for (var s = 0; s < 6 * 60; s++)
        {
            host.Frames(1);
            // The notice goes away by itself after a while, so it is sampled on every frame; one
            // look at the end could miss it.
            noticeSeen |= Notice.Node.ActiveSelf;
        }
        Assert.False(noticeSeen);
        Assert.Single(host.Adverts.LoadTimes);
        // The count now stands at 4, which the next failure turns into four retries and a notice
        // at 4 + 0.5 = 4.5 s.
        Assert.Equal((4, false), (Ads.reLoadTime, Ads.reLoading));

        Ads.LoadAD("AddList");
        host.Adverts.Fail();
        host.Frames(1);
        var failedAt = host.Scene.Time.Elapsed;
        host.WaitFor("the network notice", () => NoticeShowsNetworkTrouble, 6);
        // Two requests are skipped here, one for each direct LoadAD call.
        var retries = host.Adverts.LoadTimes.Skip(2).Select(t => t - failedAt);
        Assert.Equal([1.0, 2.0, 3.0, 4.0], retries, (a, b) => Math.Abs(a - b) <= 1.5 * Frame);
        Assert.Equal(4.5, host.Scene.Time.Elapsed - failedAt, 1.5 * Frame);
    }

    [Fact]
    public void The_last_retry_failing_after_the_notice_starts_no_new_retries()
    {
        using var host = new GameHost();
        Ads.LoadAD("AddPicture");
        host.Adverts.Fail();
        host.WaitFor("the network notice", () => NoticeShowsNetworkTrouble, 5);

        // The last retry went out half a second before the notice, so its failure arrives about
        // 0.8 s after it was sent, when the sequence is already over.
        host.Seconds(0.3f);
        host.Adverts.Fail();
        host.Seconds(5);

        // One direct request and three retries. The five seconds before this are long enough for
        // another round to have shown itself.
        Assert.Equal(4, host.Adverts.LoadTimes.Length);
        Assert.False(Ads.reLoading);
        Assert.False(Notice.Node.ActiveSelf);
    }

    [Fact]
    public void Accepting_the_offer_again_while_the_retries_run_gives_one_round_of_retries_and_one_notice()
    {
        using var host = new GameHost();
        host.OpenLibrary();
        host.Click("btn_Add");
        host.Click(AdvertPlay.Offer._button_Affirm.Node);
        host.Adverts.Fail();
        host.Seconds(1.5f);

        host.Click("btn_Add");
        host.Click(AdvertPlay.Offer._button_Affirm.Node);
        host.Seconds(0.3f);
        host.Adverts.Fail();
        host.WaitFor("the network notice", () => NoticeShowsNetworkTrouble, 5);
        // The last retry's failure comes after the notice.
        host.Seconds(0.3f);
        host.Adverts.Fail();
        host.WaitFor("the notice to go", () => !Notice.Node.ActiveSelf, 5);

        var noticeAgain = false;
        for (var f = 0; f < 8 * 60; f++)
        {
            host.Frames(1);
            noticeAgain |= Notice.Node.ActiveSelf;
        }
        Assert.False(noticeAgain, "A second round of retries told the player again.");
        // Two accepted offers and three retries; a second round would have added to this.
        Assert.Equal(5, host.Adverts.LoadTimes.Length);
        Assert.False(Ads.reLoading);
    }

    [Fact]
    public void Callbacks_go_to_the_named_node_on_the_next_frame_and_the_diagnostic_ones_only_log()
    {
        using var host = new GameHost();
        host.Scene.Bridge.SendMessage("PacketAds", "ShowInit", "sdk 1.2 ready");
        host.Scene.Bridge.SendMessage("PacketAds", "ShowMessage", "fill rate low");
        // SendMessage only queues the call, so nothing may be logged before a frame has run.
        Assert.DoesNotContain(host.Log, l => l.Contains("sdk 1.2 ready"));

        host.Frames(1);

        Assert.Contains(host.Log, l => l.Contains("sdk 1.2 ready"));
        Assert.Contains(host.Log, l => l.Contains("fill rate low"));
    }

    [Fact]
    public void A_reward_or_close_before_any_request_does_nothing()
    {
        using var host = new GameHost();
        host.Adverts.Reward();
        host.Adverts.Close();
        // This frame delivers both calls; without it the checks would pass before anything had
        // arrived.
        host.Frames(1);

        Assert.False(Game.Core.GameManager.instance.addListFunSet);
        Assert.Null(Ads.funName);
    }
}

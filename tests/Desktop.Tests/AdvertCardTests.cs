/*
 * Builds the advert card in a scene with no window, steps its time by hand and records the name of
 * each message the card sends. The same key is tapped before and after the reward, and must close
 * the card only the second time.
 */
using Jigsaw.Desktop.Adverts;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Tests;

/// <summary>The desktop's stand-in advert, played headless with the keyboard.</summary>
public sealed class AdvertCardTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_closes_the_advert_once_its_close_button_is_offered_and_not_before(Key key)
    {
        var scene = new Scene(1280, 720, new Platform
        {
            PersistentDataPath = Path.GetTempPath(),
            DataPath = Path.GetTempPath(),
            AssetsPath = Path.GetTempPath(),
            Now = () => DateTime.UnixEpoch,
            Log = _ => { },
        }, randomSeed: 1);
        var driver = new FrameDriver(scene);
        var sent = new List<string>();
        var card = AdvertCardBuilder.Build(scene, (method, _) => sent.Add(method));
        driver.Frame();

        card.Load(fail: false);
        driver.Seconds(1f);
        Assert.True(card.Card.ActiveSelf, "The advert did not show.");
        driver.Tap(key);
        Assert.True(card.Card.ActiveSelf, $"{key} closed the advert before its reward.");

        // With the second above, about six seconds have passed since the load.
        driver.Seconds(5f);
        Assert.Contains("onReward", sent);
        driver.Tap(key);
        Assert.False(card.Card.ActiveSelf, $"{key} left the rewarded advert open.");
        // Checks the last message, so one sent after the closing would fail here.
        Assert.Equal("onADClosed", sent[^1]);
        // A closed card must not leave the game paused.
        Assert.False(scene.IsApplicationPaused);
    }
}

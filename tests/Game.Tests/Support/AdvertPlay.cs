using Jigsaw.Game.Adverts;
using Jigsaw.Game.Board;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Tests.Support;

/// <summary>The advert offer and the advert itself, played as a phone plays them.</summary>
public static class AdvertPlay
{
    public static Panle_Ad_Affrim Offer => UIManager.instance.Panel_Ad_Affirm.GetRequired<Panle_Ad_Affrim>();

    /// <summary>Presses the board's "+" button.</summary>
    public static void PressAddTray(this GameHost host) => host.Click(Panel_GameMain.instance.addList.Node);

    /// <summary>Accepts the offer; the advert then takes the screen and the game goes to the background.</summary>
    public static void AcceptAndShowAdvert(this GameHost host)
    {
        host.Click(Offer._button_Affirm.Node);
        host.Adverts.Load();
        host.Scene.SendApplicationPause(true);
        host.Frames(1);
    }

    /// <summary>The advert played to its end and closed: the reward, then the close, as the service sends them.</summary>
    public static void WatchToTheEnd(this GameHost host)
    {
        host.Adverts.Reward();
        host.Frames(1);
        host.Adverts.Close();
        host.Scene.SendApplicationPause(false);
        host.Frames(1);
    }
}

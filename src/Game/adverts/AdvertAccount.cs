namespace Jigsaw.Game.Adverts;

/// <summary>The advert account's ids: public identifiers of the app and its advert slot, not secrets.</summary>
public static class AdvertAccount
{
    public const string AppId = "5120381";
    public const string AdSlotId = "951203817";
    public const string Channel = "taptap";
}

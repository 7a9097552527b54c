using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Adverts;

/// <summary>
/// Serves rewarded adverts on the desktop the way an advert service does, without any network:
/// a load answers after a short delay and the advert is a card of our own over the window.
/// With <c>failEveryLoad</c> every load fails, so the game's retries and notice can be seen.
/// </summary>
public sealed class AdvertStandIn(HostBridge bridge, bool failEveryLoad) : IHostObject
{
    string callbackNode = "";
    AdvertCard? card;

    public object? Call(string method, params object?[] args)
    {
        switch (method, args)
        {
            case ("Init", [string node, _, _, _, Scene scene]):
                callbackNode = node;
                card = AdvertCardBuilder.Build(scene, Send);
                Send("ShowInit", "desktop advert stand-in ready" + (failEveryLoad ? ", every load fails" : ""));
                return null;
            case ("LoadAD", []) when card != null:
                card.Load(failEveryLoad);
                return null;
            default:
                throw new ArgumentException($"The advert stand-in cannot take {method} with {args.Length} arguments here.");
        }
    }

    void Send(string method, string? argument) => bridge.SendMessage(callbackNode, method, argument);
}

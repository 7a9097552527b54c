using Jigsaw.Engine.Hosting;

namespace Jigsaw.Game.Tests.Support;

/// <summary>
/// The advert service as a test scripts it: it remembers every call with the scene time it came at,
/// and loads, fails, rewards and closes only when the test says so, answering through the bridge
/// to the node named in "Init".
/// </summary>
public sealed class ScriptedAdverts(HostBridge bridge, Func<double> now) : IHostObject
{
    public List<(string Method, object?[] Args, double At)> Calls { get; } = [];

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args, now()));
        return null;
    }

    public object?[] InitArgs => Calls.Single(c => c.Method == "Init").Args;

    /// <summary>Scene times of the "LoadAD" calls, in order.</summary>
    public double[] LoadTimes => [.. Calls.Where(c => c.Method == "LoadAD").Select(c => c.At)];

    public void Load() => Send("Loaded", "advert ready");
    public void Fail() => Send("onFailed", "no advert to show");
    public void Reward() => Send("onReward");
    public void Close() => Send("onADClosed");

    void Send(string method, string? argument = null) => bridge.SendMessage((string)InitArgs[0]!, method, argument);
}

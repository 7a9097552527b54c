using System.Collections.Concurrent;
using System.Reflection;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Hosting;

/// <summary>
/// The way between the game and the host's own objects: objects made by class name, a static field
/// read, and messages from the host to a named node. Messages may be sent from any thread; they are
/// delivered on the main thread at the start of the next frame, to every component of the first
/// active node of that name that has a method of that name taking no argument or one string.
/// </summary>
public sealed class HostBridge
{
    /// <summary>The engine's player class; its static <see cref="CurrentActivity"/> is the running scene.</summary>
    public const string PlayerClass = "jigsaw.engine.Player";
    public const string CurrentActivity = "currentActivity";

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    readonly Scene scene;
    // Not Scene.Post: one queue would run a message after work posted before it, and the frame delivers the host's messages first.
    readonly ConcurrentQueue<(string Node, string Method, string? Argument)> inbox = new();

    internal HostBridge(Scene scene) => this.scene = scene;

    /// <summary>A new object of the host class; where the host has no such class, one that logs its calls and does nothing.</summary>
    public IHostObject New(string className) =>
        scene.Platform.HostClasses.Create(className, this) ?? new MissingHostObject(className, scene.Platform.Log);

    public object? GetStatic(string className, string field)
    {
        if (className == PlayerClass && field == CurrentActivity) return scene;
        scene.Platform.Log($"Host bridge: no static field {className}.{field}.");
        return null;
    }

    public void SendMessage(string nodeName, string method, string? argument = null)
    {
        inbox.Enqueue((nodeName, method, argument));
        scene.NotifyWorkArrived();
    }

    internal void DeliverQueued()
    {
        // Only what was queued before the frame began: a message sent by a receiver waits a frame.
        for (var n = inbox.Count; n > 0 && inbox.TryDequeue(out var message); n--)
            scene.Run(() => Deliver(message.Node, message.Method, message.Argument));
    }

    void Deliver(string nodeName, string method, string? argument)
    {
        if (scene.Find(nodeName) is not { } node)
        {
            scene.Platform.Log($"Host bridge: no active node '{nodeName}' for {method}.");
            return;
        }
        var received = false;
        foreach (var component in node.Components.ToArray())
        {
            var type = component.GetType();
            if (type.GetMethod(method, Instance, [typeof(string)]) is { } withText)
                withText.Invoke(component, BindingFlags.DoNotWrapExceptions, null, [argument ?? ""], null);
            else if (type.GetMethod(method, Instance, Type.EmptyTypes) is { } plain)
                plain.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
            else continue;
            received = true;
        }
        if (!received) scene.Platform.Log($"Host bridge: '{nodeName}' has no receiver for {method}.");
    }

    sealed class MissingHostObject(string className, Action<string> log) : IHostObject
    {
        public object? Call(string method, params object?[] args)
        {
            log($"Host bridge: no host class {className} here; {method} does nothing.");
            return null;
        }
    }
}

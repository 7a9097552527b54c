namespace Jigsaw.Engine.Hosting;

/// <summary>The classes the host offers by name, each made with the scene's bridge so it can answer back.</summary>
public sealed class HostClasses
{
    readonly Dictionary<string, Func<HostBridge, IHostObject>> classes = new(StringComparer.Ordinal);

    public HostClasses Define(string className, Func<HostBridge, IHostObject> create)
    {
        classes[className] = create;
        return this;
    }

    internal IHostObject? Create(string className, HostBridge bridge) =>
        classes.TryGetValue(className, out var create) ? create(bridge) : null;
}

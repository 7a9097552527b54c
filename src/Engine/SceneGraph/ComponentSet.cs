using System.Collections.Concurrent;
using System.Reflection;

namespace Jigsaw.Engine.SceneGraph;

/// <summary>
/// Components in registration order, iterated through a snapshot that is rebuilt only after a
/// change; removals are applied lazily, so destroying thousands of pieces stays linear.
/// </summary>
sealed class ComponentSet
{
    readonly List<Component> items = [];
    Component[] snapshot = [];
    bool changed;
    int removedSinceCompaction;

    public void Add(Component c) { items.Add(c); changed = true; }

    /// <summary>Call after a member was unregistered; it drops out at the next snapshot, or sooner once many have gone.</summary>
    public void Removed()
    {
        changed = true;
        // Compacting now and then keeps destroyed trees from being held by a set that is rarely walked.
        if (++removedSinceCompaction > Math.Max(256, items.Count / 2)) Compact();
    }

    void Compact()
    {
        items.RemoveAll(c => c.IsUnregistered);
        removedSinceCompaction = 0;
    }

    public Component[] Snapshot()
    {
        if (!changed) return snapshot;
        Compact();
        snapshot = [.. items];
        changed = false;
        return snapshot;
    }

    public void RemoveAll(Predicate<Component> match)
    {
        if (items.RemoveAll(match) > 0) changed = true;
    }

    static readonly ConcurrentDictionary<(Type, string), bool> overrides = new();

    /// <summary>Whether the component's class gives the named step a body of its own.</summary>
    public static bool Overrides(Component c, string step) =>
        overrides.GetOrAdd((c.GetType(), step), key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Component));
}

using System.Numerics;
using Jigsaw.Engine.Core;

namespace Jigsaw.Engine.SceneGraph;

/// <summary>
/// An element of the scene tree. Every node is a layout rectangle (anchors, pivot, size,
/// anchored position) as well as a transform; the anchored position is the stored value, so a
/// node keeps its place relative to its anchors when its parent is resized.
/// </summary>
public sealed partial class Node
{
    public const int IgnoreRaycastLayer = 2;

    readonly List<Node> children = [];
    readonly List<Component> components = [];
    Node? parent;
    bool activeSelf = true;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The scene this node's tree is attached to, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];

    /// <summary>The draw-order walk that last met this node, and its subtree's span of that walk's node numbers.</summary>
    internal long WalkedIn;
    internal int WalkEnter, WalkExit;

    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent == null ? Scene != null : parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene?.MarkChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    /// <summary>Makes this node a child of <paramref name="newParent"/>, as its last child.</summary>
    public void SetParent(Node? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) { if (newParent != null) SetAsLastSibling(); return; }
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A node cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = ActiveInHierarchy;
        // Switch off while still in the old scene, so that its routines and ray casts let go of this subtree.
        if (wasActive && newParent is not { ActiveInHierarchy: true }) PropagateActive(false);

        parent?.children.RemoveReference(this);
        parent?.Scene?.MarkChanged();
        parent = newParent;
        newParent?.children.Add(this);
        SetSceneRecursive(newParent?.Scene);
        MarkTransformDirty();

        if (keepWorldPlacement)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            LocalRotation = worldRot - (newParent?.Rotation ?? 0f);
            Position = worldPos;
        }

        if (!wasActive && ActiveInHierarchy) PropagateActive(true);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.RemoveReference(this);
        parent.children.Add(this);
        Scene?.MarkChanged();
    }

    /// <summary>Adds a detached node as the last child (not keeping world placement: templates keep their own local placement).</summary>
    public Node Add(Node child)
    {
        child.SetParent(this, keepWorldPlacement: false);
        return child;
    }

    public Node? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of this subtree (itself included) for a node of that name.</summary>
    public Node? FindInSubtree(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
            if (c.FindInSubtree(name) is { } hit) return hit;
        return null;
    }

    void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal void AttachAsRoot(Scene scene)
    {
        SetSceneRecursive(scene);
        if (ActiveInHierarchy) PropagateActive(true);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) component.RunActivation(true);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node '{Name}' has no {typeof(T).Name}.");

    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInParents<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
            if (n.GetComponent<T>() is { } t) return t;
        return null;
    }

    void PropagateActive(bool active)
    {
        // Snapshot: activation handlers may add children or components.
        foreach (var c in components.ToArray())
        {
            // A handler that switched the node off again has already deactivated what it activated.
            if (active && !ActiveInHierarchy) return;
            c.RunActivation(active);
        }
        foreach (var child in children.ToArray())
            if (child.activeSelf) child.PropagateActive(active);
    }

    // ---- destruction ----

    /// <summary>Destroys the node at the end of the frame; until then it still counts as a child.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        if (Scene == null) { DestroyNow(); return; }
        DestroyPending = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Destroys the node and its children at once.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        parent?.children.RemoveReference(this);
        parent?.Scene?.MarkChanged();
        parent = null;
        MarkDestroyedRecursive();
        Scene = null;
    }

    void MarkDestroyedRecursive()
    {
        foreach (var c in children.ToArray()) c.MarkDestroyedRecursive();
        foreach (var c in components) c.RunDestroyed();
        IsDestroyed = true;
    }

    public override string ToString() => Name;
}

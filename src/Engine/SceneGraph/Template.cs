namespace Jigsaw.Engine.SceneGraph;

/// <summary>A stored node tree to copy: a factory that builds a fresh tree with its components wired to their own children.</summary>
public sealed class Template(Func<Node> build)
{
    /// <summary>Builds a copy as the last child of <paramref name="parent"/>, keeping the template's own local placement.</summary>
    public Node Instantiate(Node parent) => parent.Add(build());

    /// <summary>Builds a detached copy.</summary>
    public Node Build() => build();
}

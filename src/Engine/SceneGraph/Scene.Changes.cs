using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.SceneGraph;

// What changed since the host last drew: its versions tell whether to draw at all, and whether
// the draw order stands with only moves or new texts to take.
public sealed partial class Scene
{
    /// <summary>Grows whenever anything that is drawn may have changed; the host redraws only then.</summary>
    public long Version { get; private set; }

    /// <summary>Grows whenever a transform changed; ray-cast indexes are rebuilt only then.</summary>
    public long TransformVersion { get; private set; }

    /// <summary>Grows with every change but a label's new text: the draw order and its items change only then.</summary>
    public long ShapeVersion { get; private set; }

    /// <summary>Grows with every change of a label's text, whatever else changed with it.</summary>
    public long TextVersion { get; private set; }

    /// <summary>
    /// The <see cref="ShapeVersion"/> of the last change but a move or a label's new text: what is
    /// drawn, and how the tree holds it, stands as it was since then.
    /// </summary>
    public long ReshapedAt { get; private set; }

    readonly HashSet<Label> textsChanged = [];
    readonly HashSet<Node> moved = [];

    public void MarkChanged()
    {
        Version++;
        ShapeVersion++;
        ReshapedAt = ShapeVersion;
        // The whole scene is to be walked again, texts and all.
        textsChanged.Clear();
        moved.Clear();
    }

    /// <summary>A node was moved, turned or scaled, and nothing else changed: what its subtree draws only sits elsewhere.</summary>
    internal void MarkMoved(Node node)
    {
        Version++;
        ShapeVersion++;
        TransformVersion++;
        textsChanged.Clear();
        moved.Add(node);
    }

    /// <summary>Whether every change since <paramref name="shapeVersion"/> was a move of the <see cref="MovedNodes"/>.</summary>
    internal bool OnlyMovedSince(long shapeVersion) => ReshapedAt <= shapeVersion;

    /// <summary>The nodes moved since the last other change or the last <see cref="ForgetMoves"/>.</summary>
    internal IReadOnlyCollection<Node> MovedNodes => moved;

    internal void ForgetMoves() => moved.Clear();

    /// <summary>A label's text changed, and nothing else: a host may draw just that label again.</summary>
    internal void MarkTextChanged(Label label)
    {
        Version++;
        TextVersion++;
        textsChanged.Add(label);
    }

    /// <summary>The labels whose text changed since the last call, or since the last other change.</summary>
    public IReadOnlyCollection<Label> TakeChangedTexts()
    {
        var taken = textsChanged.ToArray();
        textsChanged.Clear();
        return taken;
    }

    internal void MarkTransformsChanged()
    {
        TransformVersion++;
        MarkChanged();
    }
}

using System.Numerics;
using Jigsaw.Engine.Core;

namespace Jigsaw.Engine.SceneGraph;

public sealed partial class Node
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    Vector2 anchorMin = Half, anchorMax = Half, pivot = Half, size;
    Vector2 anchoredPosition;
    float positionZ;
    float localRotation;
    Vector3 localScale = Vector3.One;

    // Moves of nodes with many children count up here, and a world placement is looked at again only once
    // such a move came after its last look: a pan moves one node over thousands, whose placements follow
    // when they are next read, not at each move. A node with few children marks its subtree at once, so a
    // carried piece leaves every other placement as it was looked at. Atomic, for scenes stepped on several
    // threads at once (tests).
    static long moves;
    const int MarkedChildren = 16;
    const long NotLooked = -1;

    Matrix3x2 worldMatrix;
    float worldRotation, worldZ;
    Vector3 worldScale;
    // Grows whenever the world placement is made again: a child whose seen stamp differs follows its parent.
    long worldStamp, parentStampSeen;
    long lookedAt = NotLooked;
    // The placement in the parent, which a move of an ancestor leaves as it is.
    Matrix3x2 localMatrix;
    float localZ;
    bool localDirty = true;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkTransformDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkTransformDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkTransformDirty(); } }

    /// <summary>Anchors min and max at one point.</summary>
    public Vector2 Anchor { set { anchorMin = anchorMax = value; MarkTransformDirty(); } }

    /// <summary>The size beyond what the anchors give (equals the rectangle's size for point anchors).</summary>
    public Vector2 Size { get => size; set { size = value; MarkTransformDirty(); } }

    /// <summary>The rectangle's actual size in local units; point anchors need nothing of the parents (read for every item hit-tested or walked).</summary>
    public Vector2 RectSize => anchorMin == anchorMax ? size : size + (anchorMax - anchorMin) * (parent?.RectSize ?? Vector2.Zero);

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkMoved(); } }

    Vector2 AnchorReference()
    {
        if (parent == null) return Vector2.Zero;
        var ps = parent.RectSize;
        var refPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return (refPoint - parent.pivot) * ps;
    }

    /// <summary>Position relative to the parent's pivot.</summary>
    public Vector3 LocalPosition
    {
        get { var p = AnchorReference() + anchoredPosition; return new Vector3(p.X, p.Y, positionZ); }
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(); positionZ = value.Z; MarkMoved(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; MarkMoved(); } }

    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkMoved(); } }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public RectF LocalRect
    {
        get { var s = RectSize; return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    public Matrix3x2 WorldMatrix { get { UpdateWorld(); return worldMatrix; } }

    /// <summary>World position; the canvas maps world units one to one onto screen pixels.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return new Vector3(worldMatrix.Translation, worldZ); }
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (parent != null && Matrix3x2.Invert(parent.WorldMatrix, out var inv)) local = Vector2.Transform(local, inv);
            LocalPosition = new Vector3(local, value.Z - (parent?.Position.Z ?? 0f));
        }
    }

    /// <summary>World rotation in degrees, 0 ≤ a &lt; 360.</summary>
    public float Rotation
    {
        get { UpdateWorld(); return MathUtil.NormalizeDegrees(worldRotation); }
        set => LocalRotation = value - (parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product of the local scales up the tree.</summary>
    public Vector3 LossyScale { get { UpdateWorld(); return worldScale; } }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public bool TryInverseTransformPoint(Vector2 world, out Vector2 local)
    {
        if (Matrix3x2.Invert(WorldMatrix, out var inv)) { local = Vector2.Transform(world, inv); return true; }
        local = default;
        return false;
    }

    void UpdateWorld()
    {
        var now = Volatile.Read(ref moves);
        if (lookedAt == now) return;
        parent?.UpdateWorld();
        if (localDirty || parentStampSeen != (parent?.worldStamp ?? 0)) MakeWorld();
        lookedAt = now;
    }

    void MakeWorld()
    {
        if (localDirty)
        {
            var lp = LocalPosition;
            localMatrix = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                          * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                          * Matrix3x2.CreateTranslation(lp.X, lp.Y);
            localZ = lp.Z;
            localDirty = false;
        }
        if (parent == null)
        {
            worldMatrix = localMatrix;
            worldRotation = localRotation;
            worldScale = localScale;
            worldZ = localZ;
            parentStampSeen = 0;
        }
        else
        {
            worldMatrix = localMatrix * parent.worldMatrix;
            worldRotation = parent.worldRotation + localRotation;
            worldScale = parent.worldScale * localScale;
            worldZ = parent.worldZ + localZ;
            parentStampSeen = parent.worldStamp;
        }
        worldStamp++;
    }

    /// <summary>Invalidates this subtree's placements: a rectangle's change moves the anchors of everything below it.</summary>
    void MarkTransformDirty()
    {
        Scene?.MarkTransformsChanged();
        MarkLayoutDirty();
    }

    void MarkLayoutDirty()
    {
        localDirty = true;
        lookedAt = NotLooked;
        foreach (var c in children) c.MarkLayoutDirty();
    }

    /// <summary>Like <see cref="MarkTransformDirty"/>, for a change of placement alone: the subtree's rectangles stay as they are.</summary>
    void MarkMoved()
    {
        Scene?.MarkMoved(this);
        localDirty = true;
        if (children.Count > MarkedChildren) Interlocked.Increment(ref moves);
        else ForgetLooks();
    }

    /// <summary>A node not looked at has none looked at below it: every look at a node looks at its parents first.</summary>
    void ForgetLooks()
    {
        lookedAt = NotLooked;
        foreach (var c in children)
            if (c.lookedAt != NotLooked) c.ForgetLooks();
    }
}

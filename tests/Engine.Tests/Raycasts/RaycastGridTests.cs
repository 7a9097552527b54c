using System.Numerics;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests.Raycasts;

/// <summary>The ray-cast index against a plain check of every box, over fields of a few thousand boxes.</summary>
public sealed class RaycastGridTests : IDisposable
{
    const float Precision = 1e-3f;
    static readonly Vector2[] Axes = [Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];

    readonly TestScene world = new();
    readonly Random random = new(20240611);
    readonly List<BoxCollider> boxes = [];

    public void Dispose() => world.Dispose();

    float Between(float min, float max) => min + (float)random.NextDouble() * (max - min);

    Vector2 RandomDirection()
    {
        // A quarter of the rays run exactly along an axis, as the game's neighbour casts do.
        if (random.Next(4) == 0) return Axes[random.Next(Axes.Length)];
        var a = Between(0, MathF.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    void AddBox(Node parent, Vector3 localPosition, float turn, Vector2 size)
    {
        var node = parent.Add(new Node($"box {boxes.Count}"));
        node.LocalPosition = localPosition;
        node.LocalRotation = turn;
        if (random.Next(20) == 0) node.Layer = Node.IgnoreRaycastLayer; // a few the rays must pass through
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        boxes.Add(box);
    }

    /// <summary>Boxes of mixed sizes and turns, a third of them under turned and scaled groups.</summary>
    void ScatterField(int count)
    {
        var groups = new List<Node>();
        for (var g = 0; g < 6; g++)
        {
            var group = world.Add($"group {g}", new Vector2(Between(-200, 1000), Between(-200, 800)));
            group.LocalRotation = Between(0, 360);
            var s = Between(0.5f, 2.5f);
            group.LocalScale = new Vector3(s, s * Between(0.7f, 1.3f), 1);
            groups.Add(group);
        }
        for (var i = 0; i < count; i++)
        {
            var parent = random.Next(3) == 0 ? groups[random.Next(groups.Count)] : world.Root;
            var at = new Vector3(Between(-600, 600), Between(-500, 500), 0);
            var size = random.Next(50) == 0 ? new Vector2(Between(60, 200), Between(5, 40)) : new Vector2(Between(2, 25), Between(2, 25));
            AddBox(parent, at, Between(0, 360), size);
        }
    }

    /// <summary>Pieces of a 60 × 50 grid on a scaled board, each with a box a third of a cell wide, turned by a random quarter turn.</summary>
    void LayPieceGrid()
    {
        var board = world.Add("board", new Vector2(100, 80));
        board.LocalScale = new Vector3(0.75f, 0.75f, 1);
        const float cell = 16;
        for (var i = 0; i < 50; i++)
            for (var j = 0; j < 60; j++)
                AddBox(board, new Vector3(j * cell, i * cell, 0), 90 * random.Next(4), new Vector2(cell / 3, cell / 3));
    }

    /// <summary>The nearest box along the ray, found by trying every box in its own local frame, in double precision.</summary>
    (BoxCollider Box, double Distance)? BruteForce(Vector2 from, Vector2 direction)
    {
        (BoxCollider, double)? best = null;
        foreach (var box in boxes)
        {
            if (box.Node.Layer == Node.IgnoreRaycastLayer) continue;
            var m = box.Node.WorldMatrix;
            double a = m.M11, b = m.M12, c = m.M21, d = m.M22;
            var det = a * d - b * c;
            // Row vectors: world = local * [a b; c d] + translation, so local = (world - translation) * inverse.
            double rx = from.X - m.M31, ry = from.Y - m.M32;
            double ox = (rx * d - ry * c) / det, oy = (ry * a - rx * b) / det;
            double dx = (direction.X * d - direction.Y * c) / det, dy = (direction.Y * a - direction.X * b) / det;
            double enter = 0, exit = double.PositiveInfinity;
            var missed = false;
            foreach (var (oa, da, h) in new[] { (ox, dx, box.Size.X / 2.0), (oy, dy, box.Size.Y / 2.0) })
            {
                if (Math.Abs(da) < 1e-12)
                {
                    missed |= Math.Abs(oa) > h;
                    continue;
                }
                var t1 = (-h - oa) / da;
                var t2 = (h - oa) / da;
                enter = Math.Max(enter, Math.Min(t1, t2));
                exit = Math.Min(exit, Math.Max(t1, t2));
            }
            if (missed || enter > exit) continue;
            if (best is not { } found || enter < found.Item2) best = (box, enter);
        }
        return best;
    }

    [Theory]
    [InlineData("random field")]
    [InlineData("piece grid")]
    public void The_index_finds_the_same_first_box_as_trying_every_box(string field)
    {
        if (field == "random field") ScatterField(3000);
        else LayPieceGrid();
        var disagreements = new List<string>();

        for (var r = 0; r < 3000; r++)
        {
            Vector2 from, direction;
            if (field == "piece grid" && r % 2 == 0)
            {
                // From half a cell beside a piece, straight along its row or column.
                var piece = boxes[random.Next(boxes.Count)].Node;
                direction = Axes[random.Next(Axes.Length)];
                from = new Vector2(piece.Position.X, piece.Position.Y) + direction * 6;
            }
            else
            {
                from = new Vector2(Between(-900, 1700), Between(-800, 1400));
                direction = RandomDirection();
            }

            var expected = BruteForce(from, direction);
            var actual = world.Scene.Physics.Raycast(from, direction);
            var agree = expected is { } e
                ? actual is { } a && Math.Abs(a.Distance - e.Distance) < Precision
                : actual == null;
            if (!agree) disagreements.Add($"from {from} along {direction}: expected {expected?.Box.Node.Name} at {expected?.Distance}, got {actual?.Node.Name} at {actual?.Distance}");
        }

        Assert.True(disagreements.Count == 0, $"{disagreements.Count} rays disagree:\n" + string.Join("\n", disagreements.Take(10)));
    }
}

/*
 * Compares the draw items a walker updates after moves with those of a full walk over the same
 * scene. Each test builds a Board, walks it once so the walker has items to update, changes nodes
 * and walks again. AssertSameAsFreshWalk then marks the scene changed and walks it anew with the
 * same walker, which is why results are copied to an array first. Where it matters, Reshaped is
 * read before and after: an unchanged value means the items still sit together as they did.
 */
using System.Numerics;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Rendering;

/// <summary>
/// Where nodes only moved since the last walk, the draw items take the new placements in place:
/// they are what a walk from scratch gives, and the walk says whether every item still sits as
/// before relative to its cache group and its mask.
/// </summary>
public sealed class MovedNodeWalkTests
{
    /// <summary>A board holding a cached piece (a mask with its picture, and an overlay); beside it a clipped strip and a label.</summary>
    sealed class Board : IDisposable
    {
        readonly TestScene t = new();

        public Board()
        {
            Area = t.Add("board", new Vector2(400, 300));
            Piece = t.Add("piece", new Vector2(380, 290), Area);
            Piece.AddComponent<CachedSubtree>();
            Mask = t.Add("mask", new Vector2(380, 290), Piece);
            Mask.Size = new Vector2(40, 40);
            Mask.AddComponent<Image>().ActsAsMask = true;
            Picture = t.Add("picture", new Vector2(380, 290), Mask);
            Picture.Size = new Vector2(40, 40);
            Picture.AddComponent<Image>().Masked = true;
            var overlay = t.Add("overlay", new Vector2(380, 290), Piece);
            overlay.Size = new Vector2(40, 40);
            overlay.AddComponent<Image>();
            Clip = t.Add("clip", new Vector2(450, 300));
            Clip.Size = new Vector2(60, 60);
            Clip.AddComponent<RectClip>();
            var strip = t.Add("strip", new Vector2(450, 300), Clip);
            // Wider than the clip's 60, so the clip really cuts this item.
            strip.Size = new Vector2(200, 10);
            strip.AddComponent<Image>();
            Label = t.Add("label", new Vector2(100, 500));
            Label.Size = new Vector2(80, 20);
            Label.AddComponent<Label>();
        }

        public Scene Scene => t.Scene;
        public Node Area { get; }
        public Node Piece { get; }
        public Node Mask { get; }
        public Node Picture { get; }
        public Node Clip { get; }
        public Node Label { get; }

        /// <summary>
        /// A misspelt name gives null here and fails at the caller's first use of the node.
        /// </summary>
        public Node Named(string name) => Scene.Root.FindInSubtree(name)!;

        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// The flag is true when each item moves together with its cache group and its mask. Moving the
    /// board or the piece carries the whole group along, while moving the overlay or the picture
    /// alone shifts it against the rest. In "piece+mask" the overlay is held by the piece but the
    /// picture by the mask, so the two drift apart inside one group. The reversed "mask+piece"
    /// shows that the order of the moves makes no difference.
    /// </summary>
    [Theory]
    [InlineData("board", true)]
    [InlineData("piece", true)]
    [InlineData("label", true)]
    [InlineData("overlay", false)]
    [InlineData("picture", false)]
    [InlineData("clip", false)]
    // Moves nested in moves: what counts is the innermost moved subtree that holds each item.
    [InlineData("board+piece", true)]
    [InlineData("board+overlay", false)]
    [InlineData("piece+mask", false)]
    [InlineData("mask+piece", false)]
    [InlineData("mask+picture", false)]
    [InlineData("board+label+piece", true)]
    public void Moved_items_are_those_of_a_fresh_walk(string moved, bool stillTogether)
    {
        using var board = new Board();
        var walker = board.Scene.Drawing;
        walker.Walk(board.Scene);
        // Read after the first walk, so that only the second walk can make it differ.
        var reshaped = walker.Reshaped;

        foreach (var name in moved.Split('+'))
        {
            var node = board.Named(name);
            // Position and turn both change, so an update that carried over only the shift would
            // be caught. A node below one moved earlier is carried by that move as well as its
            // own.
            node.Position += new Vector3(13, -7, 0);
            node.LocalRotation += 10;
        }
        var items = walker.Walk(board.Scene).ToArray();

        Assert.Equal(stillTogether, walker.Reshaped == reshaped);
        AssertSameAsFreshWalk(board.Scene, items);
    }

    [Fact]
    public void A_move_after_another_change_walks_again()
    {
        using var board = new Board();
        var walker = board.Scene.Drawing;
        walker.Walk(board.Scene);

        board.Piece.Position += new Vector3(5, 5, 0);
        // A colour is not a placement, and it changes between two moves, so neither the first nor
        // the last change shows that more than placements is involved.
        board.Named("overlay").GetRequired<Image>().Color = new Core.Color(1, 0, 0);
        board.Area.Position += new Vector3(-9, 4, 0);
        var items = walker.Walk(board.Scene).ToArray();

        AssertSameAsFreshWalk(board.Scene, items);
    }

    [Fact]
    public void Moves_between_walks_add_up()
    {
        using var board = new Board();
        var walker = board.Scene.Drawing;
        walker.Walk(board.Scene);

        // Each round has changes on both sides of its walk: the piece's shift after the walk waits
        // for the next one, and the last shift for the walk after the loop. In the end the board
        // has moved by (9, 3), the piece by a further (-3, -6), and the picture's scale has grown
        // by 1.1 three times.
        for (var k = 0; k < 3; k++)
        {
            board.Area.Position += new Vector3(3, 1, 0);
            board.Picture.LocalScale *= 1.1f;
            walker.Walk(board.Scene);
            board.Piece.Position -= new Vector3(1, 2, 0);
        }
        var items = walker.Walk(board.Scene).ToArray();

        AssertSameAsFreshWalk(board.Scene, items);
    }

    /// <summary>A slide into place: the tween's frames move the piece and walk nothing again.</summary>
    [Fact]
    public void A_tween_that_moves_a_piece_only_places_its_items_anew()
    {
        using var board = new Board();
        var walker = board.Scene.Drawing;
        // One step runs before the baseline is read, so anything the scene does in its first step
        // is not blamed on the tween.
        board.Scene.Step(1f / 60);
        walker.Walk(board.Scene);
        var reshaped = walker.Reshaped;

        board.Piece.MoveBy(new Vector3(30, -12, 0), 0.1f);
        // The slide lasts 0.1 s, six steps of 1/60 s, so all four frames checked here fall while
        // it is still running.
        for (var k = 1; k <= 4; k++)
        {
            board.Scene.Step(1f / 60);
            walker.Walk(board.Scene);
            Assert.True(reshaped == walker.Reshaped, $"frame {k} of the slide walked the scene again");
        }
        AssertSameAsFreshWalk(board.Scene, walker.Walk(board.Scene).ToArray());
    }

    static void AssertSameAsFreshWalk(Scene scene, DrawItem[] actual)
    {
        // Marking the scene changed keeps the walker from reusing its updated items, so the
        // expected list is built from scratch.
        scene.MarkChanged();
        var expected = scene.Drawing.Walk(scene);
        Assert.Equal(expected.Count, actual.Length);
        // Items are compared index by index, so the draw order has to match too. Transforms are
        // compared without a tolerance: an updated placement must equal the freshly computed one
        // exactly.
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.Same(e.Source, a.Source);
            Assert.Equal(e.Transform, a.Transform);
            Assert.Equal(e.MaskTransform, a.MaskTransform);
            Assert.Equal(e.Clip, a.Clip);
            Assert.Equal(e.Rect, a.Rect);
            Assert.Same(e.CacheGroup, a.CacheGroup);
        }
    }
}

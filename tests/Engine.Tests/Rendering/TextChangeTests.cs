/*
 * Checks which of the scene's change counters react to a new text, a move and a new child. A text
 * raises Version but not ShapeVersion, a move raises ShapeVersion, and ReshapedAt stays put for
 * both until a child is added. Each test reads the counters first, makes its change and compares.
 */
using System.Numerics;
using Jigsaw.Engine.UI;

namespace Jigsaw.Engine.Tests.Rendering;

/// <summary>A label's new text is a change of its own: the scene says which labels changed, and the draw order stands.</summary>
public sealed class TextChangeTests
{
    [Fact]
    public void A_new_text_names_its_label_and_keeps_the_draw_items()
    {
        using var t = new TestScene();
        var label = t.Add("Clock").AddComponent<Label>();
        var items = t.Scene.Drawing.Walk(t.Scene);
        var (version, shape) = (t.Scene.Version, t.Scene.ShapeVersion);
        // Taking the changed texts also empties the list, so the take after the change can hold
        // only what changed since this line.
        _ = t.Scene.TakeChangedTexts();

        label.Text = "0:0:1";

        Assert.True(t.Scene.Version > version);
        Assert.Equal(shape, t.Scene.ShapeVersion);
        Assert.Same(items, t.Scene.Drawing.Walk(t.Scene));
        Assert.Equal([label], t.Scene.TakeChangedTexts());
        Assert.Empty(t.Scene.TakeChangedTexts());
    }

    [Fact]
    public void Any_other_change_forgets_the_texts_and_changes_the_shape()
    {
        using var t = new TestScene();
        var label = t.Add("Clock").AddComponent<Label>();
        var shape = t.Scene.ShapeVersion;

        // The text comes first so that a label is already waiting in the list when the move has to
        // drop it.
        label.Text = "0:0:1";
        label.Node.Position = new Vector3(5, 5, 0);

        Assert.True(t.Scene.ShapeVersion > shape);
        Assert.Empty(t.Scene.TakeChangedTexts());
    }

    [Fact]
    public void Moves_and_texts_leave_the_last_reshape_where_it_was_and_a_new_child_moves_it()
    {
        using var t = new TestScene();
        var board = t.Add("board");
        var label = t.Add("Clock").AddComponent<Label>();
        var reshaped = t.Scene.ReshapedAt;

        board.Position = new Vector3(5, 5, 0);
        label.Text = "0:0:1";
        Assert.Equal(reshaped, t.Scene.ReshapedAt);

        t.Add("piece", parent: board);
        Assert.True(t.Scene.ReshapedAt > reshaped);
    }
}

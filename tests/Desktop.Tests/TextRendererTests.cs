using Jigsaw.Desktop.Rendering;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The font is loaded again only for characters no label built so far holds: a screen shown the
/// first time (the finish, in the frame of the last join) draws with the font as it was.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class TextRendererTests(OffscreenGame game)
{
    [XvfbFact]
    public void The_finish_screen_shows_without_loading_the_font_again()
    {
        var bench = game.Bench!;
        var scene = bench.Scene;
        using var text = PreparedOnDucks();
        var loaded = text.Generation;

        try
        {
            new PuzzleSolver(bench.Driver).SolveFromTrays();
            bench.Driver.Until(() => UIManager.instance.Panel_Finish.ActiveSelf, 5);
            Assert.True(UIManager.instance.Panel_Finish.ActiveSelf, "the solved game should show the finish screen");
            var items = scene.Drawing.Walk(scene);
            Assert.Contains(items, item => item.Source is Label { Text: "完成！" });
            text.Prepare(items, scene);
            Assert.Equal(loaded, text.Generation);
        }
        finally
        {
            // The other tests of the window start from the main menu, not from a finished game.
            UIManager.instance.Show_Panel_Main();
            bench.Driver.Frames(2);
        }
    }

    [XvfbFact]
    public void A_new_character_given_in_the_frame_of_a_move_is_loaded()
    {
        var bench = game.Bench!;
        var scene = bench.Scene;
        using var text = PreparedOnDucks();
        var loaded = text.Generation;
        var label = scene.Drawing.Walk(scene).Select(item => item.Source).OfType<Label>().First();
        var (was, at) = (label.Text, label.Node.LocalPosition);
        try
        {
            // The move after the text: the walk then only places the drawings anew.
            label.Text = "龘";
            label.Node.LocalPosition = at + new System.Numerics.Vector3(3, 0, 0);
            text.Prepare(scene.Drawing.Walk(scene), scene);
            Assert.True(text.Generation > loaded, "the font should be loaded again with the new character");
        }
        finally
        {
            label.Text = was;
            label.Node.LocalPosition = at;
            bench.Driver.Frames(2);
        }
    }

    /// <summary>A text renderer of its own over a fresh 3 × 2 game, prepared as the first two frames prepare it.</summary>
    TextRenderer PreparedOnDucks()
    {
        var scene = game.Bench!.Scene;
        game.StartDucks(3, 2);
        var text = new TextRenderer(game.Bench!.FontPath);
        text.Prepare(scene.Drawing.Walk(scene), scene);
        text.Prepare(scene.Drawing.Walk(scene), scene);
        return text;
    }
}

using Jigsaw.Desktop.Rendering;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>The first frame's text, drawn with glyphs made on a worker ahead of it, is the text of a font loaded as that frame is drawn.</summary>
[Collection(OffscreenGame.Collection)]
public sealed class FontAheadTests(OffscreenGame game)
{
    [XvfbFact]
    public void The_main_menu_drawn_with_glyphs_made_ahead_is_the_main_menu_drawn_with_the_font_loaded_then()
    {
        var bench = game.Bench!;
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(3);
        var font = bench.FontPath;
        var used = FontAhead.Used;

        FontAhead.Begin(font, bench.Scene);
        using var ahead = new Renderer(OffscreenGame.Width, OffscreenGame.Height, font, _ => { });
        ahead.Render(bench.Scene);
        using var loaded = new Renderer(OffscreenGame.Width, OffscreenGame.Height, font, _ => { });
        loaded.Render(bench.Scene);

        Assert.Equal(used + 1, FontAhead.Used);
        Assert.True(TargetPixels.Of(ahead.Screen).AsSpan().SequenceEqual(TargetPixels.Of(loaded.Screen)), "the two main menus differ");
    }
}

using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>Where a player clicks for the file chooser in a window of the given size, from its top-left.</summary>
static class ChooserButtons
{
    /// <summary>The main menu's start, the library's add and the offer's watch buttons.</summary>
    public static (Vector2 Start, Vector2 Add, Vector2 Watch) Centres(int width, int height)
    {
        using var host = new GameHost(width, height);
        Vector2 At(string name) { var c = FrameDriver.CenterOf(host.Find(name)); return new Vector2(c.X, height - c.Y); }
        var start = At("Start");
        host.OpenLibrary();
        var add = At("btn_Add");
        host.Click("btn_Add");
        return (start, add, At("Yes"));
    }
}

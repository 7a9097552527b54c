/*
 * Builds the settings node tree on the shared screen frame and adds one round button per theme
 * colour, handing each to Panel_Settings, which attaches the click handlers.
 */
using System.Numerics;
using Jigsaw.Engine.Scene;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Scene;

/// <summary>The settings screen.</summary>
public static class SettingsScene
{
    public static Node Build(int w, int h)
    {
        var screen = ScreenFrame.Build("Panel_Settings", "设置", w, h);
        var settings = screen.AddComponent<Panel_Settings>();
        var row = Ui.Make("Colors", screen).At(Ui.Left, new Vector2(0, -h * 0.3f), Vector2.Zero);
        for (var a = 0; a < Look.ThemeChoices.Length; a++)
        {
            // With w = 1000 and h = 500 the buttons are 75 wide, centred at x = 337.5, 437.5 and
            // so on, leaving gaps of 25.
            var b = Ui.Make($"Color{a}", row).At(Ui.Left, new Vector2(w * 0.3f + h * 0.15f * 0.5f + h * 0.2f * a, 0), new Vector2(h * 0.15f, h * 0.15f), Ui.Center);
            var img = b.Paint(Look.ThemeChoices[a], h * 0.075f);
            b.AddComponent<Button>().Target = img;
            settings.Color_btns.Add(b.GetRequired<Button>());
        }
        return screen;
    }
}

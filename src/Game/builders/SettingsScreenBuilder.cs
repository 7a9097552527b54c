using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The settings screen: three volume rows with mute switches, the autosave interval, the theme colours, and the way to the credits.</summary>
public static class SettingsScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var screen = ScreenFrame.Build("Panel_Settings", "设置", w, h);
        var settings = screen.AddComponent<Panel_Settings>();
        var themed = new List<Node>();
        var at = new ControlRows.Columns(Caption: -w * 0.38f, Slider: 0, SliderWidth: w * 0.4f, Value: w * 0.26f, Switch: w * 0.36f, Height: h * 0.09f, FontSize: h * 0.04f);
        var switchSize = w * 0.05f;

        var header = Ui.Make("MuteHeader", screen).At(Ui.Center, new Vector2(at.Switch, h * 0.31f), new Vector2(w * 0.1f, h * 0.05f));
        Ui.Text(header, "静音", h * 0.03f, Look.TextDim);

        var sound = ControlRows.SoundRows(screen, key => (key + "Slider", key + "Switch"), [h * 0.22f, h * 0.1f, -h * 0.02f], switchSize, at, art, themed);
        (settings.MainVoiceSlider, settings.MainVoiceVolume, settings.MainVoiceSwitch) = sound[0];
        (settings.bgVoiceSlider, settings.bgVoiceVolume, settings.bgVoiceSwitch) = sound[1];
        (settings.efVoiceSlider, settings.efVoiceVolume, settings.efVoiceSwitch) = sound[2];
        (settings.SaveTimeSlider, settings.SaveTimeValue) = ControlRows.SliderRow(screen, "SaveTimeSlider", "自动保存", -h * 0.14f, at, themed);

        ControlRows.Caption(screen, "Colors", "主题颜色", -h * 0.3f, at);
        var row = Ui.Make("Colors", screen).At(Ui.Left, new Vector2(0, -h * 0.3f), Vector2.Zero);
        // Measured on the height, as far as a 16:9 width allows: on a narrower screen the row of six would run off it.
        var unit = MathF.Min(h, w * 9f / 16f);
        for (var a = 0; a < Look.ThemeChoices.Length; a++)
        {
            var b = Ui.Make($"Color{a}", row).At(Ui.Left, new Vector2(w * 0.3f + unit * 0.15f * 0.5f + unit * 0.2f * a, 0), new Vector2(unit * 0.15f, unit * 0.15f), Ui.Center);
            var img = b.Paint(Look.ThemeChoices[a], unit * 0.075f);
            // A swatch shows its colour as it is, also under the pointer: the colour is what it offers.
            var button = b.AddComponent<Button>();
            (button.Target, button.LightsWhenHovered) = (img, false);
            var mark = Ui.Make("Chosen", b).Stretch();
            (mark.AnchorMin, mark.AnchorMax) = (new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f));
            mark.Paint(Look.Text, catchesPointer: false).Sprite = art.Icon(Icon.Check);
            mark.SetActive(false);
            settings.Color_btns.Add(button);
        }

        settings.btn_Back = Ui.IconButton(screen.Inset(h), "btn_Back", art.Icon(Icon.Back), Ui.TopLeft, new Vector2(h * 0.05f, -h * 0.05f), h * 0.1f);
        settings.btn_About = Ui.Button(screen, "btn_About", "关于", Ui.BottomRight, new Vector2(-w * 0.06f, h * 0.06f), new Vector2(w * 0.08f, h * 0.06f), h * 0.03f);
        themed.Add(settings.btn_Back.Node);
        themed.Add(settings.btn_About.Node);
        settings.ThemeColorGameObjects = [.. themed];
        return screen;
    }
}

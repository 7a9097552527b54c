using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>The rows of the settings and pause screens: a caption, a slider with its number, and a square switch.</summary>
public static class ControlRows
{
    const float MutedAlpha = 0.35f;

    /// <summary>Where a row's parts stand: x offsets from the parent's centre, the row's height and its font size.</summary>
    public readonly record struct Columns(float Caption, float Slider, float SliderWidth, float Value, float Switch, float Height, float FontSize);

    /// <summary>The three sound channels, top down: the key their nodes are named by, the caption and the switch's icon.</summary>
    static readonly (string Key, string Caption, Icon Icon)[] SoundChannels =
        [("MainVoice", "主音量", Icon.Sound), ("bgVoice", "音乐", Icon.Music), ("efVoice", "音效", Icon.Sound)];

    /// <summary>
    /// A row per sound channel at the heights <paramref name="ys"/>: caption, slider with its number, and mute switch.
    /// <paramref name="name"/> names a row's slider and switch nodes from the channel's key.
    /// </summary>
    public static (Slider Slider, Label Value, Toggle Mute)[] SoundRows(Node parent, Func<string, (string Slider, string Switch)> name,
        float[] ys, float switchSize, Columns at, Art art, List<Node> themed) =>
        [.. SoundChannels.Select((channel, k) =>
        {
            var (sliderName, switchName) = name(channel.Key);
            var (slider, value) = SliderRow(parent, sliderName, channel.Caption, ys[k], at, themed);
            return (slider, value, Switch(parent, switchName, art.Icon(channel.Icon), ys[k], switchSize, at, themed));
        })];

    /// <summary>A caption, a slider and the slider's number at height <paramref name="y"/> above the parent's centre; the slider's fill is themed.</summary>
    public static (Slider Slider, Label Value) SliderRow(Node parent, string name, string caption, float y, Columns at, List<Node> themed)
    {
        Caption(parent, name, caption, y, at);
        var slider = Ui.Slider(parent, name, Ui.Center, new Vector2(at.Slider, y), new Vector2(at.SliderWidth, at.Height * 0.6f));
        themed.Add(slider.Fill!);
        var number = Ui.Make(name + "Value", parent).At(Ui.Center, new Vector2(at.Value, y), new Vector2(at.FontSize * 4, at.Height));
        return (slider, Ui.Text(number, "", at.FontSize, Look.TextDim));
    }

    /// <summary>A caption on the left, its text starting at the caption column.</summary>
    public static Label Caption(Node parent, string name, string caption, float y, Columns at)
    {
        var node = Ui.Make(name + "Caption", parent).At(Ui.Center, new Vector2(at.Caption, y), new Vector2(at.FontSize * 6, at.Height), Ui.Left);
        return Ui.Text(node, caption, at.FontSize, align: TextAlign.Left);
    }

    /// <summary>
    /// A square switch showing an icon, in the switch column. On means the thing is off: the tile fades and a
    /// stroke crosses the icon. The tile takes the theme colour, so it goes into <paramref name="themed"/>.
    /// </summary>
    public static Toggle Switch(Node parent, string name, Sprite icon, float y, float size, Columns at, List<Node> themed)
    {
        var n = Ui.Make(name, parent).At(Ui.Center, new Vector2(at.Switch, y), new Vector2(size, size));
        var tile = n.Paint(Look.ThemeChoices[0], size * 0.22f);
        themed.Add(n);
        var glyph = Ui.Make("Icon", n).Stretch();
        glyph.AnchorMin = new Vector2(0.2f, 0.2f);
        glyph.AnchorMax = new Vector2(0.8f, 0.8f);
        var glyphImage = glyph.Paint(Look.Text, catchesPointer: false);
        glyphImage.Sprite = icon;
        var stroke = Ui.Make("Stroke", n).Stretch();
        stroke.AnchorMin = new Vector2(0.1f, 0.46f);
        stroke.AnchorMax = new Vector2(0.9f, 0.54f);
        stroke.LocalRotation = -45;
        stroke.Paint(Look.Text, size * 0.04f, catchesPointer: false);

        var toggle = n.AddComponent<Toggle>();
        toggle.Show = on =>
        {
            tile.Color = tile.Color.WithAlpha(on ? MutedAlpha : 1f);
            glyphImage.Color = glyphImage.Color.WithAlpha(on ? 0.6f : 1f);
            stroke.SetActive(on);
        };
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}

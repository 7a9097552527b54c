/*
 * Builds the pause pop-up and hands its sliders, value labels, switches and buttons to the
 * Panel_Pause component. ControlRows makes the rows from one shared set of column positions, which
 * keeps the three sound rows and the board-picture row aligned. The themed list is passed through
 * those helpers and copied to the component as the last step.
 */
using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The pause screen: a card over the shaded board with the sound rows, the board-picture row, home and back.</summary>
public static class PauseScreenBuilder
{
    public static Node Build(int w, int h, Art art)
    {
        var (screen, card) = ScreenFrame.Popup("Panel_Pause", Look.PopupCanvas, new Vector2(w * 0.56f, h * 0.8f), h);
        // The shade around the card resumes the game; the card itself swallows clicks between its controls.
        screen.AddComponent<Button>();
        // Without a button of its own, a press on the card could go up to its ancestor, the
        // screen, and count as a press on the shade.
        card.AddComponent<Button>();
        var pause = screen.AddComponent<Panel_Pause>();
        var themed = new List<Node>();

        var title = Ui.Make("Title", card).At(Ui.Top, new Vector2(0, -h * 0.06f), new Vector2(w * 0.4f, h * 0.08f));
        Ui.Text(title, "暂停", h * 0.05f);
        var accent = Ui.Make("Accent", card).At(Ui.Top, new Vector2(0, -h * 0.15f), new Vector2(w * 0.06f, h * 0.006f));
        accent.Paint(Look.ThemeChoices[0], h * 0.003f, catchesPointer: false);
        themed.Add(accent);

        // The offsets run from the card's middle, whose half width is 0.28 of the screen, so the
        // captions at -0.25 and the switches at 0.215 stay inside it.
        var at = new ControlRows.Columns(Caption: -w * 0.25f, Slider: -w * 0.01f, SliderWidth: w * 0.2f, Value: w * 0.135f, Switch: w * 0.215f, Height: h * 0.09f, FontSize: h * 0.036f);
        var switchSize = h * 0.6f * 0.15f;
        // Taking its x from the same columns keeps this heading above the switches if they are
        // moved.
        var header = Ui.Make("SwitchHeader", card).At(Ui.Center, new Vector2(at.Switch, h * 0.265f), new Vector2(w * 0.08f, h * 0.04f));
        Ui.Text(header, "静音", h * 0.026f, Look.TextDim);

        // The results come back in the order of the heights given, and the assignments below
        // depend on it: main, background, effects. The rows are 0.11 of the height apart, and the
        // board-picture row at -0.13 continues that step.
        var sound = ControlRows.SoundRows(card, key => ("slider_" + key, "switch_" + key), [h * 0.2f, h * 0.09f, -h * 0.02f], switchSize, at, art, themed);
        (pause.slider_MainVoice, pause.MainVoiceVolumn, pause.switch_MainVoice) = sound[0];
        (pause.slider_bgVoice, pause.bgVoiceVolumn, pause.switch_bgVoice) = sound[1];
        (pause.slider_efVoice, pause.efVoiceVolumn, pause.switch_efVoice) = sound[2];
        (pause.slider_bgImage, pause.bgImageValue) = ControlRows.SliderRow(card, "slider_bgImage", "背景图", -h * 0.13f, at, themed);
        // Built apart from its slider, so both calls must be given the same height to stay on one
        // line.
        pause.switch_bgImage = ControlRows.Switch(card, "switch_bgImage", art.Icon(Icon.Picture), -h * 0.13f, switchSize, at, themed);

        pause.btn_Home = CaptionedButton.Build(card, "btn_Home", art.Icon(Icon.Home), "主页", Ui.Bottom, new Vector2(-w * 0.08f, h * 0.15f), h * 0.1f, h * 0.03f);
        pause.btn_Back = CaptionedButton.Build(card, "btn_Back", art.Icon(Icon.Back), "返回", Ui.Bottom, new Vector2(w * 0.08f, h * 0.15f), h * 0.1f, h * 0.03f);
        themed.Add(pause.btn_Home.Node);
        themed.Add(pause.btn_Back.Node);
        // The spread copies the list, so a node added to themed after this point would not reach
        // the component.
        pause.ThemeColorGameObjects = [.. themed];
        return screen;
    }
}

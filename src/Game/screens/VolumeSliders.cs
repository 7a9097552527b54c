using Jigsaw.Engine.UI;

namespace Jigsaw.Game.Screens;

/// <summary>What the volume sliders of the settings and pause screens share; each screen writes its own number.</summary>
static class VolumeSliders
{
    /// <summary>Puts the slider at the volume without running its handler, and writes its number.</summary>
    public static void Show(Slider slider, Label label, float volume, Func<float, string> text)
    {
        slider.SetValueWithoutNotify(volume);
        label.Text = text(slider.Value);
    }

    /// <summary>A moved slider unmutes its channel (its mute switch turns off), writes its number and sets the volume.</summary>
    public static void Moved(Toggle muteSwitch, Action<bool> switchOn, Label label, string text, Action<float> setVolume, float volume)
    {
        muteSwitch.IsOn = false;
        switchOn(true);
        label.Text = text;
        setVolume(volume);
    }
}

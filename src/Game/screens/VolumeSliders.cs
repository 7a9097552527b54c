using Jigsaw.Engine.UI;

namespace Jigsaw.Game.Screens;

/// <summary>One of the audio manager's three channels: its volume and switch, and the operations that set them.</summary>
public sealed record SoundChannel(Func<float> Volume, Func<bool> IsOn, Action<float> SetVolume, Action<bool> Switch)
{
    static AudioManager Audio => AudioManager.instance;

    public static readonly SoundChannel Main =
        new(() => Audio.MainVoiceVolume, () => Audio.MainVoiceSwitch, v => Audio.SetMainVoiceVolume(v), on => Audio.SwitchMainVoice(on));
    public static readonly SoundChannel Music =
        new(() => Audio.bgVoiceVolume, () => Audio.bgVoiceSwitch, v => Audio.SetbgVoiceVolume(v), on => Audio.SwitchbgVoice(on));
    public static readonly SoundChannel Effects =
        new(() => Audio.efVoiceVolume, () => Audio.efVoiceSwitch, v => Audio.SetefVoiceVolume(v), on => Audio.SwitchefVoice(on));
}

/// <summary>A sound row of the settings or pause screen: the volume slider, its number, the mute switch, and the channel they set.</summary>
public readonly record struct VolumeRow(Slider Slider, Label Value, Toggle Mute, SoundChannel Channel);

/// <summary>What the sound rows of the settings and pause screens share; each screen writes its own number.</summary>
static class VolumeSliders
{
    /// <summary>Puts each row at its channel's volume and mute state without running a handler, and writes its number.</summary>
    public static void Show(VolumeRow[] rows, Func<float, string> text)
    {
        foreach (var row in rows)
        {
            row.Mute.SetIsOnWithoutNotify(!row.Channel.IsOn());
            row.Slider.SetValueWithoutNotify(row.Channel.Volume());
            row.Value.Text = text(row.Slider.Value);
        }
    }

    /// <summary>A mute switch that is on means the sound is off.</summary>
    public static void WireMuteSwitches(VolumeRow[] rows)
    {
        foreach (var row in rows)
        {
            var channel = row.Channel;
            row.Mute.ValueChanged.AddListener(on => channel.Switch(!on));
        }
    }

    /// <summary>A moved slider unmutes its channel (its mute switch turns off), writes its number and sets the volume.</summary>
    public static void Moved(VolumeRow row, float volume, string text)
    {
        row.Mute.IsOn = false;
        row.Channel.Switch(true);
        row.Value.Text = text;
        row.Channel.SetVolume(volume);
    }
}

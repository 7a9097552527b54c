/*
 * Keeps the player's volumes and switches apart from what the two sources play, and recomputes the
 * sources whenever one of them changes. A channel setter touches its own source only, while a main
 * setter touches both. Other code reaches the component through the static instance, which is set
 * in Created.
 */
using Jigsaw.Engine.Audio;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The two audio sources and their volumes and switches. Each source plays at main × own volume
/// and is heard only while both the main switch and its own are on.
/// </summary>
public sealed class AudioManager : GameBehaviour
{
    public static AudioManager instance = null!;
    public float MainVoiceVolume;
    public float bgVoiceVolume;
    public float efVoiceVolume;
    public AudioSource bgAudioSource = null!;
    public AudioSource efAudioSource = null!;
    public bool MainVoiceSwitch;
    public bool bgVoiceSwitch = true;
    public bool efVoiceSwitch = true;

    protected override void Created()
    {
        instance = this;
        MainVoiceVolume = 1;
        // The source's volume can be taken as the channel's own only because the main volume is 1
        // here; later it holds the product of both.
        bgVoiceVolume = bgAudioSource.Volume;
        efVoiceVolume = efAudioSource.Volume;
        MainVoiceSwitch = true;
    }

    public void SetMainVoiceVolume(float _volumn)
    {
        MainVoiceVolume = _volumn;
        // The channel's own volume stays unscaled: at 0.8 with main 0.5 the source plays at 0.4,
        // and main back at 1 gives 0.8 again.
        bgAudioSource.Volume = bgVoiceVolume * _volumn;
        efAudioSource.Volume = efVoiceVolume * _volumn;
    }

    public void SetbgVoiceVolume(float _volumn)
    {
        bgVoiceVolume = _volumn;
        bgAudioSource.Volume = MainVoiceVolume * _volumn;
    }

    public void SetefVoiceVolume(float _volumn)
    {
        efVoiceVolume = _volumn;
        efAudioSource.Volume = MainVoiceVolume * _volumn;
    }

    public void SwitchMainVoice(bool _bool)
    {
        MainVoiceSwitch = _bool;
        bgAudioSource.Mute = !(_bool && bgVoiceSwitch);
        efAudioSource.Mute = !(MainVoiceSwitch && efVoiceSwitch);
    }

    public void SwitchbgVoice(bool _bool)
    {
        // The choice is stored even while main is off, so turning main on again restores it.
        bgVoiceSwitch = _bool;
        bgAudioSource.Mute = !(_bool && MainVoiceSwitch);
    }

    public void SwitchefVoice(bool _bool)
    {
        efVoiceSwitch = _bool;
        efAudioSource.Mute = !(_bool && MainVoiceSwitch);
    }
}

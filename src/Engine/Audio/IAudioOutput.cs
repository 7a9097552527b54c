namespace Jigsaw.Engine.Audio;

/// <summary>The host's sound device. Every call must be harmless where no device exists.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Pause(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    /// <summary>Volume or mute of a source changed.</summary>
    void Refresh(AudioSource source);
    /// <summary>Once a frame: streams music.</summary>
    void Update();
}

public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();
    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void Refresh(AudioSource source) { }
    public void Update() { }
}

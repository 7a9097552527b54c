using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Audio;

/// <summary>A sound source with volume and mute; the host's audio output makes it heard.</summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    bool mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts playing when the source is first activated.</summary>
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); Output.Refresh(this); } }
    public bool Mute { get => mute; set { mute = value; Output.Refresh(this); } }

    protected internal override void Created()
    {
        if (PlayOnStart) Play();
    }

    IAudioOutput Output => Node.Scene?.Platform.Audio ?? NullAudioOutput.Instance;

    /// <summary>Plays the clip, resuming where a pause left it.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        IsPaused = false;
        Output.Play(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Output.Pause(this);
    }

    public void Stop()
    {
        IsPlaying = IsPaused = false;
        Output.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Output.PlayOneShot(this, clip, volumeScale);
}

using Jigsaw.Engine.Audio;
using Raylib_cs;

namespace Jigsaw.Desktop.Hosting;

/// <summary>
/// Sound through raylib: a looping clip is streamed as music, anything else plays as a sound.
/// Without a sound device every call does nothing (decided once, when the device is opened).
/// The device opens on a worker thread while the first frames are made, which it would hold up;
/// until it is open the sources asked to play are remembered, and play once it is (sound effects
/// asked for meanwhile are left out). A clip whose file is missing or does not load plays nothing.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    sealed class Playing
    {
        public required AudioClip Clip;
        public required bool Loop;
        public Music? Music;
        public Sound? Sound;
        public bool Paused;
    }

    readonly Task<bool> opening;
    readonly HashSet<AudioSource> waiting = [];
    bool open, ready;
    readonly Dictionary<AudioSource, Playing> sources = [];
    readonly Dictionary<string, Sound> sounds = [];

    // Music streams refill in Update; the idle loop calls it only every 50 ms, so each of a
    // stream's two buffers holds about 85 ms (raylib's default is a third of that).
    const int StreamBufferFrames = 4096;

    public RaylibAudio() => opening = Task.Run(() =>
    {
        Raylib.InitAudioDevice();
        bool opened = Raylib.IsAudioDeviceReady();
        if (opened) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return opened;
    });

    /// <summary>True once the device is open; the first call after that plays the sources that asked meanwhile.</summary>
    bool Opened()
    {
        if (open) return true;
        if (!opening.IsCompleted) return false;
        (open, ready) = (true, opening.Result);
        foreach (var source in waiting) Play(source);
        waiting.Clear();
        return true;
    }

    public void Play(AudioSource source)
    {
        if (!Opened()) { waiting.Add(source); return; }
        if (!ready || source.Clip is not { } clip) return;
        var p = For(source, clip);
        if (p.Music is { } music)
        {
            if (p.Paused) Raylib.ResumeMusicStream(music);
            else if (!Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
        }
        else if (p.Sound is { } sound)
        {
            if (p.Paused) Raylib.ResumeSound(sound);
            else Raylib.PlaySound(sound);
        }
        p.Paused = false;
        Refresh(source);
    }

    public void Pause(AudioSource source)
    {
        waiting.Remove(source);
        if (!Opened() || !ready || !sources.TryGetValue(source, out var p)) return;
        if (p.Music is { } music) Raylib.PauseMusicStream(music);
        else if (p.Sound is { } sound) Raylib.PauseSound(sound);
        p.Paused = true;
    }

    public void Stop(AudioSource source)
    {
        waiting.Remove(source);
        if (!Opened() || !ready || !sources.TryGetValue(source, out var p)) return;
        if (p.Music is { } music) Raylib.StopMusicStream(music);
        else if (p.Sound is { } sound) Raylib.StopSound(sound);
        p.Paused = false;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!Opened() || !ready || source.Mute || SoundOf(clip) is not { } sound) return;
        Raylib.SetSoundVolume(sound, Math.Clamp(source.Volume * volumeScale, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Refresh(AudioSource source)
    {
        if (!Opened() || !ready || !sources.TryGetValue(source, out var p)) return;
        var volume = source.Mute ? 0f : source.Volume;
        if (p.Music is { } music) Raylib.SetMusicVolume(music, volume);
        else if (p.Sound is { } sound) Raylib.SetSoundVolume(sound, volume);
    }

    /// <summary>Whether <see cref="Update"/> is wanted soon: the device is still opening, or music plays whose stream it must refill within a buffer's length.</summary>
    public bool WantsUpdates
    {
        get
        {
            if (!open) return true;
            if (!ready) return false;
            // Asked every frame: a plain loop allocates nothing.
            foreach (var p in sources.Values)
                if (p.Music is { } music && Raylib.IsMusicStreamPlaying(music)) return true;
            return false;
        }
    }

    public void Update()
    {
        if (!Opened() || !ready) return;
        foreach (var p in sources.Values)
            if (p.Music is { } music) Raylib.UpdateMusicStream(music);
    }

    /// <summary>
    /// What the source plays now; a new clip, or a change between looping and not, starts over. A clip
    /// that does not load as sound plays nothing, and is not tried again.
    /// </summary>
    Playing For(AudioSource source, AudioClip clip)
    {
        if (sources.TryGetValue(source, out var p) && p.Clip == clip && p.Loop == source.Loop) return p;
        if (p?.Music is { } old)
        {
            Raylib.StopMusicStream(old);
            Raylib.UnloadMusicStream(old);
        }
        else if (p?.Sound is { } oldSound) Raylib.StopSound(oldSound);
        p = new Playing { Clip = clip, Loop = source.Loop };
        if (source.Loop) p.Music = MusicOf(clip);
        else p.Sound = SoundOf(clip);
        sources[source] = p;
        return p;
    }

    // A spoilt file may open with no length; streaming it would then divide by zero inside raylib and end the program.
    static Music? MusicOf(AudioClip clip)
    {
        var music = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(music))
        {
            Raylib.UnloadMusicStream(music);
            Console.Error.WriteLine($"Sound: {clip.Path} does not load as music; it is not played");
            return null;
        }
        music.Looping = true;
        return music;
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Path, out var sound)) return Raylib.IsSoundValid(sound) ? sound : null;
        sounds[clip.Path] = sound = Raylib.LoadSound(clip.Path);
        if (Raylib.IsSoundValid(sound)) return sound;
        Console.Error.WriteLine($"Sound: {clip.Path} does not load as a sound; it is not played");
        return null;
    }

    /// <summary>Whether a sound device opened; false also while it is still opening.</summary>
    internal bool HasDevice => Opened() && ready;

    public void Dispose()
    {
        opening.Wait();
        if (!opening.Result) return;
        foreach (var p in sources.Values)
            if (p.Music is { } music) Raylib.UnloadMusicStream(music);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sources.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

using System.Runtime.InteropServices;
using Jigsaw.Desktop.Hosting;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Tests;

/// <summary>Sound files missing or spoilt on the player's disk: the game goes on without them.</summary>
public sealed class BrokenSoundTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("broken-sounds-").FullName;
    readonly string? home = Environment.GetEnvironmentVariable("HOME");

    [SoundDeviceFact]
    public void A_music_or_sound_file_that_does_not_load_plays_nothing_and_the_program_goes_on()
    {
        // ALSA's null device: a real device without sound hardware, so raylib decodes and streams as it would for a player.
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\n");
        _ = setenv("HOME", folder, 1);
        var clips = SpoiltClips();
        using var audio = new RaylibAudio();
        var scene = new Scene(64, 64, new Platform
        {
            PersistentDataPath = folder, DataPath = folder, AssetsPath = folder,
            Now = () => DateTime.Now, Log = _ => { }, Audio = audio,
        }, randomSeed: 1);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!audio.HasDevice && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.True(audio.HasDevice, "The null sound device did not open.");

        foreach (var clip in clips)
        {
            var music = scene.Root.Add(new Node("music")).AddComponent<AudioSource>();
            (music.Clip, music.Loop) = (clip, true);
            music.Play();
            // Raylib streams a spoilt music file that reads as having no length by dividing by it: the process would die here.
            Assert.False(audio.WantsUpdates, $"{clip.Name} is streamed");
            audio.Update();
            music.Pause();
            music.Play();
            music.Volume = 0.5f;

            var effects = scene.Root.Add(new Node("effects")).AddComponent<AudioSource>();
            effects.PlayOneShot(clip);
            effects.Clip = clip;
            effects.Play();
            audio.Update();
        }
    }

    /// <summary>The game's music cut off, emptied, spoilt through its pages, a folder of its name and missing.</summary>
    AudioClip[] SpoiltClips()
    {
        var music = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "sounds", "music1.ogg"));
        var spoilt = (byte[])music.Clone();
        // So spoilt, its length cannot be found from its last pages.
        for (var i = 40_000; i < spoilt.Length; i += 501) spoilt[i] ^= 0x5A;
        var files = new Dictionary<string, byte[]?>
        {
            ["spoilt.ogg"] = spoilt, ["empty.ogg"] = [], ["header.ogg"] = music[..200], ["folder.ogg"] = null,
        };
        foreach (var (name, bytes) in files)
        {
            if (bytes == null) Directory.CreateDirectory(Path.Combine(folder, name));
            else File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
        return [.. files.Keys.Append("missing.ogg").Select(n => new AudioClip(n, Path.Combine(folder, n)))];
    }

    public void Dispose()
    {
        _ = setenv("HOME", home ?? "/", 1);
        Directory.Delete(folder, recursive: true);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A fact that needs ALSA, through which raylib opens its sound device; skipped where it is missing.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) Skip = "ALSA is not installed, so no sound device can be opened.";
        else NativeLibrary.Free(alsa);
    }
}

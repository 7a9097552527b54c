/*
 * Checks how AudioManager combines the main volume and switch with those of the background and
 * effects sources. Each test reads the result off the two sources, because that is where the
 * combined value ends up.
 */
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class AudioManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_source_plays_at_main_times_its_own_volume_whichever_is_set_last(bool mainFirst)
    {
        using var host = new GameHost();
        var audio = AudioManager.instance;
        // The order of the calls must not matter: 0.5 × 0.8 gives 0.4 and 0.5 × 0.6 gives 0.3
        // either way.
        if (mainFirst) audio.SetMainVoiceVolume(0.5f);
        audio.SetbgVoiceVolume(0.8f);
        audio.SetefVoiceVolume(0.6f);
        if (!mainFirst) audio.SetMainVoiceVolume(0.5f);

        Assert.Equal(0.4f, audio.bgAudioSource.Volume, 5);
        Assert.Equal(0.3f, audio.efAudioSource.Volume, 5);
    }

    [Fact]
    public void The_main_switch_mutes_both_and_unmutes_only_the_sources_whose_own_switch_is_on()
    {
        using var host = new GameHost();
        var audio = AudioManager.instance;
        audio.SwitchbgVoice(false);
        Assert.True(audio.bgAudioSource.Mute);
        Assert.False(audio.efAudioSource.Mute);

        audio.SwitchMainVoice(false);
        Assert.True(audio.bgAudioSource.Mute);
        Assert.True(audio.efAudioSource.Mute);

        audio.SwitchMainVoice(true);
        // The background source stays muted because its own switch was turned off earlier.
        Assert.True(audio.bgAudioSource.Mute);
        Assert.False(audio.efAudioSource.Mute);

        audio.SwitchbgVoice(true);
        Assert.False(audio.bgAudioSource.Mute);
    }
}

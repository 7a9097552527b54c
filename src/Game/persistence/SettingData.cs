using Jigsaw.Engine.Core;

namespace Jigsaw.Game.Persistence;

/// <summary>The player's settings. A missing member reads as zero or false, so defaults belong to whoever applies them.</summary>
public sealed class SettingData
{
    public float MainVoiceVolume;
    public float bgVoiceVolume;
    public float efVoiceVolume;
    public float deltaSaveTime;
    public float themeColorR;
    public float themeColorG;
    public float themeColorB;
    public bool MainVoiceSwitch;
    public bool bgVoiceSwitch;
    public bool efVoiceSwitch;

    /// <summary>The autosave interval's range in minutes: the settings slider's ends.</summary>
    public const float MinSaveMinutes = 1, MaxSaveMinutes = 6;

    /// <summary>
    /// A copy with every value where the game can use it: volumes within 0..1, the autosave interval
    /// within the slider's range, and the theme the nearest of <paramref name="themes"/>.
    /// </summary>
    public SettingData Clamped(IReadOnlyList<Color> themes)
    {
        var copy = Clone();
        copy.MainVoiceVolume = Math.Clamp(MainVoiceVolume, 0f, 1f);
        copy.bgVoiceVolume = Math.Clamp(bgVoiceVolume, 0f, 1f);
        copy.efVoiceVolume = Math.Clamp(efVoiceVolume, 0f, 1f);
        copy.deltaSaveTime = Math.Clamp(deltaSaveTime, MinSaveMinutes, MaxSaveMinutes);
        var theme = themes.MinBy(t => Square(t.R - themeColorR) + Square(t.G - themeColorG) + Square(t.B - themeColorB));
        (copy.themeColorR, copy.themeColorG, copy.themeColorB) = (theme.R, theme.G, theme.B);
        return copy;
    }

    static float Square(float x) => x * x;

    /// <summary>Whether every number has a stored form: JSON has none for NaN and the infinities.</summary>
    public bool HasOnlyFiniteNumbers =>
        new[] { MainVoiceVolume, bgVoiceVolume, efVoiceVolume, deltaSaveTime, themeColorR, themeColorG, themeColorB }.All(float.IsFinite);

    /// <summary>An independent copy.</summary>
    public SettingData Clone() => (SettingData)MemberwiseClone();
}

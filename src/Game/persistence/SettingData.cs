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

    /// <summary>An independent copy.</summary>
    public SettingData Clone() => (SettingData)MemberwiseClone();
}

using System.Globalization;

namespace Jigsaw.Game.Screens;

/// <summary>The numbers shown beside the sliders of the settings and pause screens.</summary>
public static class ControlTexts
{
    /// <summary>Settings: the value rounded to two decimals (halves to even), as a percentage; 0.57 shows 57.</summary>
    public static string SettingsPercent(float value)
    {
        var percent = Math.Round((double)value, 2, MidpointRounding.ToEven) * 100;
        // 15 significant digits hide the binary remainder: 0.57 × 100 is 56.99999999999999.
        return percent.ToString("G15", CultureInfo.InvariantCulture);
    }

    /// <summary>Pause: the value as a whole percentage, halves to even.</summary>
    public static string PausePercent(float value) => Whole(value * 100);

    /// <summary>The faint board picture's strength, 0 to 50.</summary>
    public static string PictureValue(float value) => Whole(value * 50);

    /// <summary>Autosave minutes for a slider position: 0 gives 1, 1 gives 6.</summary>
    public static int IntervalMinutes(float position) => (int)MathF.Ceiling(position * 5 + 1);

    /// <summary>The slider position of an autosave interval in minutes.</summary>
    public static float IntervalPosition(float minutes) => (minutes - 1) / 5;

    public static string IntervalText(int minutes) => minutes.ToString(CultureInfo.InvariantCulture) + "min";

    static string Whole(float value) => ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}

/*
 * Pins down how slider positions between 0 and 1 become the numbers shown beside them, and back
 * again for the interval.
 */
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Tests.Screens;

public class ControlTextsTests
{
    /// <summary>
    /// 0.125 gives 12.5 and shows 12, while 0.375 gives 37.5 and shows 38.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", "0")]
    [InlineData(0.57f, "57", "57")]
    [InlineData(0.125f, "12", "12")] // halves go to the even neighbour
    [InlineData(0.375f, "38", "38")]
    [InlineData(1f, "100", "100")]
    public void Percent_texts_round_halves_to_even_and_show_no_binary_remainder(float value, string settings, string pause)
    {
        Assert.Equal(settings, ControlTexts.SettingsPercent(value));
        Assert.Equal(pause, ControlTexts.PausePercent(value));
    }

    /// <summary>
    /// The shown number is the position times 50, so 0.6 reads 30.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.5f, "25")]
    [InlineData(0.6f, "30")]
    [InlineData(1f, "50")]
    public void The_picture_text_runs_from_0_to_50(float value, string text) =>
        Assert.Equal(text, ControlTexts.PictureValue(value));

    /// <summary>
    /// Any rounding loss in either direction would return a neighbouring minute.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_whole_interval_survives_the_trip_through_its_slider_position(int minutes) =>
        Assert.Equal(minutes, ControlTexts.IntervalMinutes(ControlTexts.IntervalPosition(minutes)));
}

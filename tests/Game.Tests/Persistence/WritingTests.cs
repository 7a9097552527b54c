/*
 * Pins down the exact JSON that JsonForm produces for saved games, records and settings. Most
 * tests compare the whole text or its beginning, so field order, spacing, number format and
 * escaping all count, and a change to any of them shows up here. The float and escaping tests also
 * read the line back to show that no value is lost. No game is started: the data is built in
 * memory, and one test writes it to a temporary folder through SafeFile.
 */
using System.Text;
using Jigsaw.Engine.Files;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class WritingTests
{
    [Fact]
    public void A_game_just_cut_is_one_tray_list_and_no_groups()
    {
        // The pieces are keyed in tray order, not by number, and each slot lies 203 lower: slot 1
        // at 798.5 - 203 = 595.5, slot 15 at 798.5 - 3045 = -2246.5.
        Assert.Equal(
            "{\"pictureName\":\"Cat\",\"size_x\":4,\"size_y\":4,\"parentsCount\":0,\"listCount\":1," +
            "\"listNames\":[\"1\"],\"listPos\":{\"0\":[1388.5,900.0]},\"score\":0.0,\"scale\":1.0," +
            "\"parents\":{\"0\":[5,12,0,9,3,14,7,1,10,15,2,8,13,4,11,6]}," +
            "\"cardPos\":{\"5\":[1460.0,798.5,0.0],\"12\":[1460.0,595.5,0.0],\"0\":[1460.0,392.5,0.0]," +
            "\"9\":[1460.0,189.5,0.0],\"3\":[1460.0,-13.5,0.0],\"14\":[1460.0,-216.5,0.0],\"7\":[1460.0,-419.5,0.0]," +
            "\"1\":[1460.0,-622.5,0.0],\"10\":[1460.0,-825.5,0.0],\"15\":[1460.0,-1028.5,0.0],\"2\":[1460.0,-1231.5,0.0]," +
            "\"8\":[1460.0,-1434.5,0.0],\"13\":[1460.0,-1637.5,0.0],\"4\":[1460.0,-1840.5,0.0],\"11\":[1460.0,-2043.5,0.0]," +
            "\"6\":[1460.0,-2246.5,0.0]},\"setings\":[0,0,0,0],\"parentPos\":{}}",
            JsonForm.Write(SavedGames.JustCut4x4()));
    }

    /// <summary>
    /// The keys of parents (0, -1, 1, 2) and cardPos (5, 4, 0, 3, 1, 2) are deliberately unsorted,
    /// so a writer that sorted them would fail.
    /// </summary>
    [Fact]
    public void A_game_in_play_keeps_its_keys_in_the_order_they_were_added()
    {
        Assert.Equal(
            "{\"pictureName\":\"山水\",\"size_x\":3,\"size_y\":2,\"parentsCount\":1,\"listCount\":3," +
            "\"listNames\":[\"1\",\"2\",\"3\"],\"listPos\":{\"0\":[1388.5,900.0],\"1\":[1388.5,1203.25],\"2\":[1388.5,900.0]}," +
            "\"score\":123.4567,\"scale\":1.5,\"parents\":{\"0\":[5],\"-1\":[4],\"1\":[0,3],\"2\":[1,2]}," +
            "\"cardPos\":{\"5\":[1460.0,798.5,90.0],\"4\":[1460.0,798.5,180.0],\"0\":[412.25,300.0,270.0]," +
            "\"3\":[0.1,-20.0,0.0],\"1\":[-50.0,0.0,0.0],\"2\":[50.0,0.0,0.0]}," +
            "\"setings\":[1,1,0,1],\"parentPos\":{\"0\":[640.0,360.0,90.0]}}",
            JsonForm.Write(SavedGames.InPlay3x2()));
    }

    [Fact]
    public void A_long_line_streamed_to_a_file_is_its_text_in_UTF8_byte_for_byte()
    {
        // Long enough to span many chunks, with Chinese and characters outside the basic plane across their seams.
        var record = new RecordData { pictureName = "山水.png", levels = [.. Enumerable.Range(0, 5000).Select(n => $"{n}*5\n旋转😀")] };
        record.score = [.. record.levels];
        record.time = [.. record.levels];
        using var stream = new MemoryStream();

        // An emoji is two chars in a string but one sequence of 4 bytes in UTF-8, so a pair cut by
        // a chunk's end must still be encoded as one. The growing digits of n shift where the
        // pairs fall.
        JsonForm.Write(record, stream);

        Assert.Equal(new UTF8Encoding(false).GetBytes(JsonForm.Write(record)), stream.ToArray());
    }

    [Fact]
    public void Default_settings_are_written_in_field_order()
    {
        var settings = new SettingData
        {
            MainVoiceVolume = 0.5f, bgVoiceVolume = 0.5f, efVoiceVolume = 0.5f, deltaSaveTime = 2f,
            themeColorR = 1f, themeColorG = 0.8f, themeColorB = 0.6f,
            MainVoiceSwitch = true, bgVoiceSwitch = true, efVoiceSwitch = true,
        };

        Assert.Equal(
            "{\"MainVoiceVolume\":0.5,\"bgVoiceVolume\":0.5,\"efVoiceVolume\":0.5,\"deltaSaveTime\":2.0," +
            "\"themeColorR\":1.0,\"themeColorG\":0.8,\"themeColorB\":0.6," +
            "\"MainVoiceSwitch\":true,\"bgVoiceSwitch\":true,\"efVoiceSwitch\":true}",
            JsonForm.Write(settings));
    }

    [Fact]
    public void Three_rotated_games_are_stored_as_one_line_of_UTF8_without_a_mark()
    {
        var record = new RecordData
        {
            pictureName = "山水.png",
            levels = ["5*5\n旋转", "5*5\n旋转", "5*5\n旋转"],
            score = ["00:03:25", "00:02:58", "00:04:01"],
            time = ["2025/3/1 14:05:09", "2025/3/1 14:09:40", "2025/3/2 9:00:00"],
        };
        string folder = Directory.CreateTempSubdirectory("record-").FullName;
        string path = Path.Combine(folder, "山水.json");

        SafeFile.WriteAllText(path, JsonForm.Write(record));
        byte[] bytes = File.ReadAllBytes(path);
        // Removed before the comparison, so that a mismatch leaves no folder behind.
        Directory.Delete(folder, recursive: true);

        string expected =
            "{\"pictureName\":\"山水.png\",\"levels\":[\"5*5\\n旋转\",\"5*5\\n旋转\",\"5*5\\n旋转\"]," +
            "\"score\":[\"00:03:25\",\"00:02:58\",\"00:04:01\"]," +
            "\"time\":[\"2025/3/1 14:05:09\",\"2025/3/1 14:09:40\",\"2025/3/2 9:00:00\"]}";
        // GetBytes adds no byte order mark, so a file starting with one would be 3 bytes too long.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), bytes);
    }

    /// <summary>
    /// 1/3 at 7 digits is 0.3333333, which reads back as another float, so 9 digits are used.
    /// 16777216 would become 1.677722E+07 and also needs 9, while 1e7 survives as 1E+07. A whole
    /// number without an exponent gets ".0".
    /// </summary>
    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123.4567f, "123.4567")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(1.5e10f, "1.5E+10")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(123456789f, "123456792.0")]
    [InlineData(1.0000001f, "1.00000012")]
    [InlineData(1f / 3f, "0.333333343")]
    public void Floats_take_7_digits_when_they_read_back_the_same_and_9_otherwise(float value, string text)
    {
        string line = JsonForm.Write(new SettingData { MainVoiceVolume = value });

        // MainVoiceVolume is the first field, and the comma after the number makes sure that no
        // further digits follow.
        Assert.StartsWith("{\"MainVoiceVolume\":" + text + ",", line);
        Assert.True(JsonForm.TryReadSettings(line, out var read, out _));
        Assert.Equal(value, read.MainVoiceVolume);
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so Write throws instead of producing a line that
    /// could not be read back.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_number_JSON_cannot_hold_is_refused_before_anything_is_written(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonForm.Write(new SettingData { themeColorB = value }));
    }

    [Fact]
    public void Only_quote_backslash_and_control_characters_are_escaped()
    {
        var record = new RecordData { pictureName = "a\"b\\c/d\te\u0001f\r旋转é" };

        string line = JsonForm.Write(record);

        Assert.StartsWith("{\"pictureName\":\"a\\\"b\\\\c/d\\te\\u0001f\\r旋转é\",", line);
        Assert.True(JsonForm.TryReadRecord(line, out var read, out _));
        Assert.Equal(record.pictureName, read.pictureName);
    }
}

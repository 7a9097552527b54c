/*
 * Checks how JsonForm reads saved games, records and settings from one line of JSON. Good lines
 * must survive being read and written again, and odd but legal ones are accepted with defaults for
 * what is missing. Bad lines must be refused as a whole with a reason. Saved games can be read
 * from text or from UTF-8 bytes, and the tests hold both ways to the same answers.
 */
using System.Text;
using Jigsaw.Engine.Files;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Tests.Persistence;

public sealed class ReadingTests
{
    [Fact]
    public void Saved_games_read_back_to_the_same_line()
    {
        foreach (var game in new[] { SavedGames.JustCut4x4(), SavedGames.InPlay3x2() })
        {
            // Comparing the two lines covers every member that is written, and the order of the
            // map keys, without naming them one by one.
            string line = JsonForm.Write(game);

            Assert.True(JsonForm.TryReadGame(line, out var read, out var error), error);
            Assert.Equal(line, JsonForm.Write(read));
        }
    }

    [Fact]
    public void Members_are_taken_by_name_in_any_order_and_unknown_ones_are_ignored()
    {
        const string line =
            "{\"efVoiceSwitch\":true,\"future\":{\"nested\":[1,{\"x\":null}]},\"deltaSaveTime\":3," +
            "\"MainVoiceVolume\":1e-1,\"bgVoiceSwitch\":false,\"themeColorR\":0.25}";

        // The line mixes the order, adds a nested member nobody knows and leaves out bgVoiceVolume
        // and MainVoiceSwitch. The unknown member has to be skipped with its whole content, or the
        // reader would lose its place before deltaSaveTime.
        Assert.True(JsonForm.TryReadSettings(line, out var settings, out var error), error);

        Assert.Equal(0.1f, settings.MainVoiceVolume);
        Assert.Equal(3f, settings.deltaSaveTime);
        Assert.Equal(0.25f, settings.themeColorR);
        Assert.True(settings.efVoiceSwitch);
        Assert.False(settings.bgVoiceSwitch);
        // Members absent from the line keep the value of a new object, 0 and false here. These are
        // not the settings a first start would show.
        Assert.Equal(0f, settings.bgVoiceVolume);
        Assert.False(settings.MainVoiceSwitch);
    }

    [Fact]
    public void Map_keys_in_any_order_keep_the_order_of_the_file()
    {
        const string line = "{\"parents\":{\"2\":[1,2],\"1\":[0,3],\"-1\":[4],\"0\":[5]},\"size_x\":3}";

        Assert.True(JsonForm.TryReadGame(line, out var game, out var error), error);

        // The keys 2, 1, -1, 0 are in neither rising nor falling order, so a reader that sorted
        // them would be caught.
        Assert.Equal([2, 1, -1, 0], game.parents.Keys);
        Assert.Equal([0, 3], game.parents[1]);
        Assert.Equal(3, game.size_x);
    }

    [Fact]
    public void Missing_members_stay_empty()
    {
        // Reading looks at form alone: an empty object gives a game, though GameDataCheck refuses
        // one with no grid. Text and lists come back empty rather than null, so callers can use
        // them unchecked.
        Assert.True(JsonForm.TryReadGame("{}", out var game, out _));
        Assert.True(JsonForm.TryReadRecord("{}", out var record, out _));

        Assert.Equal("", game.pictureName);
        Assert.Equal(0, game.size_x);
        Assert.Empty(game.parents);
        Assert.Empty(game.setings);
        Assert.Equal("", record.pictureName);
        Assert.Empty(record.levels);
    }

    /// <summary>
    /// The reason names the member at fault, or the general trouble when the line is no JSON
    /// object. An empty line is told apart from one of blanks. 4294967296 is 2 to the 32nd and
    /// would become 0 if cut down to an int; 1e39 is beyond float; and a repeated map key is
    /// refused rather than the last one winning.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "not JSON")]
    [InlineData("{", "not JSON")]
    [InlineData("{\"pictureName\":\"Cat\",\"size_x\":4", "not JSON")]
    [InlineData("{\"size_x\":4} {}", "not JSON")]
    [InlineData("{size_x:4}", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("\"Cat\"", "not a JSON object")]
    [InlineData("null", "not a JSON object")]
    [InlineData("{\"size_x\":\"4\"}", "size_x")]
    [InlineData("{\"size_x\":4.5}", "size_x")]
    [InlineData("{\"size_x\":4294967296}", "size_x")]
    [InlineData("{\"pictureName\":null}", "pictureName")]
    [InlineData("{\"pictureName\":\"\\uD800\"}", "pictureName")]
    [InlineData("{\"score\":\"12\"}", "score")]
    [InlineData("{\"score\":1e39}", "score")]
    [InlineData("{\"listNames\":\"1\"}", "listNames")]
    [InlineData("{\"listNames\":[1]}", "listNames")]
    [InlineData("{\"parents\":[[5]]}", "parents")]
    [InlineData("{\"parents\":{\"tray\":[5]}}", "parents")]
    [InlineData("{\"parents\":{\"01\":[5]}}", "parents")]
    [InlineData("{\"parents\":{\"1\":[0],\"1\":[3]}}", "parents")]
    [InlineData("{\"parents\":{\"0\":[1.5]}}", "parents")]
    [InlineData("{\"cardPos\":{\"0\":[1,null,0]}}", "cardPos")]
    [InlineData("{\"setings\":[true,false,false,false]}", "setings")]
    public void A_line_that_is_not_a_saved_game_is_refused_whole(string line, string reason)
    {
        Assert.False(JsonForm.TryReadGame(line, out var game, out var error));
        Assert.False(JsonForm.TryReadGame(Encoding.UTF8.GetBytes(line), out var fromBytes, out var bytesError));

        // Refused whole: a line that goes wrong at its last member gives no half-filled game, and
        // text and bytes must agree on the reason too.
        Assert.Null(game);
        Assert.Null(fromBytes);
        Assert.Contains(reason, error);
        Assert.Equal(error, bytesError);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("-1", -1)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("\\u0031", 1)]
    [InlineData("1\\u0030", 10)]
    [InlineData("", null)]
    [InlineData("01", null)]
    [InlineData("+1", null)]
    [InlineData("-0", null)]
    [InlineData(" 1", null)]
    [InlineData("1 ", null)]
    [InlineData("1e0", null)]
    [InlineData("2147483648", null)]
    [InlineData("\\u002b1", null)]
    public void Map_keys_read_as_plain_decimal_alike_from_text_and_from_bytes(string key, int? expected)
    {
        string line = "{\"parents\":{\"" + key + "\":[5]}}";

        // Single also fails if the one key in the line came back as none or as several.
        int? FromText() => JsonForm.TryReadGame(line, out var game, out _) ? game.parents.Keys.Single() : null;
        int? FromBytes() => JsonForm.TryReadGame(Encoding.UTF8.GetBytes(line), out var game, out _) ? game.parents.Keys.Single() : null;

        Assert.Equal(expected, FromText());
        Assert.Equal(expected, FromBytes());
    }

    [Fact]
    public void A_line_holding_half_a_surrogate_pair_is_refused()
    {
        // Here C# puts the lone surrogate itself into the line, which cannot be turned into UTF-8,
        // so the line is no JSON at all. The escaped form in the table above is legal JSON syntax
        // and is refused later, under the name of its member.
        Assert.False(JsonForm.TryReadRecord("{\"pictureName\":\"\uD800\"}", out _, out var error));
        Assert.Contains("not JSON", error);
    }

    [Fact]
    public void Records_and_settings_of_the_wrong_type_are_refused()
    {
        Assert.False(JsonForm.TryReadRecord("{\"levels\":[\"5*5\",5]}", out _, out var recordError));
        Assert.False(JsonForm.TryReadSettings("{\"MainVoiceSwitch\":1}", out _, out var settingsError));

        Assert.Contains("levels", recordError);
        Assert.Contains("MainVoiceSwitch", settingsError);
    }

    [Fact]
    public void A_file_that_starts_with_a_line_break_is_refused()
    {
        string path = Path.GetTempFileName();
        File.WriteAllText(path, "\n{\"MainVoiceVolume\":0.5}");

        // The first line ends at the leading break and is therefore empty. The valid settings on
        // the second line are not looked at, and the reason is the one for an empty line.
        bool read = JsonForm.TryReadSettings(SafeFile.ReadFirstLine(path), out _, out var error);
        // Deleted before the assertions, so a failing one leaves no file behind.
        File.Delete(path);

        Assert.False(read);
        Assert.Contains("empty", error);
    }
}

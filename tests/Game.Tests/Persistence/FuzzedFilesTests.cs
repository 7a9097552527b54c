/*
 * Property tests that spoil a valid file at random, give it to a fresh GameHost and check what the
 * game makes of it. Each property builds its valid bytes once, then Sample runs its body per
 * Spoiling, and Spoiling.Apply turns the shared bytes into a spoilt copy. A spoilt file can still
 * be readable, so the save and records properties branch on what the game did and check both
 * outcomes. The settings property has one outcome: usable settings and an untouched file.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Text;
using CsCheck;
using Jigsaw.Engine.Files;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>
/// Valid saves, records and settings, spoilt the ways disks and people spoil files: each is either
/// refused with the file kept as it was, or taken into a game that goes on to write valid files.
/// JIGSAW_FUZZ_ITERATIONS sets how many spoilt files each property tries (12 by default, to keep the suite quick).
/// </summary>
public sealed partial class FuzzedFilesTests
{
    /// <summary>
    /// An unset, unreadable, zero or negative value falls back to 12, so a mistyped variable cannot
    /// turn the properties into tests that try nothing.
    /// </summary>
    static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("JIGSAW_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : 12;

    static GameManager Gm => GameManager.instance;
    static UIManager Ui => UIManager.instance;

    // Game tests share the game's statics: one file at a time.
    static void Sample(Gen<Spoiling> spoilings, Action<Spoiling> property) =>
        spoilings.Sample(property, iter: Iterations, threads: 1);

    [Fact]
    public void A_spoilt_save_is_refused_and_kept_or_resumed_into_a_game_whose_next_save_resumes_the_same()
    {
        // Made once, by a host of its own that is gone before the sampled hosts start. The samples
        // share these bytes, so Apply must not write into them.
        var valid = ValidSave();
        Sample(Spoiling.Gen, spoiling =>
        {
            using var host = new GameHost();
            var path = Play.SavePath(host);
            var bytes = spoiling.Apply(valid);
            File.WriteAllBytes(path, bytes);

            Play.Resume(host);

            // Refused: the player is told, and the file is compared byte for byte so that even a
            // harmless rewrite would fail. The rest of the body is for files that were taken.
            if (!Gm.isPlaying)
            {
                Assert.Equal(GameManager.BrokenSaveNotice, Ui.Notice.GetRequired<Notice>().notice.Text);
                Assert.Equal(bytes, File.ReadAllBytes(path));
                return;
            }
            // Left through the home button, so the clock stands still until the game is back.
            Play.LeaveThroughHome();
            // What the game wrote after resuming from the spoilt file. It is the reference from
            // here on, since the spoilt bytes may hold values the game changed on reading.
            var first = Play.ReadSave(host);
            Assert.True(GameDataCheck.IsValid(first, out var reason), reason);
            // The second round trip: resume from the game's own save, save again at once, and the
            // two saves must describe the same game.
            Play.Resume(host);
            DataManager.dataManager.Save();
            AssertSameGame(first, Play.ReadSave(host));
        });
    }

    [Fact]
    public void A_spoilt_records_file_is_set_aside_whole_or_listed_with_parallel_lists_and_appended_to()
    {
        var valid = Encoding.UTF8.GetBytes(JsonForm.Write(new RecordData
        {
            pictureName = "dogs.png",
            levels = ["3*3", "4*4\n旋转"],
            score = ["0:1:5", "1:0:0"],
            time = ["2026/12/23 10:30:00", "2026/12/24 8:05:09"],
        }));
        Sample(Spoiling.Gen, spoiling =>
        {
            using var host = new GameHost();
            var path = Play.RecordsPath(host);
            var bytes = spoiling.Apply(valid);
            File.WriteAllBytes(path, bytes);

            // Reading comes first, so that a broken file has been moved aside before the panel is
            // shown. Opening the panel for one frame checks that whatever was accepted can also be
            // drawn.
            var records = DataManager.dataManager.GetRecordings();
            Ui.Show_Panel_Record();
            host.Frames(1);

            // An empty result means the file was refused, and then the copy aside must hold the
            // very bytes that were written. A file that was accepted gives exactly one entry, for
            // the one picture in the folder.
            if (records.Count == 0)
            {
                var aside = Assert.Single(Directory.GetFiles(host.DataDir + "/records/", "dogs.json.broken-*"));
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                return;
            }
            var read = Assert.Single(records);
            // The three lists are read by index, one position per finished game, so a spoilt file
            // with lists of unequal length must not reach the caller as it is.
            Assert.Equal(read.levels.Count, read.score.Count);
            Assert.Equal(read.levels.Count, read.time.Count);
            Play.StartGame(host, 2, 2);
            // Records the running game without playing it to the end. The count must grow by one:
            // two records read from the file become three.
            DataManager.dataManager.SetRecordData();
            Assert.True(JsonForm.TryReadRecord(SafeFile.ReadFirstLine(path), out var after, out var error), error);
            Assert.Equal(read.levels.Count + 1, after.levels.Count);
        });
    }

    [Fact]
    public void A_spoilt_settings_file_is_kept_and_the_game_starts_with_settings_its_controls_can_show()
    {
        var valid = Encoding.UTF8.GetBytes(JsonForm.Write(new SettingData
        {
            MainVoiceVolume = 0.8f, bgVoiceVolume = 0.25f, efVoiceVolume = 1f, deltaSaveTime = 5f,
            themeColorR = Look.ThemeChoices[2].R, themeColorG = Look.ThemeChoices[2].G, themeColorB = Look.ThemeChoices[2].B,
            MainVoiceSwitch = true, bgVoiceSwitch = false, efVoiceSwitch = true,
        }));
        Sample(Spoiling.Gen, spoiling =>
        {
            // Settings are read while the host starts, so the folder and the spoilt file have to
            // exist before it. The test made the folder and removes it itself in the finally
            // block.
            var dir = GameHost.NewDataDir();
            Directory.CreateDirectory(dir + "/settings");
            var path = dir + "/settings/settings.json";
            var bytes = spoiling.Apply(valid);
            File.WriteAllBytes(path, bytes);
            try
            {
                using var host = new GameHost(dataDir: dir);

                var audio = AudioManager.instance;
                // Covers numbers that parse but lie outside a slider's range, such as a volume of
                // 3e38 put in by ReplaceNumber.
                Assert.All([audio.MainVoiceVolume, audio.bgVoiceVolume, audio.efVoiceVolume], v => Assert.InRange(v, 0f, 1f));
                Assert.InRange(Gm.deltaSaveTime, SettingData.MinSaveMinutes, SettingData.MaxSaveMinutes);
                // Alpha is set to 1 on both sides, so only the colour itself has to be one of the
                // choices on offer.
                Assert.Contains(Ui.ThemeColor.WithAlpha(1), Look.ThemeChoices.Select(c => c.WithAlpha(1)));
                Assert.True(Ui.Panel_Main.ActiveInHierarchy);
                // Compared while the host is still running: starting with repaired or default
                // settings must not write them over the player's file.
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }

    /// <summary>A 3 × 3 game in play, saved by the game itself: pieces in the tray, loose, and in a turned group.</summary>
    static byte[] ValidSave()
    {
        // The host lives just for this method, and the bytes are read before it is disposed. Nine
        // pieces are in play: piece 4 is loose, 0 and 1 are in the group, and the other six stay
        // in the tray.
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        // The turns of 90 and 270 degrees make the saved places pass through rotated parents,
        // where float rounding shows up. An unturned game would leave AssertSameGame little to
        // tolerate.
        Play.PutOnBoard(Play.Piece(4), 400f, 300f, 90f);
        var group = Play.MakeGroup(700f, 450f, 270f);
        Play.PutInGroup(group, Play.Piece(0), -60f, 0f);
        Play.PutInGroup(group, Play.Piece(1), 60f, 0f);
        DataManager.dataManager.Save();
        return File.ReadAllBytes(Play.SavePath(host));
    }

    /// <summary>The same game: the same structure and ids, and places equal but for float steps through turned and scaled parents.</summary>
    static void AssertSameGame(GameData expected, GameData actual)
    {
        // Compares everything but the coordinates as text, including map keys and their order. It
        // also makes sure that the loop below finds each expected key in the actual save.
        Assert.Equal(JsonForm.Write(WithoutPlaces(expected)), JsonForm.Write(WithoutPlaces(actual)));
        Assert.Equal(expected.scale, actual.scale);
        Assert.Equal(expected.score, actual.score);
        foreach (var (name, e, a) in new[] { ("listPos", expected.listPos, actual.listPos), ("cardPos", expected.cardPos, actual.cardPos), ("parentPos", expected.parentPos, actual.parentPos) })
        {
            foreach (var (key, values) in e)
            {
                for (var k = 0; k < values.Count; k++)
                {
                    // Tolerance is 0.001 for values up to 1 and a thousandth of the value beyond
                    // that, so an x of 400 may come back up to 0.4 away.
                    var difference = MathF.Abs(values[k] - a[key][k]);
                    // Index 2 is the angle, which wraps at 360. Without this, 359.9999 coming back
                    // as 0.0001 would count as 359.9998 apart; with it the difference is 0.0002.
                    if (k == 2) difference = MathF.Min(difference, 360 - difference);
                    Assert.True(difference <= 1e-3f * MathF.Max(1, MathF.Abs(values[k])), $"{name} {key}[{k}]: {values[k]} came back as {a[key][k]}");
                }
            }
        }
    }

    static GameData WithoutPlaces(GameData save)
    {
        // Works on a clone because the caller still needs the coordinates for its own loop. The
        // lists are emptied but their keys stay, so a lost or extra piece still changes the JSON.
        var bare = save.Clone();
        foreach (var map in new[] { bare.listPos, bare.cardPos, bare.parentPos })
            foreach (var values in map.Values) values.Clear();
        return bare;
    }

    /// <summary>One way of spoiling a file, chosen by the generator: where, and with what.</summary>
    public sealed record Spoiling(int Kind, double At, int Pick)
    {
        /// <summary>
        /// Raw text put in place of a number, so it need not be JSON. NaN and Infinity break the
        /// syntax, 1e39 is too big for a float, 2147483648 and -2147483649 lie one step outside
        /// int, and 1.5 is no integer.
        /// </summary>
        static readonly string[] Numbers = ["3e38", "-3e38", "3.4028236e38", "1e39", "NaN", "Infinity", "-0.0", "1e-45", "2147483648", "-2147483649", "1.5", "0"];
        /// <summary>
        /// JSON texts of various shapes to put in place of a member, so that a type can be wrong at
        /// the top, inside a list or inside a map. Each must parse, since ReplaceMember hands it to
        /// JsonNode.Parse.
        /// </summary>
        static readonly string[] Values = ["\"x\"", "\"\"", "[]", "{}", "true", "null", "[[1]]", "{\"0\":\"a\"}", "[1.5]", "{\"-0\":[1]}", "[\"旋转\",1]"];

        /// <summary>
        /// Kind runs from 0 to 5, one for each arm of Apply. At is a fraction of the file or of a
        /// list of candidates, so one generator suits files of different sizes. The name
        /// CsCheck.Gen is written out because this field hides it.
        /// </summary>
        public static readonly Gen<Spoiling> Gen = CsCheck.Gen.Select(CsCheck.Gen.Int[0, 5], CsCheck.Gen.Double[0, 1], CsCheck.Gen.Int[0, 1 << 20],
            (kind, at, pick) => new Spoiling(kind, at, pick));

        /// <summary>
        /// Returns new bytes and leaves the input alone. Kind 0 cuts the file short: At 0.25 on 400
        /// bytes keeps the first 100, and At 0 gives an empty file. Kinds 0 and 1 work on bytes and
        /// may split a character; the others edit the text.
        /// </summary>
        public byte[] Apply(byte[] file)
        {
            var text = Encoding.UTF8.GetString(file);
            return Kind switch
            {
                0 => file[..(int)(At * file.Length)],
                1 => Flip(file),
                2 => Encoding.UTF8.GetBytes(SwapMembers(text)),
                3 => Encoding.UTF8.GetBytes(ReplaceNumber(text)),
                4 => Encoding.UTF8.GetBytes(ReplaceMember(text)),
                _ => Encoding.UTF8.GetBytes(DropMember(text)),
            };
        }

        byte[] Flip(byte[] file)
        {
            // Copied first because the samples share one valid file: a flip made in place would
            // carry over into later samples.
            var flipped = (byte[])file.Clone();
            // The mask runs from 1 to 255 and so changes the byte whatever Pick is: 0 gives 1, 254
            // gives 255, 255 gives 1 again. Min keeps At 1 on the last byte, and the file must not
            // be empty.
            flipped[Math.Min(file.Length - 1, (int)(At * file.Length))] ^= (byte)(Pick % 255 + 1);
            return flipped;
        }

        string ReplaceNumber(string text)
        {
            // The pattern knows nothing of JSON strings, so it also finds digits in map keys,
            // dates and levels. Putting NaN for the 0 of a key gives the key \"NaN\", which spoils
            // the file in another way than a wrong value.
            var numbers = NumberToken().Matches(text);
            // With 10 matches, At 0.5 takes index 5, and Min brings At 1 back from 10 to 9. The
            // text needs at least one number.
            var m = numbers[Math.Min(numbers.Count - 1, (int)(At * numbers.Count))];
            return text[..m.Index] + Numbers[Pick % Numbers.Length] + text[(m.Index + m.Length)..];
        }

        // Members at every depth, so lists inside maps are spoilt too.
        List<(JsonObject Owner, string Name)> Members(JsonNode root)
        {
            // Filled depth first, a member before the members inside it, so the same file gives
            // the same order and a Spoiling picks the same member when it is replayed. A null
            // value is listed but has nothing to walk into.
            var found = new List<(JsonObject, string)>();
            void Walk(JsonNode? node)
            {
                if (node is JsonObject o)
                    foreach (var (name, value) in o.ToList()) { found.Add((o, name)); Walk(value); }
                else if (node is JsonArray a)
                    foreach (var item in a) Walk(item);
            }
            Walk(root);
            return found;
        }

        /// <summary>
        /// Parses, lets the callback change the tree through the member list, and writes it out
        /// again. The owners in the list are nodes of that tree, so changes to them show in the
        /// result. The encoder keeps 旋转 as characters instead of escapes, as text a reader might
        /// meet unescaped.
        /// </summary>
        string Edit(string text, Action<List<(JsonObject Owner, string Name)>> edit)
        {
            var root = JsonNode.Parse(text)!;
            edit(Members(root));
            return root.ToJsonString(new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }

        (JsonObject Owner, string Name) Choose(List<(JsonObject Owner, string Name)> members, int salt) =>
            members[(int)((At * members.Count + salt) % members.Count)];

        string SwapMembers(string text) => Edit(text, members =>
        {
            // Pick shifts the second choice: with 10 members, At 0.25 and Pick 13 give 2.5 and
            // 15.5 % 10 = 5.5, so members 2 and 5. The remainder also wraps At 1 round to member
            // 0.
            var (o1, n1) = Choose(members, 0);
            var (o2, n2) = Choose(members, Pick);
            // The same member twice leaves nothing to swap, and the file goes back with its
            // content unchanged.
            if (o1 == o2 && n1 == n2) return;
            // Both values are copied before either is written, because a JsonNode that has a
            // parent cannot be given a second one. Copies also settle the case of one member lying
            // inside the other: a write into the replaced branch lands in a detached node.
            var v1 = o1[n1]?.DeepClone();
            var v2 = o2[n2]?.DeepClone();
            o1[n1] = v2;
            o2[n2] = v1;
        });

        string ReplaceMember(string text) => Edit(text, members =>
        {
            var (owner, name) = Choose(members, 0);
            owner[name] = JsonNode.Parse(Values[Pick % Values.Length]);
        });

        string DropMember(string text) => Edit(text, members =>
        {
            var (owner, name) = Choose(members, 0);
            owner.Remove(name);
        });
    }

    /// <summary>
    /// An optional minus, digits, then an optional fraction and exponent, so a number such as
    /// -1.5e-7 is replaced as one piece and not digit by digit.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();
}

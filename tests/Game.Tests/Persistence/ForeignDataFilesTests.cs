/*
 * Plants a pipe, a link to an endless device or an oversized file where the game expects its own
 * JSON, then drives the game through its screens. Put makes the thing and RunWithin bounds the
 * run, so a read that blocks or does not end fails the test instead of stalling the suite. The
 * settings test plants it before the GameHost is built, because settings are taken at start; the
 * other two build the host first and get the path from it. On Windows the tests return at once.
 */
using Jigsaw.Engine.Files;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using static Jigsaw.Game.Tests.Support.ForeignFiles;

namespace Jigsaw.Game.Tests.Persistence;

/// <summary>
/// Something else in the place of the settings, a saved game or a records file: the game reads none of
/// it, never hangs on it, and keeps it where it was found or, for records, aside.
/// </summary>
public sealed class ForeignDataFilesTests
{
    /// <summary>
    /// Covers a whole test body, the start of the host included. Opening a pipe that has no writer
    /// would otherwise wait without end.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    static GameManager Gm => GameManager.instance;
    static UIManager Ui => UIManager.instance;

    public static readonly TheoryData<Kind> Kinds = [Kind.Fifo, Kind.LinkToDevZero, Kind.Huge];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_game_starts_with_the_default_settings_and_leaves_the_thing_in_their_place(Kind kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = GameHost.NewDataDir();
        Directory.CreateDirectory(dir + "/settings");
        var path = dir + "/settings/settings.json";
        Put(kind, path);
        try
        {
            RunWithin(Bound, () =>
            {
                using var host = new GameHost(dataDir: dir);
                Assert.True(Ui.Panel_Main.ActiveInHierarchy);
                Assert.Equal((0.5f, 2f), (AudioManager.instance.MainVoiceVolume, Gm.deltaSaveTime));
                Assert.Contains(host.Log, l => l.Contains(path));
            });
            // Checked after the host is disposed, so closing the game must not remove or replace
            // the thing either. Presence is enough here: reading the content back could block on
            // the pipe and would not end on the device.
            Assert.True(Path.Exists(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_saved_game_that_is_no_file_of_ours_is_refused_and_kept(Kind kind)
    {
        if (OperatingSystem.IsWindows()) return;
        RunWithin(Bound, () =>
        {
            using var host = new GameHost();
            var path = Play.SavePath(host);
            Put(kind, path);

            Play.Resume(host);

            Assert.Equal(GameManager.BrokenSaveNotice, Ui.Notice.GetRequired<Notice>().notice.Text);
            Assert.True(Ui.Panel_Information.ActiveSelf);
            Assert.False(Gm.isPlaying);
            Assert.True(Path.Exists(path));
        });
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_records_file_that_is_no_file_of_ours_is_left_out_and_a_finished_game_sets_it_aside(Kind kind)
    {
        if (OperatingSystem.IsWindows()) return;
        RunWithin(Bound, () =>
        {
            using var host = new GameHost();
            var path = Play.RecordsPath(host);
            Put(kind, path);
            // Taken before the game touches the file, to compare with the file set aside later.
            // The pipe and the device have no length worth comparing, so they get 0 and skip that
            // check.
            var length = kind == Kind.Huge ? new FileInfo(path).Length : 0;

            host.Click(Ui.Panel_Main.GetRequired<Panel_Main>().go_Records);
            Assert.Equal(0, Ui.Panel_Record.GetRequired<Panel_Record>().content.ChildCount);
            host.Click(Ui.Panel_Record.GetRequired<Panel_Record>().back.Node);

            Play.StartGame(host, 2, 2);
            Play.FinishByJoiningAll(host);

            Assert.True(JsonForm.TryReadRecord(SafeFile.ReadFirstLine(path), out var record, out var error), error);
            Assert.Equal(["2*2"], record.levels);
            // One entry aside and a readable file at the old path show that the thing was renamed
            // and a new file begun with this game alone.
            var aside = Assert.Single(Directory.GetFileSystemEntries(host.DataDir + "/records/", "dogs.json.broken-*"));
            if (kind == Kind.Huge) Assert.Equal(length, new FileInfo(aside).Length);
        });
    }
}

/*
 * Runs DesktopGalleryPicker over scripted choosers and checks who gets to answer a pick. A chooser
 * that returns null or throws is passed over for the next one, and when none is left the host's
 * own picker is asked. Answers arrive asynchronously, so the tests start a pick and then let
 * GameHost wait until the callback or the fallback has been reached.
 */
using Jigsaw.DesktopServices.FileChoosers;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.DesktopServices;

/// <summary>The order in which the desktop's choosers are tried, and where their answers arrive.</summary>
public sealed class DesktopGalleryPickerTests
{
    sealed class FixedChooser(Choice? choice) : IFileChooser
    {
        public int Shown;
        public async Task<Choice?> ChooseImageAsync(string title)
        {
            Shown++;
            // Yielding first makes the choice arrive through a continuation instead of from the
            // call itself, which gives the thread check something to prove.
            await Task.Yield();
            return choice;
        }
    }

    [Fact]
    public void The_first_chooser_that_can_be_shown_answers_on_the_main_thread_and_the_rest_are_not_shown()
    {
        using var host = new GameHost();
        var (missing, zenity, after) = (new FixedChooser(null), new FixedChooser(new Choice("/a/cat.jpg")), new FixedChooser(Choice.Cancelled));
        var picker = new DesktopGalleryPicker([missing, zenity, after], host.Picker, host.Log.Add);
        var main = Environment.CurrentManagedThreadId;
        (string? Path, int Thread)? answered = null;

        picker.PickImage(host.Scene, "选择一张图片", path => answered = (path, Environment.CurrentManagedThreadId));
        host.WaitForWorker("the answer", () => answered != null);

        Assert.Equal(("/a/cat.jpg", main), answered);
        Assert.Equal((1, 1, 0), (missing.Shown, zenity.Shown, after.Shown));
        Assert.Empty(host.Picker.Asked);
    }

    sealed class BrokenChooser : IFileChooser
    {
        /// <summary>
        /// Not async, so the exception leaves the call itself and no task is ever returned.
        /// </summary>
        public Task<Choice?> ChooseImageAsync(string title) => throw new System.ComponentModel.Win32Exception(13, "Permission denied");
    }

    [Fact]
    public void A_chooser_that_fails_to_start_is_passed_over_and_the_pick_is_still_answered()
    {
        using var host = new GameHost();
        var picker = new DesktopGalleryPicker([new BrokenChooser(), new FixedChooser(new Choice("/a/cat.jpg"))], host.Picker, host.Log.Add);
        string? answered = null;

        picker.PickImage(host.Scene, "选择一张图片", path => answered = path);
        host.WaitForWorker("the answer", () => answered != null);

        Assert.Equal("/a/cat.jpg", answered);
        Assert.Contains(host.Log, line => line.Contains("Permission denied"));
    }

    [Fact]
    public void Where_no_chooser_can_be_shown_the_games_own_browser_is_asked_on_the_main_thread()
    {
        using var host = new GameHost();
        var picker = new DesktopGalleryPicker([new FixedChooser(null), new FixedChooser(null)], host.Picker, host.Log.Add);
        // Starts as a text that is not null, so a null answer could not pass for no answer at all.
        string? answered = "none yet";

        picker.PickImage(host.Scene, "选择一张图片", path => answered = path);
        // Answer needs a request to be pending, so the test waits for the fallback before
        // replying.
        host.WaitForWorker("the fallback to be asked", () => host.Picker.Waiting == 1);
        host.Picker.Answer("/b/dog.png");
        host.Frames(1);

        Assert.Equal(["选择一张图片"], host.Picker.Asked);
        Assert.Equal("/b/dog.png", answered);
    }
}

/*
 * Drives the in-game file browser against a temporary home folder filled with known files. Each
 * test builds a host whose picker is the browser, watches the add-picture advert to open it, then
 * clicks, scrolls or presses keys and checks the rows, the current folder and what was imported.
 * The browser is reached through the static UIManager instance, so a host with its library open
 * must exist first. Files a test adds itself are written before the browser lists the folder.
 */
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Tests.Library;

/// <summary>The game's own file browser, where the desktop has no file dialog, played with the pointer.</summary>
public sealed class FileBrowserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has a home folder of
    /// its own.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("jigsaw-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Fills the home with what should be listed (two folders, a picture with an upper-case
    /// extension) and what should not (a text file, a hidden folder, a hidden picture), then opens
    /// the library. The caller owns the host and disposes of it.
    /// </summary>
    GameHost HostWithBrowser()
    {
        Directory.CreateDirectory(Path.Combine(home, "Holidays"));
        Directory.CreateDirectory(Path.Combine(home, "archive"));
        Directory.CreateDirectory(Path.Combine(home, ".cache"));
        File.WriteAllBytes(Path.Combine(home, "Holidays", "beach.jpg"), Jigsaw.DesktopServices.Testing.SamplePhoto.Jpeg(60, 40));
        File.WriteAllBytes(Path.Combine(home, "cat.PNG"), LibraryPlay.Png(30, 20));
        File.WriteAllText(Path.Combine(home, "notes.txt"), "not a picture");
        File.WriteAllBytes(Path.Combine(home, ".secret.jpg"), [1]);
        var host = new GameHost(picker: new FileBrowserPicker(home));
        host.SetPictures((64, 48));
        host.OpenLibrary();
        return host;
    }

    /// <summary>
    /// Looked up afresh on each use, beside the library panel under their common parent, so it
    /// follows the current host.
    /// </summary>
    static FileBrowser Browser => UIManager.instance.panel_PictureSelect.Parent!.FindChild(FileBrowserScreenBuilder.Name)!.GetRequired<FileBrowser>();

    static List<string> Rows() => [.. Browser.content.Children.Select(r => r.Name)];

    [Fact]
    public void Escape_cancels_the_browser_and_leaves_the_library_open()
    {
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();
        Assert.True(Browser.Node.ActiveSelf, "The browser did not open.");

        host.Driver.Tap(Jigsaw.Engine.Input.Key.Escape);

        Assert.False(Browser.Node.ActiveSelf, "Escape left the browser open.");
        // The key must be used up by the browser: passed on, it would close the library as well.
        Assert.True(UIManager.instance.panel_PictureSelect.ActiveSelf, "Escape went past the browser to the screen under it.");
        Assert.False(UIManager.instance.Panel_Loading.ActiveSelf);
    }

    [Fact]
    public void A_wheel_notch_scrolls_the_list_by_three_rows()
    {
        // Enough folders to make the list longer than its view, so that it has room to scroll.
        for (var k = 0; k < 40; k++) Directory.CreateDirectory(Path.Combine(home, $"folder{k:00}"));
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();
        var rows = Browser.content;
        // Y grows upwards, so the upper row's Y less the lower one's gives a positive row height,
        // gap included.
        var pitch = rows.GetChild(0).AnchoredPosition.Y - rows.GetChild(1).AnchoredPosition.Y;
        var top = rows.AnchoredPosition.Y;

        host.Driver.Scroll(Engine.Hosting.FrameDriver.CenterOf(rows.GetChild(2)), -1);

        // Scrolling down moves the content up, so its Y grows by three rows.
        Assert.Equal(3 * pitch, rows.AnchoredPosition.Y - top, 2);
    }

    [Fact]
    public void Numbers_in_names_are_listed_by_their_value_as_a_file_manager_lists_them()
    {
        // The names mix letter case, leading zeros and one- and two-digit numbers, where plain
        // text order would put photo10 before photo9.
        foreach (var name in (string[])["photo10.png", "Photo2.png", "photo1.png", "photo02b.png", "photo9.png", "apple.png"])
            File.WriteAllBytes(Path.Combine(home, name), LibraryPlay.Png(8, 8));
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();

        // Folders come first and case is ignored. Photo2 and photo02b both count as 2, so what
        // follows the number decides, and 10 comes after 9.
        Assert.Equal(["archive", "Holidays", "apple.png", "cat.PNG", "photo1.png", "Photo2.png", "photo02b.png", "photo9.png", "photo10.png"], Rows());
    }

    [Fact]
    public void It_lists_folders_then_pictures_of_the_home_folder_and_a_picture_chosen_in_a_subfolder_is_imported()
    {
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();

        Assert.True(Browser.Node.ActiveSelf, "The browser did not open.");
        Assert.Equal("选择一张图片", Browser.title.Text);
        Assert.Equal(["archive", "Holidays", "cat.PNG"], Rows());
        Assert.False(Browser.btn_Open.Enabled, "Open works with nothing chosen.");

        host.Click("Holidays");
        Assert.Equal(Path.Combine(home, "Holidays"), Browser.Folder);
        Assert.Equal(["beach.jpg"], Rows());
        host.Click("beach.jpg");
        Assert.True(Browser.btn_Open.Enabled);
        host.Click("btn_Open");
        Assert.False(Browser.Node.ActiveSelf);
        // The loading panel closes when the import is over; the picture's name and file are
        // checked only after that.
        host.WaitForWorker("the import to finish", () => !UIManager.instance.Panel_Loading.ActiveSelf);

        // The imported JPEG is stored under its own name with a .png extension.
        Assert.Equal("beach.png", GameManager.instance.pictureName);
        Assert.True(File.Exists(host.TexDir() + "beach.png"));
    }

    [Fact]
    public void A_second_press_on_a_chosen_picture_opens_it_and_up_goes_to_the_folder_above()
    {
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();
        host.Click("Holidays");
        host.Click("btn_Up");
        Assert.Equal(home, Browser.Folder);

        host.Click("cat.PNG");
        // The first press only chooses the row; the second opens it without the Open button.
        host.Click("cat.PNG");
        host.WaitForWorker("the import to finish", () => !UIManager.instance.Panel_Loading.ActiveSelf);

        Assert.Equal("cat.png", GameManager.instance.pictureName);
    }

    [Fact]
    public void Cancel_and_the_backdrop_close_it_and_import_nothing()
    {
        using var host = HostWithBrowser();
        var before = host.TexFiles();
        host.WatchAddPictureAdvert();
        host.Click("cat.PNG");
        host.Click("btn_Cancel");
        Assert.False(Browser.Node.ActiveSelf);

        // The browser is opened again so that the backdrop is tried separately from Cancel.
        host.WatchAddPictureAdvert();
        // A point near the left edge at half height, outside the browser's own panel.
        host.Click(new System.Numerics.Vector2(host.W * 0.05f, host.H * 0.5f));
        host.Frames(2);

        Assert.False(Browser.Node.ActiveSelf);
        Assert.False(UIManager.instance.Panel_Loading.ActiveSelf);
        Assert.Equal(before, host.TexFiles());
    }

    [Fact]
    public void A_folder_that_cannot_be_read_says_so()
    {
        using var host = HostWithBrowser();
        host.WatchAddPictureAdvert();

        // Shown directly, since a folder that does not exist has no row to click.
        Browser.Show(Path.Combine(home, "gone"));

        Assert.Empty(Rows());
        Assert.Equal("无法打开这个文件夹", Browser.emptyLabel.Text);
        // Up still works from an unreadable folder, because its parent is home, and a successful
        // listing clears the message.
        host.Click("btn_Up");
        Assert.Equal(home, Browser.Folder);
        Assert.Equal("", Browser.emptyLabel.Text);
    }
}

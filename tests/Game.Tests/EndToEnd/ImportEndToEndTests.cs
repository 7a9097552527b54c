using System.Diagnostics;
using Jigsaw.DesktopServices.Testing;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Tests.DesktopServices;

namespace Jigsaw.Game.Tests.EndToEnd;

/// <summary>
/// One import through the real program under Xvfb: the add button, the offer, the advert, the desktop's
/// file chooser (a stand-in portal on a private session bus, answering with a prepared photo), and the
/// stored picture, upright.
/// </summary>
public sealed class ImportEndToEndTests
{
    const int Width = RunningGame.Width, Height = RunningGame.Height;
    static readonly TimeSpan ImportBound = TimeSpan.FromSeconds(60), AdvertBound = TimeSpan.FromSeconds(15);

    [ImportEndToEndFact]
    public async Task A_photo_picked_in_the_desktops_file_chooser_is_stored_upright_in_the_pictures_folder()
    {
        var (start, add, watch) = ChooserButtons.Centres(Width, Height);
        var root = Directory.CreateTempSubdirectory("jigsaw-e2e-import-").FullName;
        try
        {
            var (data, home) = (Path.Combine(root, "data"), DesktopProgram.HomeWithNullSound(Path.Combine(root, "home")));
            var photo = Path.Combine(home, "holiday.photo.jpg");
            File.WriteAllBytes(photo, SamplePhoto.Jpeg(900, 600, exifOrientation: 6));

            using var bus = PrivateBus.Start();
            using var portal = await StandInPortal.Start(bus.Address);
            portal.Answer = photo;
            using var xvfb = Xvfb.Start(1600, 1000);
            using var game = DesktopProgram.Start(["--data-dir", data, "--size", $"{Width}x{Height}"], new Dictionary<string, string>
            {
                ["DISPLAY"] = xvfb.Display, ["HOME"] = home, ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
            });
            var tools = new DisplayTools(xvfb, Path.Combine(root, "screen.png"));
            var window = tools.WaitForDrawnWindow(game, TimeSpan.FromSeconds(30));

            tools.Click(window, start);
            await Task.Delay(2000);
            var stored = Path.Combine(data, "tex", "holiday.png");
            var clock = Stopwatch.StartNew();
            // On a loaded machine a click can come before its screen is there: the offer is asked for again
            // until the advert has led to the chooser (a click beside an open offer only declines it).
            for (var attempt = 0; attempt < 4 && portal.Asked.Count == 0 && !File.Exists(stored); attempt++)
            {
                tools.Click(window, add);
                await Task.Delay(2000);
                tools.Click(window, watch);
                var waited = Stopwatch.StartNew();
                while (portal.Asked.Count == 0 && waited.Elapsed < AdvertBound && !game.Process.HasExited) await Task.Delay(250);
            }
            while (!File.Exists(stored) && clock.Elapsed < ImportBound && !game.Process.HasExited) await Task.Delay(250);

            Assert.True(File.Exists(stored), $"No DATA/tex/holiday.png after {clock.Elapsed.TotalSeconds:0} s; portal asked {portal.Asked.Count} times; clicked {start}, {add}, {watch}. {game.Errors}");
            Assert.Equal("选择一张图片", Assert.Single(portal.Asked).Title);
            var picture = ImageCodec.TryDecode("holiday.png", File.ReadAllBytes(stored))!;
            Assert.Equal((600, 900), (picture.Width, picture.Height));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/// <summary>
/// Needs Xvfb and dbus-daemon.
/// </summary>
public sealed class ImportEndToEndFactAttribute : FactAttribute
{
    public ImportEndToEndFactAttribute()
    {
        if (!Xvfb.IsInstalled) Skip = "Xvfb is not installed, so the real program cannot be started under a virtual display.";
        else if (!PrivateBus.IsInstalled) Skip = "dbus-daemon is not installed, so no stand-in file-chooser portal can be offered.";
    }
}

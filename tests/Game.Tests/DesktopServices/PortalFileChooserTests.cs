/*
 * Checks PortalFileChooser over real D-Bus messages, with a PrivateBus carrying them and
 * StandInPortal replying. The bus must be up before the portal connects to it, and the portal must
 * have its Answer before the chooser asks.
 */
using Jigsaw.DesktopServices.FileChoosers;

namespace Jigsaw.Game.Tests.DesktopServices;

/// <summary>The desktop's file chooser through the portal, against a stand-in portal on a private bus.</summary>
public sealed class PortalFileChooserTests
{
    readonly List<string> log = [];

    [DbusFact]
    public async Task The_portal_is_asked_with_the_title_and_its_answer_becomes_the_chosen_path()
    {
        using var bus = PrivateBus.Start();
        using var portal = await StandInPortal.Start(bus.Address);
        portal.Answer = "/home/anna/Pictures/holiday photo.jpg";

        var choice = await new PortalFileChooser(bus.Address, log.Add).ChooseImageAsync("选择一张图片");

        // The portal sends a URI in which the space is written %20, so equality here also proves
        // that the path was decoded.
        Assert.Equal(new Choice("/home/anna/Pictures/holiday photo.jpg"), choice);
        var (title, options) = Assert.Single(portal.Asked);
        Assert.Equal("选择一张图片", title);
        Assert.Equal(["filters", "handle_token", "modal", "multiple"], options);
    }

    [DbusFact]
    public async Task A_cancel_in_the_portal_is_a_cancel()
    {
        using var bus = PrivateBus.Start();
        using var portal = await StandInPortal.Start(bus.Address);
        portal.Answer = null;

        Assert.Equal(Choice.Cancelled, await new PortalFileChooser(bus.Address, log.Add).ChooseImageAsync("选择一张图片"));
    }

    [DbusFact]
    public async Task A_bus_without_the_portal_or_no_bus_at_all_leaves_the_choice_to_the_next_chooser()
    {
        // Three ways to have no portal: a live bus where nobody owns the name, no address, and a
        // socket that does not exist. All give null, which differs from Choice.Cancelled.
        using var bus = PrivateBus.Start();

        Assert.Null(await new PortalFileChooser(bus.Address, log.Add).ChooseImageAsync("选择一张图片"));
        Assert.Null(await new PortalFileChooser(null, log.Add).ChooseImageAsync("选择一张图片"));
        Assert.Null(await new PortalFileChooser("unix:path=/nonexistent/bus", log.Add).ChooseImageAsync("选择一张图片"));
    }
}

/*
 * Asks the desktop portal over D-Bus to show its file dialog and turns its reply into a Choice.
 * ChooseImageAsync connects, checks with Offered that the portal can be reached, starts watching
 * for Response signals, then sends the message built by OpenFile. ReadResponse parses each signal
 * into its object path and a Choice, and the path decides whether it belongs to this request. A
 * null result tells the caller to try another chooser, whereas Choice.Cancelled ends the pick.
 */
using Jigsaw.Engine.Imaging;
using Tmds.DBus.Protocol;

namespace Jigsaw.DesktopServices.FileChoosers;

/// <summary>
/// The desktop's own file chooser, reached through the file-chooser portal on the session bus: the
/// request is answered by a Response signal on a request object whose path we name beforehand.
/// </summary>
public sealed class PortalFileChooser(string? busAddress, Action<string> log) : IFileChooser
{
    const string Portal = "org.freedesktop.portal.Desktop";
    const string PortalPath = "/org/freedesktop/portal/desktop";
    const string FileChooser = "org.freedesktop.portal.FileChooser";
    const string Request = "org.freedesktop.portal.Request";

    public async Task<Choice?> ChooseImageAsync(string title)
    {
        // Without a bus address there is nothing to connect to, so the caller moves on to the next
        // chooser.
        if (string.IsNullOrEmpty(busAddress)) return null;
        using var bus = new DBusConnection(busAddress);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
            if (!await Offered(bus).ConfigureAwait(false)) return null;

            var token = "jigsaw" + Guid.NewGuid().ToString("N");
            // The portal builds the request path from the caller's bus name without its colon and
            // with dots as underscores: ":1.42" becomes "1_42", giving
            // "/org/freedesktop/portal/desktop/request/1_42/" plus the token.
            var sender = bus.UniqueName!.TrimStart(':').Replace('.', '_');
            var expected = $"{PortalPath}/request/{sender}/{token}";
            var answers = new TaskCompletionSource<(string Path, Choice Choice)>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Watched before asking, so that a quick answer cannot be missed.
            using var watch = await bus.WatchSignalAsync<(string, Choice)>(null!, null!, Request, "Response", ReadResponse,
                n => { if (n.Type == NotificationType.Value) answers.TrySetResult(n.Value); }, ObserverFlags.None, false, null).ConfigureAwait(false);

            var handle = await bus.CallMethodAsync(OpenFile(bus, title, token), (m, _) => m.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
            while (true)
            {
                var (path, choice) = await answers.Task.ConfigureAwait(false);
                // The watch filters by neither sender nor path, so signals of other requests are
                // told apart here. The returned handle is accepted too, for a portal that picks a
                // path other than the predicted one.
                if (path == expected || path == handle) return choice;
                answers = new TaskCompletionSource<(string, Choice)>(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException)
        {
            log($"picker: the file-chooser portal cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether the portal runs on the bus or can be started by it.</summary>
    static async Task<bool> Offered(DBusConnection bus)
    {
        // A service started on demand is not listed as running until its first use, hence the
        // second query.
        var running = await bus.ListServicesAsync().ConfigureAwait(false);
        if (running.Contains(Portal)) return true;
        var startable = await bus.ListActivatableServicesAsync().ConfigureAwait(false);
        return startable.Contains(Portal);
    }

    /// <summary>
    /// The body must be written in the order of the signature "ssa{sv}": two strings, then the
    /// options dictionary.
    /// </summary>
    static MessageBuffer OpenFile(DBusConnection bus, string title, string token)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Portal, PortalPath, FileChooser, "OpenFile", "ssa{sv}", MessageFlags.None);
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        // A variant holding a nested array is written by hand: its signature first, then a value
        // of exactly that shape, here a single filter with its name and one (us) struct per MIME
        // type.
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(IFileChooser.ImageFilterName);
        var types = writer.WriteArrayStart(DBusType.Struct);
        foreach (var mime in ImageFiles.MimeTypes)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(1);
            writer.WriteString(mime);
        }
        // The inner array is closed before the one around it, as each end fixes the length of its
        // own array.
        writer.WriteArrayEnd(types);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>Response (u response, a{sv} results): 0 with the chosen "uris", anything else a cancel.</summary>
    static (string Path, Choice Choice) ReadResponse(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        var response = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        var path = message.PathAsString ?? "";
        if (response != 0 || !results.TryGetValue("uris", out var uris)) return (path, Choice.Cancelled);
        var first = uris.GetArray<string>().FirstOrDefault();
        return (path, first != null && Uri.TryCreate(first, UriKind.Absolute, out var uri) && uri.IsFile ? new Choice(uri.LocalPath) : Choice.Cancelled);
    }
}

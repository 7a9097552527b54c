using Tmds.DBus.Protocol;

namespace Jigsaw.Game.Tests.DesktopServices;

/// <summary>
/// A file-chooser portal on a private bus that answers every OpenFile with the file it was given (or a
/// cancel), as the desktop's portal does: the request's path first, its Response signal after.
/// </summary>
sealed class StandInPortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection bus;

    StandInPortal(DBusConnection bus) => this.bus = bus;

    /// <summary>The file to answer with; null answers as a cancel.</summary>
    public string? Answer { get; set; }

    /// <summary>The titles and option names of every OpenFile asked for.</summary>
    public List<(string Title, string[] Options)> Asked { get; } = [];

    public string Path => "/org/freedesktop/portal/desktop";
    public bool HandlesChildPaths => false;

    public static async Task<StandInPortal> Start(string address)
    {
        var bus = new DBusConnection(address);
        await bus.ConnectAsync();
        var portal = new StandInPortal(bus);
        bus.AddMethodHandler(portal);
        await bus.RequestNameAsync("org.freedesktop.portal.Desktop");
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        reader.ReadString();
        var title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        lock (Asked) Asked.Add((title, [.. options.Keys.Order()]));
        var sender = request.SenderAsString!;
        var handle = $"{Path}/request/{sender.TrimStart(':').Replace('.', '_')}/{options["handle_token"].GetString()}";

        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        using var signal = bus.GetMessageWriter();
        signal.WriteSignalHeader(sender, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
        signal.WriteUInt32(Answer == null ? 1u : 0u);
        var results = signal.WriteDictionaryStart();
        if (Answer != null)
        {
            signal.WriteDictionaryEntryStart();
            signal.WriteString("uris");
            signal.WriteVariant(VariantValue.Array(new[] { new Uri(Answer).AbsoluteUri }));
        }
        signal.WriteDictionaryEnd(results);
        bus.TrySendMessage(signal.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => bus.Dispose();
}

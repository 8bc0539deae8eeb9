using MerryDaub.Platform.Services.Notifications;
using Tmds.DBus.Protocol;

namespace MerryDaub.Desktop;

/// <summary>
/// Posts notifications to the desktop's notification server (org.freedesktop.Notifications.Notify) on the
/// session bus (or the bus at <c>address</c>). The connection opens at the first post and again after a failure.
/// A server that reads markup in bodies (it lists "body-markup") gets them escaped: the texts are plain, and
/// several hold a "&amp;". Its capabilities are asked once per connection.
/// </summary>
public sealed class DBusNotificationPoster(string? address = null) : INotificationPoster, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private bool? bodyMarkup;

    public async Task<uint> PostAsync(PostedNotification n, CancellationToken cancel)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var bus = await Connect().ConfigureAwait(false);
            bodyMarkup ??= await ReadsBodyMarkup(bus).ConfigureAwait(false);
            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                    signature: "susssasa{sv}i", member: "Notify");
                writer.WriteString(n.AppName);
                writer.WriteUInt32(0);
                writer.WriteString(n.Icon);
                writer.WriteString(n.Title);
                // The summary is plain text for every server; only the body may be read as markup.
                writer.WriteString(bodyMarkup == true ? EscapeMarkup(n.Text) : n.Text);
                writer.WriteArray(Array.Empty<string>());
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEnd(hints);
                // -1: the server's own time on screen.
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }
            try
            {
                return await bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null)
                    .ConfigureAwait(false);
            }
            catch (DBusErrorReplyException e)
            {
                throw new InvalidOperationException($"no notification server answered on the session bus ({e.ErrorName})", e);
            }
        }
        catch (Exception e) when (e is not InvalidOperationException and not OperationCanceledException)
        {
            Drop();
            throw new InvalidOperationException($"the session bus cannot be reached ({e.Message})", e);
        }
        catch
        {
            Drop();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }

    public async Task CloseAsync(uint desktopId, CancellationToken cancel)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var bus = await Connect().ConfigureAwait(false);
            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                    signature: "u", member: "CloseNotification");
                writer.WriteUInt32(desktopId);
                message = writer.CreateMessage();
            }
            await bus.CallMethodAsync(message).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Whether the server lists "body-markup"; a server that cannot say is taken not to.</summary>
    private static async Task<bool> ReadsBodyMarkup(DBusConnection bus)
    {
        MessageBuffer message;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                signature: null, member: "GetCapabilities");
            message = writer.CreateMessage();
        }
        try
        {
            var capabilities = await bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadArrayOfString(), null)
                .ConfigureAwait(false);
            return Array.IndexOf(capabilities, "body-markup") >= 0;
        }
        catch (DBusErrorReplyException)
        {
            return false;
        }
    }

    /// <summary>The three characters a markup body reads as tags or entities.</summary>
    private static string EscapeMarkup(string text)
    {
        if (text.AsSpan().IndexOfAny('&', '<', '>') < 0) return text;
        return text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);
    }

    private async Task<DBusConnection> Connect()
    {
        if (connection != null) return connection;
        var bus = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(bus))
            throw new InvalidOperationException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var c = new DBusConnection(bus);
        try { await c.ConnectAsync().ConfigureAwait(false); }
        catch { c.Dispose(); throw; }
        connection = c;
        return c;
    }

    private void Drop()
    {
        connection?.Dispose();
        connection = null;
        bodyMarkup = null;
    }

    public void Dispose()
    {
        Drop();
        gate.Dispose();
    }
}

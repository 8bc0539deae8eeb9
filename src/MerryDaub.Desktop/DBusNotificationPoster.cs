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

    private delegate void BodyWriter<TArg>(ref MessageWriter writer, TArg arg);

    public Task<uint> PostAsync(PostedNotification n, CancellationToken cancel) =>
        Locked(async bus =>
        {
            bodyMarkup ??= await ReadsBodyMarkup(bus).ConfigureAwait(false);
            // The summary is plain text for every server; only the body may be read as markup.
            var body = bodyMarkup == true ? EscapeMarkup(n.Text) : n.Text;
            var message = CallMessage(bus, "susssasa{sv}i", "Notify", (n, body), static (ref w, a) =>
            {
                w.WriteString(a.n.AppName);
                w.WriteUInt32(0);
                w.WriteString(a.n.Icon);
                w.WriteString(a.n.Title);
                w.WriteString(a.body);
                w.WriteArray(Array.Empty<string>());
                var hints = w.WriteDictionaryStart();
                w.WriteDictionaryEnd(hints);
                // -1: the server's own time on screen.
                w.WriteInt32(-1);
            });
            try
            {
                return await bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null)
                    .ConfigureAwait(false);
            }
            catch (DBusErrorReplyException e)
            {
                throw new InvalidOperationException($"no notification server answered on the session bus ({e.ErrorName})", e);
            }
        }, dropOnFailure: true, cancel);

    public Task CloseAsync(uint desktopId, CancellationToken cancel) =>
        Locked(async bus =>
        {
            var message = CallMessage(bus, "u", "CloseNotification", desktopId, static (ref w, id) => w.WriteUInt32(id));
            await bus.CallMethodAsync(message).ConfigureAwait(false);
            return true;
        }, dropOnFailure: false, cancel);

    /// <summary>
    /// One call at a time on the connection, opened first if need be. A post that fails drops the connection, so
    /// that the next one opens it again; a failure other than the server's own answer then says the bus is out of reach.
    /// </summary>
    private async Task<T> Locked<T>(Func<DBusConnection, Task<T>> call, bool dropOnFailure, CancellationToken cancel)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await call(await Connect().ConfigureAwait(false)).ConfigureAwait(false);
        }
        catch (Exception e) when (dropOnFailure && e is not InvalidOperationException and not OperationCanceledException)
        {
            Drop();
            throw new InvalidOperationException($"the session bus cannot be reached ({e.Message})", e);
        }
        catch when (dropOnFailure)
        {
            Drop();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>A method call to the notification server, its arguments written by <paramref name="body"/>.</summary>
    private static MessageBuffer CallMessage<TArg>(DBusConnection bus, string? signature, string member, TArg arg,
        BodyWriter<TArg>? body)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
                signature: signature, member: member);
            body?.Invoke(ref writer, arg);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>Whether the server lists "body-markup"; a server that cannot say is taken not to.</summary>
    private static async Task<bool> ReadsBodyMarkup(DBusConnection bus)
    {
        var message = CallMessage<object?>(bus, null, "GetCapabilities", null, null);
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

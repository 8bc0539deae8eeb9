/*
 * Plays the desktop's notification service on a bus chosen by the test, so a test can check what
 * reached it. StartAsync connects, registers the object as the handler for its path and only then
 * takes the service name; after that the connection passes incoming calls to HandleMethodAsync,
 * which records them and replies. Calls arrive while the test thread reads the results, so the
 * records sit in concurrent queues and interlocked counters, and the list properties hand out
 * copies. Disposing the server closes its connection.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A notification server for tests: owns org.freedesktop.Notifications on a bus and keeps every Notify call
/// it receives, answering with a fresh id as a desktop's server would. It lists the capabilities it is given.
/// </summary>
public sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    private readonly DBusConnection connection;
    private readonly ConcurrentQueue<Call> calls = new();
    private readonly string[] capabilities;
    /// <summary>
    /// Incremented before it is sent, so the first Notify gets id 1 and the second 2. A call that
    /// names an id to replace also gets a new one; ReplacesId is only recorded.
    /// </summary>
    private uint nextId;
    private int capabilityRequests;

    public sealed record Call(string AppName, uint ReplacesId, string Icon, string Summary, string Body,
        string[] Actions, int ExpireTimeout, string Sender);

    private TestNotificationServer(string address, string[] capabilities)
    {
        connection = new DBusConnection(address);
        this.capabilities = capabilities;
    }

    /// <summary>A server on the bus at <paramref name="address"/>; by default it shows bodies as plain text.</summary>
    public static async Task<TestNotificationServer> StartAsync(string address, params string[] capabilities)
    {
        // An empty list means the default, so a server that lists no capabilities cannot be made
        // this way.
        var server = new TestNotificationServer(address, capabilities.Length > 0 ? capabilities : ["body"]);
        await server.connection.ConnectAsync();
        // Registered before the name is requested: a client that finds the name taken must also
        // find the object answering.
        server.connection.AddMethodHandler(server);
        await server.connection.RequestNameAsync(Service, RequestNameOptions.Default);
        return server;
    }

    /// <summary>
    /// A snapshot: a test that waits for more calls has to read the property again.
    /// </summary>
    public IReadOnlyList<Call> Calls => calls.ToArray();

    /// <summary>How many times GetCapabilities was called.</summary>
    public int CapabilityRequests => Volatile.Read(ref capabilityRequests);

    /// <summary>The ids CloseNotification was called with.</summary>
    public IReadOnlyList<uint> Closed => closed.ToArray();
    private readonly ConcurrentQueue<uint> closed = new();

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Service) { context.ReplyUnknownMethodError(); return default; }
        switch (request.MemberAsString)
        {
            // The reads below must follow this signature in order: s, u, s, s, s, as, a{sv}, i. A
            // Notify with other argument types falls to the default case and gets an unknown
            // method error.
            case "Notify" when request.SignatureAsString == "susssasa{sv}i":
            {
                var r = request.GetBodyReader();
                var app = r.ReadString();
                var replaces = r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                var actions = r.ReadArrayOfString();
                // The hints are not kept, but they must be read to move the reader on to the
                // expiry time after them.
                r.ReadDictionaryOfStringToVariantValue();
                var expire = r.ReadInt32();
                // Stored before the reply goes out, so a sender that has its id is already in
                // Calls.
                calls.Enqueue(new Call(app, replaces, icon, summary, body, actions, expire, request.SenderAsString ?? ""));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(Interlocked.Increment(ref nextId));
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification" when request.SignatureAsString == "u":
            {
                closed.Enqueue(request.GetBodyReader().ReadUInt32());
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetCapabilities":
            {
                Interlocked.Increment(ref capabilityRequests);
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(capabilities);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                writer.WriteString("merrydaub-test");
                writer.WriteString("tests");
                writer.WriteString("1");
                writer.WriteString("1.2");
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}

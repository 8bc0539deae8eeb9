using System.Net.Sockets;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A session bus address in front of another (or of nothing): each connection, by its order of arrival, is
/// either passed through to the real bus or accepted and never answered, as a stopped dbus-daemon does.
/// </summary>
public sealed class BusProxy : IDisposable
{
    private readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly TestSupport.TempFolder folder = new();
    private readonly List<Socket> held = new();
    private readonly string? target;
    private readonly Func<int, bool> stall;
    private int arrived;

    /// <param name="target">The real bus's address; null when every connection stalls.</param>
    /// <param name="stall">Whether the connection with this index (0 for the first) is never answered.</param>
    public BusProxy(string? target, Func<int, bool> stall)
    {
        this.target = target == null ? null : PathOf(target);
        this.stall = stall;
        var path = Path.Combine(folder.Path, "bus");
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(16);
        Address = "unix:path=" + path;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The value for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    /// <summary>The connections made so far.</summary>
    public int Arrived => Volatile.Read(ref arrived);

    private async Task AcceptLoop()
    {
        while (true)
        {
            Socket client;
            try { client = await listener.AcceptAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            var index = Interlocked.Increment(ref arrived) - 1;
            lock (held) held.Add(client);
            if (target == null || stall(index)) continue;
            var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            lock (held) held.Add(upstream);
            try { await upstream.ConnectAsync(new UnixDomainSocketEndPoint(target)); }
            catch (SocketException) { continue; }
            var a = new NetworkStream(client);
            var b = new NetworkStream(upstream);
            _ = a.CopyToAsync(b).ContinueWith(_ => upstream.Shutdown(SocketShutdown.Send), TaskScheduler.Default);
            _ = b.CopyToAsync(a).ContinueWith(_ => client.Shutdown(SocketShutdown.Send), TaskScheduler.Default);
        }
    }

    private static string PathOf(string address)
    {
        foreach (var part in address.Split(':', 2)[1].Split(','))
            if (part.StartsWith("path=", StringComparison.Ordinal)) return part[5..];
        throw new ArgumentException("not a unix:path= address: " + address);
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (held) foreach (var s in held) s.Dispose();
        folder.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace MerryDaub.TestSupport;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests: answers GETs from a table of paths, records every request's
/// path and query, and can hold an answer back until released.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private HttpListener listener = new();
    private readonly ConcurrentDictionary<string, (int status, string type, byte[] body)> routes = new();
    private readonly ConcurrentDictionary<string, (int status, string location)> redirects = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackHttpServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5)
            {
                // A listener whose start failed is disposed: the next port needs a new one.
                listener = new HttpListener();
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>Path and query of every request so far, in order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>The answer to a path not in the table (404 when null).</summary>
    public (int status, string type, byte[] body)? Fallback { get; set; }

    /// <summary>Answers hold back until this is set, when given.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public void Serve(string pathAndQuery, byte[] body, string type = "application/octet-stream", int status = 200) =>
        routes[pathAndQuery] = (status, type, body);

    public void ServeText(string pathAndQuery, string text, int status = 200) =>
        Serve(pathAndQuery, System.Text.Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8", status);

    /// <summary>Answers the path with a redirect whose Location is <paramref name="location"/>, sent as it is.</summary>
    public void Redirect(string pathAndQuery, string location, int status = 302) =>
        redirects[pathAndQuery] = (status, location);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var key = context.Request.RawUrl ?? "/";
        requests.Enqueue(key);
        Gate?.Wait(TimeSpan.FromSeconds(30));
        try
        {
            if (redirects.TryGetValue(key, out var to))
            {
                context.Response.StatusCode = to.status;
                context.Response.Headers["Location"] = to.location;
                context.Response.ContentLength64 = 0;
                context.Response.Close();
                return;
            }
            if (!routes.TryGetValue(key, out var r) && Fallback is { } fallback) r = fallback;
            if (r.body != null)
            {
                context.Response.StatusCode = r.status;
                context.Response.ContentType = r.type;
                context.Response.ContentLength64 = r.body.Length;
                context.Response.OutputStream.Write(r.body);
            }
            else context.Response.StatusCode = 404;
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        Gate?.Set();
        // Close alone, not Stop then Close: the managed listener's Close after a Stop looks the endpoint up
        // afresh and binds the port again, which fails with "Address already in use" when another socket
        // took the port the Stop gave back (another test's server, an outgoing connection's local port).
        try { listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/*
 * Runs HttpService.GetAsync against servers on the local machine and checks that bad addresses,
 * refused redirects, error statuses, oversized bodies and timeouts come back as a reply without
 * Success, not as an exception. Most tests script a LoopbackHttpServer with paths and redirects;
 * the last writes raw bytes from a TcpListener, because it needs a response that never finishes.
 * The number passed with each address is the largest body accepted, in bytes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using MerryDaub.Platform.Services.Http;
using MerryDaub.TestSupport;

namespace MerryDaub.Platform.Tests.Services.Http;

public sealed class HttpServiceTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("file://\u202e/x")] // a host of direction marks only: Uri.TryCreate itself throws on it
    public async Task Only_http_and_https_addresses_are_asked(string url)
    {
        using var http = new HttpService(TimeSpan.FromSeconds(5));
        // The call must return even for text that is no address at all; an exception thrown here
        // would fail the test.
        var reply = await http.GetAsync(url, 1000);
        Assert.False(reply.Success);
        Assert.Empty(reply.Body);
    }

    public static TheoryData<string> Hostile => new(HostileLocations.All);

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_redirect_to_anything_but_an_http_or_https_host_is_a_failed_reply(string location)
    {
        using var server = new LoopbackHttpServer();
        using var http = new HttpService(TimeSpan.FromSeconds(5));
        foreach (int status in new[] { 301, 302, 303, 307, 308 })
        {
            // Each status has a path of its own, so the five requests counted at the end are one
            // for each status. A followed redirect that came back to this server would raise the
            // count.
            server.Redirect("/r" + status, location, status);
            var reply = await http.GetAsync(server.Origin + "/r" + status, 1000);
            Assert.False(reply.Success, $"{status} to \"{location}\"");
            Assert.Empty(reply.Body);
        }
        // The redirect itself was asked, and nothing after it.
        Assert.Equal(5, server.Requests.Count);
    }

    [Fact]
    public async Task Redirects_to_http_hosts_are_followed_within_the_count_and_the_size_limit()
    {
        using var server = new LoopbackHttpServer();
        server.ServeText("/ok", "a|b");
        server.ServeText("/big", new string('x', 2000));
        // Together these make a chain of exactly three redirects before "/ok", mixing the forms a
        // location can take: a path, a full address, and a bare "ok" that is resolved against
        // "/one".
        server.Redirect("/three", "/two");
        server.Redirect("/two", server.Origin + "/one", 307);
        server.Redirect("/one", "ok", 301);
        server.Redirect("/four", "/three", 308);
        server.Redirect("/loop", "/loop");
        server.Redirect("/to-big", "/big");
        using var http = new HttpService(TimeSpan.FromSeconds(5));

        var three = await http.GetAsync(server.Origin + "/three", 1000);
        Assert.True(three.Success, three.Error);
        Assert.Equal("a|b", Encoding.UTF8.GetString(three.Body));
        // Checked before the later calls, which add their own requests to the same list.
        Assert.Equal(["/three", "/two", "/one", "/ok"], server.Requests);
        // "/four" puts one more redirect in front of the chain that just passed, so four are too
        // many where three were followed. "/loop" fails too, as it never reaches a body.
        Assert.False((await http.GetAsync(server.Origin + "/four", 1000)).Success);
        Assert.False((await http.GetAsync(server.Origin + "/loop", 1000)).Success);
        // The limit applies to the body at the end of the redirects. It is 2000 one-byte
        // characters, so 1999 refuses it and 2000 lets it through.
        Assert.False((await http.GetAsync(server.Origin + "/to-big", 1999)).Success);
        Assert.True((await http.GetAsync(server.Origin + "/to-big", 2000)).Success);
    }

    [Fact]
    public async Task Replies_are_read_whole_within_the_limit_and_refused_over_it_or_on_an_error_status()
    {
        using var server = new LoopbackHttpServer();
        server.ServeText("/ok", "a|b");
        server.ServeText("/big", new string('x', 2000));
        server.ServeText("/gone", "no", status: 404);
        using var http = new HttpService(TimeSpan.FromSeconds(5));

        // The body is exactly 3 bytes, so the limit itself is still allowed.
        var ok = await http.GetAsync(server.Origin + "/ok", 3);
        Assert.True(ok.Success);
        Assert.Equal("a|b", Encoding.UTF8.GetString(ok.Body));
        Assert.False((await http.GetAsync(server.Origin + "/big", 1999)).Success);
        var gone = await http.GetAsync(server.Origin + "/gone", 1000);
        // An error status is a failure, but its code is kept in the reply for the caller to read.
        Assert.Equal((false, 404), (gone.Success, gone.StatusCode));
        // With nothing listening on that port the connection is refused, which must also come back
        // as a failed reply.
        Assert.False((await http.GetAsync("http://127.0.0.1:1/closed", 1000)).Success);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_that_stalls_or_sends_without_end_is_cut_off(bool announceLength)
    {
        // Headers at once, then a trickle: no length (chunked without end) or more than it promised to send.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 asks the system for a free port, so the real number is known only after Start.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var head = announceLength
                ? "HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            try
            {
                // One byte every 50 ms for about 10 s. The connection is never quiet for long, so
                // a timeout that began again with each byte would not end the request; the limit
                // has to cover the whole reply.
                for (int i = 0; i < 200; i++)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(announceLength ? "x" : "1\r\nx\r\n"));
                    await Task.Delay(50);
                }
            }
            catch (IOException) { }
        });
        using var http = new HttpService(TimeSpan.FromSeconds(1));
        var watch = Stopwatch.StartNew();
        // The size limit of 1,048,576 bytes is far above what is sent or announced, so only the
        // time limit of one second can end this call.
        var reply = await http.GetAsync($"http://127.0.0.1:{port}/slow", 1 << 20);
        Assert.False(reply.Success);
        Assert.Equal("timed out", reply.Error);
        // The upper bound lies well below the 10 s the server keeps sending, so the client must
        // have ended the request itself. The lower bound rules out an immediate failure.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.5, 5);
        listener.Stop();
        // Gives the server task time to notice the closed connection, but waits no more than 5 s.
        await Task.WhenAny(serving, Task.Delay(5000));
    }
}

using System.Net;
using System.Net.Sockets;
using MerryDaub.Platform.Services.Http;
using MerryDaub.TestSupport;

namespace MerryDaub.Platform.Tests.Services.Http;

/// <summary>The tests' loopback server gives its port back once, however busy the machine's ports are.</summary>
public sealed class LoopbackHttpServerTests
{
    [Fact]
    public async Task Dispose_never_binds_the_port_again_once_another_socket_takes_it()
    {
        using var http = new HttpService(TimeSpan.FromSeconds(5));
        // Parallel tests and the game's own connections take freed ports at once; a grabber makes that sure.
        for (int round = 0; round < 20; round++)
        {
            var server = new LoopbackHttpServer();
            server.ServeText("/ok", "ok");
            Assert.True((await http.GetAsync(server.Origin + "/ok", 100)).Success);
            int port = server.Port;
            TcpListener? taken = null;
            using var stop = new CancellationTokenSource();
            var grab = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var other = new TcpListener(IPAddress.Loopback, port);
                    try { other.Start(); taken = other; return; }
                    catch (SocketException) { }
                }
            });
            try
            {
                server.Dispose();
            }
            finally
            {
                stop.Cancel();
                await grab;
                taken?.Stop();
            }
        }
    }
}

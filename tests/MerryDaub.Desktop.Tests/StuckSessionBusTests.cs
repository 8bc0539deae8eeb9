using System.Diagnostics;
using System.Globalization;

namespace MerryDaub.Desktop.Tests;

/// <summary>A session bus that accepts and never answers holds neither the start nor a SIGTERM, and the game's
/// own notifications still use the bus.</summary>
public class StuckSessionBusTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_bus_that_accepts_and_never_answers_does_not_hold_the_start()
    {
        using var proxy = new BusProxy(null, _ => true);
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--screenshot", data.File("s.png"), "--after", "0.2"],
            display.Name, new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = proxy.Address });
        int code = game.WaitForExit(Exit);
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        Assert.True(File.Exists(data.File("s.png")));
        Assert.Single(game.Stderr.Split('\n'), l => l.StartsWith("[merrydaub] session bus: it did not answer", StringComparison.Ordinal));
    }

    /// <summary>Only the first connection, the start's own try, goes unanswered: the window opens without the bus,
    /// and the notifications connect to the bus as they always did and reach the desktop.</summary>
    [DBusFact]
    public async Task A_bus_kept_from_the_window_still_carries_the_games_notifications()
    {
        using var bus = SessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address);
        using var proxy = new BusProxy(bus.Address, index => index == 0);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        NotificationProcessTests.Prepare(data.Path, DateTime.UtcNow.AddSeconds(6));

        using var game = HostRun.Start(["--window", "540x960", "--data-dir", data.Path, "--control"], display.Name,
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = proxy.Address });
        var until = DateTime.UtcNow + Exit;
        while (server.Calls.Count < 2 && DateTime.UtcNow < until && !game.HasExited) await Task.Delay(50);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Exit));
        Assert.True(server.Calls.Count == 2, $"{server.Calls.Count} Notify calls\n{game.Stderr}");
        Assert.Contains("[merrydaub] session bus: it did not answer", game.Stderr);
    }

    /// <summary>The start's try is answered, then the window's own connection never is: the start waits inside
    /// the window system, and SIGTERM still ends the game.</summary>
    [DBusFact]
    public void SIGTERM_ends_a_start_that_waits_on_the_bus()
    {
        using var bus = SessionBus.Start();
        using var display = XvfbDisplay.Start();
        for (int attempt = 1; ; attempt++)
        {
            using var proxy = new BusProxy(bus.Address, index => index > 0);
            using var data = new TestSupport.TempFolder();
            using var game = HostRun.Start(["--window", "360x640", "--data-dir", data.Path], display.Name,
                new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = proxy.Address });
            var until = DateTime.UtcNow + Exit;
            while (proxy.Arrived < 2 && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(50);
            Thread.Sleep(1000);
            // On a busy machine the start's own try, though answered, can miss its limit: the window then keeps off
            // the bus and never waits there, which is not the case this test is about. Try again.
            if (attempt < 3 && game.Stderr.Contains("session bus: it did not answer", StringComparison.Ordinal)) continue;
            Assert.DoesNotContain("first frame", game.Stderr);

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            int code = game.WaitForExit(TerminationSignal.Grace + TimeSpan.FromSeconds(20));
            Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
            Assert.Contains("SIGTERM: the game did not close within", game.Stderr);
            return;
        }
    }
}

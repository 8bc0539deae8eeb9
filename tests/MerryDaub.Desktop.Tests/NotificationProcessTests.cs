/*
 * Checks which desktop notifications reach a server on a private session bus, posted by the real
 * game process or by a DBusNotificationPoster alone. The process tests fill a data folder with
 * Prepare, start the game with DBUS_SESSION_BUS_ADDRESS set, poll for the expected sign, then send
 * quit and examine the calls, stderr or saved schedule. The poster tests need no display and call
 * PostAsync directly. Bus and server come up before whatever posts to them, and the using
 * declarations dispose of them in reverse order.
 */
using MerryDaub.Platform.Storage;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game process posting to a notification server on a private session bus: one notification that
/// came due while the game was closed, one that comes due while it runs.
/// </summary>
public class NotificationProcessTests
{
    /// <summary>
    /// Limits each wait separately: a test can spend it once polling and again waiting for the
    /// exit.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    /// <summary>A data folder whose player allowed notifications, with one missed an hour ago and the hourly bonus due in a few seconds.</summary>
    internal static void Prepare(string data, DateTime hourlyUtc)
    {
        // WriteAllText creates no folders, so this has to come first.
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), """{"notifications":{"permission":"allowed"}}""");
        // In a custom format ":" stands for the culture's own time separator; the invariant
        // culture keeps the text the same on every machine.
        var missed = DateTime.UtcNow.AddHours(-1).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "notifications.json"), $$"""
            {"Permission": "Allowed", "LastPosted": {}, "Items": [
              {"Id": 42, "Channel": "default_channel", "Title": "Missed ✨ one", "Text": "▶️Tap to Play!",
               "SmallIcon": "icon_0", "LargeIcon": "icon_1", "FireUtc": "{{missed}}", "Status": "Scheduled"}]}
            """);
        // Disposed on return, before the caller starts the game on the same folder.
        using var prefs = new SecurePrefs(data);
        prefs.SetString("hourly", StoredTime.ToText(hourlyUtc));
    }

    [DBusFact]
    public async Task The_game_posts_due_notifications_to_the_desktop_over_the_session_bus()
    {
        using var bus = SessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        Prepare(data.Path, DateTime.UtcNow.AddSeconds(6));

        using var game = HostRun.Start(["--window", "540x960", "--data-dir", data.Path, "--control"], display.Name,
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });
        // Running out of time fails nothing here; the asserts below do that, the count with the
        // game's stderr in its message.
        var until = DateTime.UtcNow + Wait;
        while (server.Calls.Count < 2 && DateTime.UtcNow < until && !game.HasExited) await Task.Delay(50);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));

        // Read after the exit, so a surplus notification breaks the exact count too.
        var calls = server.Calls;
        Assert.True(calls.Count == 2, $"{calls.Count} Notify calls\n{game.Stderr}");
        // The missed item's LargeIcon, "icon_1", is expected as a full file path; its SmallIcon is
        // not.
        var icon = Path.Combine(HostRun.ProgramFolder, "assets", "Images", "icon_1.png");
        // The missed notification must arrive first. By the protocol, 0 replaces no earlier
        // notification and -1 leaves the expiry to the server.
        Assert.Equal(("MerryDaub", 0u, icon, "Missed ✨ one", "\u25B6\uFE0FTap to Play!", -1),
            (calls[0].AppName, calls[0].ReplacesId, calls[0].Icon, calls[0].Summary, calls[0].Body, calls[0].ExpireTimeout));
        Assert.Equal(("MerryDaub", "⏰Free Chips🎁 are now available!!", "\u25B6\uFE0FTap to Play!"),
            (calls[1].AppName, calls[1].Summary, calls[1].Body));
        Assert.Empty(calls[1].Actions);
        Assert.True(File.Exists(calls[1].Icon));
        // The game logs this prefix when it cannot post, as the last test shows.
        Assert.DoesNotContain("notifications:", game.Stderr);
    }

    [DBusFact]
    public async Task The_poster_speaks_the_notification_protocol_and_takes_its_notification_off_again()
    {
        using var bus = SessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address);
        using var poster = new DBusNotificationPoster(bus.Address);
        var id = await poster.PostAsync(new Platform.Services.Notifications.PostedNotification(3, "MerryDaub", "",
            "Title ⏰", "Text 😃"), CancellationToken.None);
        await poster.CloseAsync(id, CancellationToken.None);
        var call = Assert.Single(server.Calls);
        Assert.Equal(("MerryDaub", "Title ⏰", "Text 😃"), (call.AppName, call.Summary, call.Body));
        // Compares with the id PostAsync returned, not the 3 passed in.
        Assert.Equal([id], server.Closed);
    }

    [DBusFact]
    public async Task A_body_is_escaped_for_a_server_that_reads_markup_and_sent_as_it_is_to_one_that_does_not()
    {
        const string text = "Come back & Enjoy <3 MERRYDAUB > all!";
        // Only "body-markup" turns escaping on: the third case offers hyperlinks without it and
        // still expects the raw text.
        foreach (var (capabilities, body) in new[]
                 {
                     (new[] { "actions", "body", "body-markup" }, "Come back &amp; Enjoy &lt;3 MERRYDAUB &gt; all!"),
                     (new[] { "body" }, text),
                     (new[] { "body", "body-hyperlinks" }, text),
                 })
        {
            // A new bus, server and poster for each case, so calls and capability requests count
            // from zero.
            using var bus = SessionBus.Start();
            using var server = await TestNotificationServer.StartAsync(bus.Address, capabilities);
            using var poster = new DBusNotificationPoster(bus.Address);
            for (int i = 0; i < 3; i++)
                await poster.PostAsync(new Platform.Services.Notifications.PostedNotification(1002, "MerryDaub", "",
                    "Lovely & <b>", text), CancellationToken.None);
            var what = string.Join(",", capabilities);
            // The capability list sits on both sides only to name the case in a failure. The
            // summary stays unescaped in every case.
            Assert.All(server.Calls, call => Assert.Equal((what, body, "Lovely & <b>"), (what, call.Body, call.Summary)));
            // Assert.All passes on an empty collection, so the count is checked as well.
            Assert.Equal(3, server.Calls.Count);
            // Asked once, not before every notification.
            Assert.Equal((what, 1), (what, server.CapabilityRequests));
        }
    }

    [DBusFact]
    public void Without_a_notification_server_or_a_session_bus_the_game_says_so_once_and_plays_on()
    {
        using var bus = SessionBus.Start();
        using var display = XvfbDisplay.Start();
        using var nowhere = new TestSupport.TempFolder();
        // A socket path in an empty folder, where nothing listens.
        var noBus = "unix:path=" + Path.Combine(nowhere.Path, "no-bus");
        foreach (var (address, reason) in new[] { (bus.Address, "no notification server"), (noBus, "the session bus cannot be reached") })
        {
            using var data = new TestSupport.TempFolder();
            Prepare(data.Path, DateTime.UtcNow.AddSeconds(2));
            using var game = HostRun.Start(["--window", "540x960", "--data-dir", data.Path, "--control"], display.Name,
                new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = address });
            var until = DateTime.UtcNow + Wait;
            while (!game.Stderr.Contains("notifications:") && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(50);
            // The hourly notice comes due meanwhile: it is not tried again, and the game plays on.
            Thread.Sleep(3000);
            Assert.Contains("main=1", game.Status(TimeSpan.FromSeconds(20)));
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));

            // Single also fails if the hourly notice, due two seconds after Prepare, logged a
            // second line.
            var line = Assert.Single(game.Stderr.Split('\n'), l => l.Contains("notifications:"));
            Assert.True(line.Contains(reason), line);
            // The schedule the game rebuilt at start is kept for the next start.
            var schedule = File.ReadAllText(Path.Combine(data.Path, "notifications.json"));
            // Prepare wrote only item 42, so these ids can only come from the game's own save.
            Assert.Contains("\"Id\": 203", schedule);
            Assert.Contains("\"Id\": 1006", schedule);
        }
    }
}

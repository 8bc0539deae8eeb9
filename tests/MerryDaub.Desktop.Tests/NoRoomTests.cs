using System.Globalization;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game where something is missing: no session bus, no network, a cache it cannot use. It plays on with
/// one clear line for each, and the wallet it saves meanwhile is kept. A read-only data folder, where nothing
/// won could be kept, is refused at start with a clear message and the wallet left as it was.
/// </summary>
public class NoRoomTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    public static TheoryData<string> Lacks => new() { "session bus", "network", "cache" };

    [WindowTheory]
    [MemberData(nameof(Lacks))]
    public void Without_it_the_game_says_so_once_plays_on_and_keeps_the_wallet(string lack)
    {
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        var env = new Dictionary<string, string?>();
        IReadOnlyList<string>? wrapper = null;
        string tag;
        switch (lack)
        {
            case "session bus":
                // A missed notice is due at start and the hourly one two seconds later.
                NotificationProcessTests.Prepare(data.Path, DateTime.UtcNow.AddSeconds(2));
                // No address and no runtime folder holding a bus to fall back on.
                env["DBUS_SESSION_BUS_ADDRESS"] = null;
                env["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(data.Path, "run")).FullName;
                tag = "notifications:";
                break;
            case "network":
                // Not the first start (that one asks for no banner). A network namespace of its own with nothing but a loopback that is down.
                using (var prefs = new SecurePrefs(data.Path)) prefs.SetInt(PrefKeys.OpenCount, 1);
                env["MERRYDAUB__CROSS__ENDPOINT"] = "https://promo.example.com";
                env["MERRYDAUB__CROSS__TIMEOUTSECONDS"] = "3";
                wrapper = ["unshare", "-rn"];
                tag = "cross-promotion:";
                break;
            default:
                File.WriteAllText(Path.Combine(data.Path, "cache"), "a file where the cache folder goes");
                tag = "cache:";
                break;
        }

        using var game = HostRun.Start(["--window", "360x640", "--data-dir", data.Path, "--control"], display.Name, env, wrapper);
        var until = DateTime.UtcNow + Wait;
        while (!game.Stderr.Contains(tag) && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(50);
        Thread.Sleep(3000);
        var status = game.Status(Wait);
        Assert.Contains("main=1", status);
        game.Send("chips 7");
        while (!game.Stdout.Contains("wallet ") && DateTime.UtcNow < until) Thread.Sleep(20);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));

        var line = Assert.Single(game.Stderr.Split('\n'), l => l.Contains(tag));
        Assert.True(line.Contains(lack switch
        {
            "session bus" => "session bus",
            "network" => "did not answer",
            _ => "plays on without a cache",
        }, StringComparison.Ordinal), line);
        Assert.StartsWith("[merrydaub] ", line);
        int chip = int.Parse(status.Split(' ').First(p => p.StartsWith("chip=", StringComparison.Ordinal))[5..], CultureInfo.InvariantCulture);
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(Path.Combine(data.Path, WalletStore.FileName)), out int saved));
        Assert.Equal(chip + 7, saved);
    }

    [MountFact]
    public void A_read_only_data_folder_is_refused_with_a_clear_message_and_the_wallet_kept()
    {
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using (var first = HostRun.Start(["--window", "360x640", "--data-dir", data.Path, "--control"], display.Name))
        {
            first.Status(Wait);
            first.Send("chips 23");
            var until = DateTime.UtcNow + Wait;
            while (!first.Stdout.Contains("wallet ") && DateTime.UtcNow < until) Thread.Sleep(20);
            first.Send("quit");
            Assert.Equal(0, first.WaitForExit(Wait));
        }
        var wallet = Path.Combine(data.Path, WalletStore.FileName);
        var before = File.ReadAllBytes(wallet);

        // The folder bound read-only over itself, in a mount namespace that dies with the game.
        const string script = """
            mount --bind "$0" "$0" && mount -o remount,bind,ro "$0" || exit 99
            "$@"
            """;
        using var game = HostRun.Start(["--window", "360x640", "--data-dir", data.Path], display.Name,
            wrapper: ["unshare", "-rm", "sh", "-c", script, data.Path]);
        int code = game.WaitForExit(Wait);
        Assert.True(code == ExitCodes.DataFolderUnusable, $"exit {code}\n{game.Stderr}");
        Assert.Contains($"\"{data.Path}\"", game.Stderr);
        Assert.Contains("Read-only", game.Stderr);
        Assert.Contains("--data-dir", game.Stderr);
        Assert.Equal(before, File.ReadAllBytes(wallet));
        using var prefs = new SecurePrefs(data.Path);
        Assert.True(WalletFile.TryRead(before, out int chip));
        Assert.Equal(chip, prefs.GetInt(PrefKeys.Chip, -1));
    }
}

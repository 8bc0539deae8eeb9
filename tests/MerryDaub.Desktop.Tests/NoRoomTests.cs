using MerryDaub.TestSupport;
using System.Globalization;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game where something is missing: no session bus, no network, a cache it cannot use. It plays on with
/// one clear line for each, and the wallet it saves meanwhile is kept. A data folder that takes no files, read-only
/// from the start or full or read-only later, is played from memory with one line, and no file in it changes.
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
                using (var prefs = new SecurePrefs(data.Path)) prefs.SetInt(StoredValues.OpenCount.Key, 1);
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

    // The folder bound read-only over itself, in a mount namespace that dies with the game.
    private const string ReadOnlyScript = """
        mount --bind "$0" "$0" && mount -o remount,bind,ro "$0" || exit 99
        "$@"
        """;

    private static IReadOnlyList<string> ReadOnly(string folder) => ["unshare", "-rm", "sh", "-c", ReadOnlyScript, folder];

    private static int Chip(string status) =>
        int.Parse(status.Split(' ').First(p => p.StartsWith("chip=", StringComparison.Ordinal))[5..], CultureInfo.InvariantCulture);

    private static void AddChips(HostRun game, int n)
    {
        int seen = game.Stdout.Split("wallet ").Length;
        game.Send("chips " + n.ToString(CultureInfo.InvariantCulture));
        var until = DateTime.UtcNow + Wait;
        while (game.Stdout.Split("wallet ").Length == seen && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(20);
    }

    [MountFact]
    public void A_read_only_data_folder_with_a_wallet_plays_in_memory_and_leaves_every_file_as_it_was()
    {
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        var folder = data.File("profile");
        using (var first = HostRun.Start(["--window", "360x640", "--data-dir", folder, "--control"], display.Name))
        {
            first.WaitForStatus("main", "1", Wait);
            AddChips(first, 23);
            first.Send("quit");
            Assert.Equal(0, first.WaitForExit(Wait));
        }
        var before = FolderSnapshot.Take(folder);
        Assert.True(WalletFile.TryRead(before[WalletStore.FileName], out int saved));
        var runtime = Directory.CreateDirectory(data.File("run")).FullName;
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime };

        using var game = HostRun.Start(["--window", "360x640", "--data-dir", folder, "--control"], display.Name, env, ReadOnly(folder));
        game.WaitForStatus("main", "1", Wait);
        Assert.Equal(saved, Chip(game.Status(Wait)));
        AddChips(game, 7);
        AddChips(game, 5);
        Thread.Sleep(6000); // past a retry of the saves
        Assert.Equal(saved + 12, Chip(game.Status(Wait)));

        // A second game on the same folder meets the lock kept in the runtime folder.
        using (var second = HostRun.Start(["--window", "360x640", "--data-dir", folder], display.Name, env, ReadOnly(folder)))
        {
            Assert.Equal(ExitCodes.AlreadyRunning, second.WaitForExit(Wait));
        }

        game.Send("quit");
        int code = game.WaitForExit(Wait);
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        var lines = game.Stderr.Split('\n');
        var line = Assert.Single(lines, l => l.Contains("data folder:", StringComparison.Ordinal));
        Assert.StartsWith($"[merrydaub] data folder: \"{folder}\" takes no files: its file system is read-only.", line);
        Assert.Contains("kept in memory only", line);
        Assert.Contains("Purchases cannot be recorded", line);
        Assert.Contains($"\"{runtime}/merrydaub-", line);
        Assert.DoesNotContain(lines, l => l.Contains("saving:", StringComparison.Ordinal) || l.Contains("cache:", StringComparison.Ordinal)
                                          || l.Contains("could not", StringComparison.Ordinal) || l.Contains("not saved", StringComparison.Ordinal));
        Assert.Empty(before.Changes());
        Assert.Empty(Directory.GetFileSystemEntries(runtime));
    }

    [MountFact]
    public void A_read_only_data_folder_with_nowhere_for_a_lock_plays_without_one_and_says_so()
    {
        using var data = new TestSupport.TempFolder();
        var folder = data.File("profile");
        using (var first = HostRun.Start(["--data-dir", folder, "--screenshot", data.File("first.png"), "--after", "0.2"], display: null))
            Assert.True(first.WaitForExit(Wait) == 0, first.Stderr);
        var before = FolderSnapshot.Take(folder);
        // No runtime folder, and a temporary folder that cannot be made (a file on its path).
        File.WriteAllText(data.File("not-a-folder"), "");
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = null, ["TMPDIR"] = data.File("not-a-folder/tmp") };
        using var game = HostRun.Start(["--data-dir", folder, "--screenshot", data.File("ro.png"), "--after", "0.5"], display: null, env, ReadOnly(folder));
        int code = game.WaitForExit(Wait);
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        var line = Assert.Single(game.Stderr.Split('\n'), l => l.Contains("data folder:", StringComparison.Ordinal));
        Assert.Contains("No lock against a second game could be made (", line);
        Assert.EndsWith("it runs without one.", line.TrimEnd());
        Assert.Empty(before.Changes());
    }

    [MountFact]
    public void A_read_only_data_folder_without_a_wallet_is_refused_with_a_clear_message()
    {
        using var data = new TestSupport.TempFolder();
        var folder = Directory.CreateDirectory(data.File("profile")).FullName;
        using var game = HostRun.Start(["--data-dir", folder], display: null, wrapper: ReadOnly(folder));
        int code = game.WaitForExit(Wait);
        Assert.True(code == ExitCodes.DataFolderUnusable, $"exit {code}\n{game.Stderr}");
        Assert.Contains($"\"{folder}\" cannot be used", game.Stderr);
        Assert.Contains("Read-only", game.Stderr);
        Assert.Contains("--data-dir", game.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>A small tmpfs mounted in the test process, so that the test can fill it, or bind the data folder
    /// read-only over itself, under the running game, and mend it again.</summary>
    [RootTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_data_folder_that_stops_taking_files_while_playing_keeps_the_last_wallet_and_saves_the_new_one_later(string fault)
    {
        using var display = XvfbDisplay.Start();
        using var temp = new TestSupport.TempFolder();
        var disk = Directory.CreateDirectory(temp.File("disk")).FullName;
        Assert.Equal(0, Tool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk));
        try
        {
            var folder = Path.Combine(disk, "profile");
            var wallet = Path.Combine(folder, WalletStore.FileName);
            using var game = HostRun.Start(["--window", "360x640", "--data-dir", folder, "--control"], display.Name);
            game.WaitForStatus("main", "1", Wait);
            int chip = Chip(game.Status(Wait));
            AddChips(game, 5);
            var good = File.ReadAllBytes(wallet);
            Assert.True(WalletFile.TryRead(good, out int saved));
            Assert.Equal(chip + 5, saved);

            if (fault == "full") Tool("sh", "-c", $"head -c 4194304 /dev/zero > '{disk}/fill'");
            else
            {
                // Bound read-only over itself: the files the game holds open stay as they are (a remount would refuse).
                Assert.Equal(0, Tool("mount", "--bind", folder, folder));
                Assert.Equal(0, Tool("mount", "-o", "remount,bind,ro", folder));
            }
            for (int i = 0; i < 3; i++) AddChips(game, 7);
            Assert.Equal(saved + 21, Chip(game.Status(Wait)));
            Assert.Equal(good, File.ReadAllBytes(wallet));

            if (fault == "full") File.Delete(Path.Combine(disk, "fill"));
            else Assert.Equal(0, Tool("umount", folder));
            // Closed at once, before the next retry is due: the close writes what is held.
            game.Send("quit");
            int code = game.WaitForExit(Wait);
            Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
            Assert.True(WalletFile.TryRead(File.ReadAllBytes(wallet), out int onDisk));
            Assert.Equal(saved + 21, onDisk);
            var lines = game.Stderr.Split('\n');
            var failed = Assert.Single(lines, l => l.Contains("could not be written", StringComparison.Ordinal));
            Assert.StartsWith("[merrydaub] saving: \"" + folder + "/", failed);
            Assert.Contains(fault == "full" ? "(the disk is full)" : "(its file system is read-only)", failed);
            Assert.Single(lines, l => l.StartsWith("[merrydaub] saving: files can be written again", StringComparison.Ordinal));
        }
        finally
        {
            Tool("umount", "-l", Path.Combine(disk, "profile"));
            Tool("umount", "-l", disk);
        }
    }

    private static int Tool(string tool, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}

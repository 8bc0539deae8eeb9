/*
 * Runs the real game as a child process against a temporary folder and judges it by its exit code,
 * its output and the files it leaves. The disk tests wrap the game in a shell script inside a
 * private mount namespace, so the script's own output on stdout is part of the evidence. The
 * assets tests damage a copy of the assets, then check that the untouched ones pass. Objects
 * declared with using are disposed in reverse order, so a game goes before the display and folder
 * it uses.
 */
using System.Diagnostics;

namespace MerryDaub.Desktop.Tests;

/// <summary>Starts that cannot work end with one clear message and an exit code, and leave nothing behind.</summary>
public class BadStartTests
{
    /// <summary>
    /// Upper limit handed to each wait for the game's exit or window, not the time a start should
    /// take.
    /// </summary>
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    [MountFact]
    public void A_full_disk_at_first_start_says_so_and_leaves_no_lock_file()
    {
        using var temp = new TestSupport.TempFolder();
        var disk = temp.File("disk");
        // The script mounts over this folder, and a mount point must exist first.
        Directory.CreateDirectory(disk);
        // A 64 KiB tmpfs filled to the last page, in a mount namespace that dies with the game; the script
        // lists what the game left in its data folder before the namespace goes.
        const string script = """
            mount -t tmpfs -o size=64k tmpfs "$0" || exit 99
            head -c 1048576 /dev/zero > "$0/fill" 2>/dev/null
            "$@"; rc=$?
            echo "left: [$(ls -A "$0/data" 2>/dev/null | tr '\n' ' ')]"
            exit $rc
            """;
        // With sh -c the word after the script becomes $0, here the disk folder, and "$@" is the
        // game's own command line. The -r option maps the user to root inside the namespace, so
        // mount needs no real root rights.
        using var game = HostRun.Start(["--data-dir", Path.Combine(disk, "data")], display: null,
            wrapper: ["unshare", "-rm", "sh", "-c", script, disk]);
        // The script exits with the game's own code, so a 99 here means that the mount failed and
        // the game never ran.
        int code = game.WaitForExit(Exit);
        Assert.True(code == ExitCodes.DataFolderUnusable, $"exit {code}\n{game.Stderr}");
        Assert.Contains("is full", game.Stderr);
        Assert.Contains(Path.Combine(disk, "data"), game.Stderr);
        Assert.DoesNotContain("already running", game.Stderr);
        // ls -A lists dot files too, and its error is dropped, so the brackets are empty both for
        // an empty data folder and for one that was never made.
        Assert.Contains("left: []", game.Stdout);
    }

    [MountFact]
    public void A_full_disk_that_holds_a_wallet_plays_from_memory_and_changes_no_file()
    {
        using var temp = new TestSupport.TempFolder();
        var played = temp.File("played");
        // A normal run on the ordinary disk first, to produce a data folder with real saved files.
        using (var first = HostRun.Start(["--data-dir", played, "--screenshot", temp.File("first.png"), "--after", "0.2"], display: null))
            Assert.True(first.WaitForExit(Exit) == 0, first.Stderr);
        var disk = Directory.CreateDirectory(temp.File("disk")).FullName;
        // That folder copied onto a small tmpfs filled to the last page; the script compares every file's hash
        // before and after the game, before the namespace and its tmpfs go.
        const string script = """
            mount -t tmpfs -o size=256k tmpfs "$0" || exit 99
            from="$1"; shift
            mkdir "$0/data" && cp -a "$from/." "$0/data/" || exit 98
            head -c 4194304 /dev/zero > "$0/fill" 2>/dev/null
            before=$(cd "$0/data" && find . -type f | sort | xargs sha256sum)
            "$@"; rc=$?
            after=$(cd "$0/data" && find . -type f | sort | xargs sha256sum)
            [ "$before" = "$after" ] && echo "files: same" || printf 'files: changed\n%s\n%s\n' "$before" "$after"
            exit $rc
            """;
        // Here $0 is the disk and $1 the played folder, which the script shifts away so that "$@"
        // holds only the game's command. Exit 98 means that the copy failed. The screenshot goes
        // outside the small tmpfs, so it can be written although the data disk is full.
        using var game = HostRun.Start(["--data-dir", Path.Combine(disk, "data"), "--screenshot", temp.File("full.png"), "--after", "2"],
            display: null, wrapper: ["unshare", "-rm", "sh", "-c", script, disk, played]);
        int code = game.WaitForExit(Exit);
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}\n{game.Stdout}");
        // Exactly one line may mention the data folder: a warning repeated at each save would fail
        // here.
        var line = Assert.Single(game.Stderr.Split('\n'), l => l.Contains("data folder:", StringComparison.Ordinal));
        Assert.Contains($"\"{Path.Combine(disk, "data")}\" takes no files: the disk is full.", line);
        Assert.DoesNotContain("saving:", game.Stderr);
        // The compared text holds names and hashes, so an added or removed file counts as a change
        // as well.
        Assert.Contains("files: same", game.Stdout);
        Assert.True(File.Exists(temp.File("full.png")));
    }

    /// <summary>
    /// The first value picks the damage done in the test below, the second is text expected on
    /// stderr. A new case that needs a full copy of the assets must also be named in the condition
    /// there.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { "no folder", "does not exist" },
        { "empty folder", "\"Fonts/DejaVuSans-Bold.ttf\" (and " },
        { "one clip gone", "\"Sounds/m_42.wav\" is missing" },
        { "atlas list gone", "\"Images/UI.json\" is missing" },
        { "empty atlas", "\"Images/UI.png\" in the assets folder" },
        { "damaged font", "its font \"Fonts/SuezOne-Regular.ttf\" in the assets folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void An_incomplete_assets_folder_is_refused_before_any_window(string broken, string message)
    {
        using var temp = new TestSupport.TempFolder();
        var assets = temp.File("assets");
        if (broken != "no folder") Directory.CreateDirectory(assets);
        if (broken is "one clip gone" or "atlas list gone" or "empty atlas" or "damaged font")
        {
            // The damage is done to a copy, so the repository's assets stay whole for other tests.
            CopyFolder(TestSupport.RepoPaths.Assets, assets);
            if (broken == "one clip gone") File.Delete(Path.Combine(assets, "Sounds", "m_42.wav"));
            if (broken == "atlas list gone") File.Delete(Path.Combine(assets, "Images", "UI.json"));
            // The file still exists with zero bytes, so looking only for its presence would not
            // catch this case.
            if (broken == "empty atlas") File.WriteAllBytes(Path.Combine(assets, "Images", "UI.png"), []);
            if (broken == "damaged font")
            {
                var font = Path.Combine(assets, "Fonts", "SuezOne-Regular.ttf");
                var bytes = File.ReadAllBytes(font);
                // XOR with a non-zero value always changes the byte, for example 0x00 to 0x55,
                // while the file's length stays the same.
                bytes[bytes.Length / 2] ^= 0x55;
                File.WriteAllBytes(font, bytes);
            }
        }
        // With a display at hand a missing check would open a window of blank boxes and exit 0.
        using var display = XvfbDisplay.FindXvfb() != null ? XvfbDisplay.Start() : null;
        using var game = HostRun.Start(["--data-dir", temp.File("data"), "--assets", assets, "--screenshot", temp.File("s.png"), "--after", "0.1"],
            display?.Name);
        Assert.Equal(ExitCodes.Failure, game.WaitForExit(Exit));
        Assert.Contains(message, game.Stderr);
        Assert.Contains("MerryDaub cannot start", game.Stderr);
        Assert.DoesNotContain("first frame", game.Stderr);
        Assert.False(File.Exists(temp.File("s.png")));
    }

    [Fact]
    public void The_shipped_assets_pass_the_check()
    {
        Assert.Null(AssetsCheck.Problem(TestSupport.RepoPaths.Assets, Path.Combine(HostRun.ProgramFolder, AssetsCheck.ManifestName)));
        // Pins one entry, so the pass above cannot rest on a manifest that leaves out the atlas
        // image.
        Assert.True(File.ReadAllLines(Path.Combine(HostRun.ProgramFolder, AssetsCheck.ManifestName)).Contains("assets/Images/UI.png"));
    }

    [WindowFact]
    public void SIGTERM_closes_the_game_cleanly()
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640"], display.Name);
        // The window shows that the game is up before it is signalled; a process without a handler
        // simply dies of SIGTERM.
        XDoTool.WaitForWindow(display.Name, game, Exit);
        // Seen here first, so that its absence after the exit proves a removal.
        Assert.True(File.Exists(data.File(SingleInstanceLock.FileName)));
        Signal("TERM", game.Id);
        int code = game.WaitForExit(Exit);
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        Assert.Contains("[merrydaub] SIGTERM: closing", game.Stderr);
        Assert.False(File.Exists(data.File(SingleInstanceLock.FileName)), "the lock file outlived the game");
        Assert.True(File.Exists(data.File("playerinfo.dat")), "the wallet is saved from the first start");
        // The folder is free for the next start.
        using var next = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--screenshot", data.File("next.png"), "--after", "0.1"], display.Name);
        Assert.True(next.WaitForExit(Exit) == 0, next.Stderr);
    }

    [WindowFact]
    public void Without_a_sound_card_only_the_games_own_line_is_logged()
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        // OpenAL's ALSA backend with an empty ALSA configuration: no card on any machine, and ALSA says so.
        var alsaConf = data.File("alsa.conf");
        // The game's data goes to the subfolder "d", apart from this file.
        File.WriteAllText(alsaConf, "");
        using var game = HostRun.Start(["--data-dir", data.File("d"), "--window", "360x640", "--screenshot", data.File("s.png"), "--after", "0.2"],
            display.Name, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "alsa", ["ALSA_CONFIG_PATH"] = alsaConf });
        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        // Blank entries are dropped, since the empty piece after the last newline would fail the
        // prefix check below.
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Sound libraries can write to stderr by themselves; such a line lacks the game's prefix
        // and fails here.
        Assert.All(lines, l => Assert.StartsWith("[merrydaub] ", l));
        Assert.Single(lines, l => l.Contains("audio: no usable audio device (no device could be opened); the game runs silent"));
    }

    /// <summary>
    /// Uses the kill program because Process.Kill sends SIGKILL on Unix, which no process can
    /// handle. A failed delivery, such as to a process already gone, fails the test at this point.
    /// </summary>
    private static void Signal(string name, int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target folder itself is
        // made by the caller, and a file already there would make the copy throw.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

using System.Globalization;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using Xunit.Abstractions;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real game saves its wallet over and over and is killed with SIGKILL at random moments. After every kill
/// the wallet file decodes to a value the game was saving (never torn, never zero, never older than a save the
/// game had reported done), the preference store opens, and the restarted game shows that value.
/// MERRYDAUB_KILLS sets the number of kills (20 by default; 1000 for the long run).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20;

    private static int Field(string status, string name)
    {
        foreach (var part in status.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"no {name} in \"{status}\"");
    }

    /// <summary>The status once the game has started up and shows its main view.</summary>
    private static string Ready(HostRun game)
    {
        var until = DateTime.UtcNow + Wait;
        string status = game.Status(Wait);
        while (DateTime.UtcNow < until && !status.Contains(" main=1", StringComparison.Ordinal))
        {
            Thread.Sleep(20);
            status = game.Status(Wait);
        }
        return status;
    }

    [WindowFact]
    public void The_wallet_survives_SIGKILL_while_it_is_saved_in_a_loop()
    {
        int kills = Kills;
        var rng = new Random(1224);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        string wallet = Path.Combine(data.Path, WalletStore.FileName);
        int onDisk = -1, confirmedTotal = 0, inFlightKept = 0, midSave = 0;
        var started = DateTime.UtcNow;

        for (int k = 0; k < kills; k++)
        {
            using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name);
            int start = Field(Ready(game), "chip");
            if (onDisk >= 0) Assert.Equal(onDisk, start);
            Assert.True(start > 0);

            // Many saves queued at once; the kill comes while they are being written.
            const int sent = 400;
            var batch = string.Join('\n', Enumerable.Repeat("chips 1", sent));
            game.Send(batch);
            Thread.Sleep(rng.Next(0, 250));
            Assert.True(SignalKill(game.Id), "SIGKILL could not be sent");
            game.WaitForExit(Wait);

            int confirmed = start;
            foreach (var line in game.Stdout.Split('\n'))
                if (line.StartsWith("wallet ", StringComparison.Ordinal)) confirmed = int.Parse(line[7..].Trim(), CultureInfo.InvariantCulture);
            confirmedTotal += confirmed - start;
            if (confirmed > start && confirmed < start + sent) midSave++;

            Assert.True(WalletFile.TryRead(File.ReadAllBytes(wallet), out int saved), $"kill {k}: the wallet file does not decode");
            Assert.True(saved != 0, $"kill {k}: the wallet reads zero");
            Assert.InRange(saved, confirmed, start + sent);
            // At most the one save that was under way when the kill came is newer than the last reported one.
            Assert.True(saved <= confirmed + 1, $"kill {k}: {saved} on disk, {confirmed} reported saved");
            if (saved > confirmed) inFlightKept++;

            using (var prefs = new SecurePrefs(data.Path))
            {
                int copy = prefs.GetInt(StoredValues.Chip.Key, -1);
                Assert.InRange(copy, start, start + sent);
            }
            onDisk = saved;
        }

        // The last restart: the game starts with what was saved and quits cleanly.
        using (var last = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name))
        {
            Assert.Equal(onDisk, Field(Ready(last), "chip"));
            last.Send("quit");
            Assert.Equal(0, last.WaitForExit(Wait));
        }
        int leftovers = Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories).Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {kills} tried, {kills} survived ({midSave} in the middle of the save loop) in {(DateTime.UtcNow - started).TotalSeconds:0} s; " +
            $"{confirmedTotal} saves reported before the kills, none lost; the save under way kept {inFlightKept} times; " +
            $"wallet {onDisk}; {leftovers} temporary files left"));
    }

    /// <summary>A click where the twin lays the node out, on the real window.</summary>
    private static void ClickOn(XvfbDisplay display, string window, GameLayout layout, Platform.Scene.Node node)
    {
        var (x, y) = layout.PixelOf(node);
        XDoTool.ClickAt(display.Name, window, x, y);
    }

    private static int PurchaseKills =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_PURCHASE_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 6;

    private static void Until(HostRun game, string field, string value)
    {
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until && !(" " + game.Status(Wait) + " ").Contains($" {field}={value} ", StringComparison.Ordinal)) Thread.Sleep(30);
        Assert.Contains($" {field}={value} ", " " + game.Status(Wait) + " ");
    }

    /// <summary>
    /// A chip pack is bought with the mouse and Enter on the store's sheet, and the game is killed at a random
    /// moment around it. Whatever the store's ledger had confirmed by the kill is granted at the next start,
    /// exactly once; what it had not is not granted at all.
    /// </summary>
    [WindowFact]
    public void A_purchase_confirmed_before_a_kill_is_granted_exactly_once()
    {
        int kills = PurchaseKills;
        var rng = new Random(2412);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using var layout = new GameLayout(360, 640, dpi: 96);
        var h = layout.Harness;
        var ledgerFolder = Path.Combine(data.Path, SandboxStore.FolderName);
        int expected = -1, confirmedBeforeKill = 0, notYet = 0, heldAlready = 0;
        var counted = new HashSet<string>();

        for (int k = 0; k <= kills; k++)
        {
            using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--dpi", "96", "--control"], display.Name);
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            void Click(Platform.Scene.Node node) => ClickOn(display, window, layout, node);
            Ready(game);
            Until(game, "iap", "1");
            // A confirmed purchase left over from the kill is granted as the store starts; give it a moment.
            Thread.Sleep(500);
            int chip = Field(game.Status(Wait), "chip");
            if (expected >= 0) Assert.True(chip == expected, $"start {k}: {chip} chips, {expected} expected from the ledger");
            if (game.Stderr.Contains("not granted again", StringComparison.Ordinal)) heldAlready++;
            expected = chip;
            if (k == kills)
            {
                game.Send("quit");
                Assert.Equal(0, game.WaitForExit(Wait));
                break;
            }

            if (h.Scene.Find("MainView/Shop Popup") == null)
            {
                h.Click("MainView/Chips/Shop");
                h.Seconds(1);
            }
            Click(h.Node("MainView/Chips/Shop"));
            Until(game, "shop", "1");
            Thread.Sleep(600);
            int n = rng.Next(1, 7);
            Click(h.Node("MainView/Shop Popup/Popup/rows").GetChild(n - 1));
            Until(game, "sheet", "1");
            // Now and then before Buy; mostly within the few milliseconds of confirming and granting.
            int delay = rng.Next(-1, 30);
            if (delay >= 0)
            {
                XDoTool.Run(display.Name, "key", "--window", window, "Return");
                Thread.Sleep(delay);
            }
            Assert.True(SignalKill(game.Id), "SIGKILL could not be sent");
            game.WaitForExit(Wait);

            var loaded = StoreLedger.Load(ledgerFolder, l => Assert.Fail($"kill {k}: the store's ledger does not read: {l}")).Entries;
            int known = counted.Count;
            foreach (var entry in loaded)
            {
                if (entry.State == LedgerState.Deferred || !counted.Add(entry.TransactionId)) continue;
                int pack = int.Parse(entry.ProductId[(entry.ProductId.LastIndexOf("chips", StringComparison.Ordinal) + 5)..], CultureInfo.InvariantCulture);
                expected += h.Game.PackAmount(pack);
                if (entry.State == LedgerState.Confirmed) confirmedBeforeKill++;
            }
            if (counted.Count == known) notYet++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"purchase kills: {kills} tried, {kills} survived; {counted.Count} purchases in the ledger, {confirmedBeforeKill} of them " +
            $"still unfinished at the kill and handed over again at the next start ({heldAlready} already in the saved wallet, not granted again), " +
            $"each in the wallet exactly once; {notYet} killed before the store confirmed (nothing granted); wallet {expected}"));
    }

    private static int WheelKills =>
        int.TryParse(Environment.GetEnvironmentVariable("MERRYDAUB_WHEEL_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 6;

    /// <summary>
    /// The daily spin is spun with the mouse and the game killed at a random moment around the wheel's stop. A
    /// spin the preferences show used has its prize in the wallet at the next start, paid once; an unused one
    /// has not. (The moment between the two saves is narrow: the headless tests stand a kill there for sure.)
    /// </summary>
    [WindowFact]
    public void A_daily_spin_used_before_a_kill_has_its_prize_paid_exactly_once()
    {
        int kills = WheelKills;
        var rng = new Random(2612);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using var layout = new GameLayout(360, 640, dpi: 96);
        var h = layout.Harness;
        h.Click(layout.Named("MainView", "FREE CHIPS"));
        int expected = -1, used = 0, paidAtStart = 0;

        for (int k = 0; k <= kills; k++)
        {
            using (var prefs = new SecurePrefs(data.Path))
            {
                prefs.SetInt(StoredValues.OpenCount.Key, 1);
                prefs.SetString(StoredValues.daily.Key, StoredTime.ToText(DateTime.UtcNow.AddMinutes(-1)));
            }
            using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--dpi", "96", "--control"], display.Name);
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            void Click(Platform.Scene.Node node) => ClickOn(display, window, layout, node);
            int chip = Field(Ready(game), "chip");
            if (expected >= 0) Assert.True(chip == expected, $"start {k}: {chip} chips, {expected} expected");
            if (game.Stderr.Contains("is paid now", StringComparison.Ordinal)) paidAtStart++;
            if (k == kills)
            {
                game.Send("quit");
                Assert.Equal(0, game.WaitForExit(Wait));
                break;
            }

            Click(layout.Named("MainView", "FREE CHIPS"));
            Until(game, "popup", "1");
            Until(game, "daily", "1");
            Thread.Sleep(300);
            Click(layout.Named("MainView", "FreeSpin"));
            Until(game, "spinning", "1");
            int prize = h.Game.WHEEL_CHIPS[Field(game.Status(Wait), "wheel")];
            // A spin of four to seven turns stops some 4.5 to 6.5 s after the press.
            Thread.Sleep(rng.Next(4000, 7000));
            Assert.True(SignalKill(game.Id), "SIGKILL could not be sent");
            game.WaitForExit(Wait);

            using (var prefs = new SecurePrefs(data.Path))
            {
                bool spun = StoredValues.daily.TryRead(prefs, out var next) && next > DateTime.UtcNow.AddHours(23);
                expected = spun ? chip + prize : chip;
                if (spun) used++;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wheel kills: {kills} tried, {kills} survived; {used} spins used before the kill, each paid once " +
            $"({paidAtStart} of them paid at the next start); wallet {expected}"));
    }

    private static bool SignalKill(int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-KILL", pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }
}

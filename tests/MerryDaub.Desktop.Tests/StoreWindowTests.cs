/*
 * Plays the shop in a real game window and compares the chips the game reports with the wallet
 * file on disk. A session pairs the running game with a headless twin: the twin's layout gives the
 * pixel to click, and the twin then gets the same click so that both stay on the same screen.
 * Progress is read by polling the game's status text for a field. One test buys and cancels packs
 * in a single run; the other starts the game three times on one data folder to follow a purchase
 * through a kill.
 */
using MerryDaub.Services;
using MerryDaub.Storage;
using System.Diagnostics;
using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The shop and the desktop store in the real window: packs bought with the mouse through the store's sheet, the
/// wallet file checked, and a purchase confirmed and then killed before delivery.
/// </summary>
public class StoreWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private const string Plus = "MainView/Chips/Shop";

    /// <summary>The window's game, with the headless twin that says where each node lands.</summary>
    private sealed class Session(HostRun game, string display, string window, GameLayout layout)
    {
        public GameHarness Twin => layout.Harness;

        /// <summary>
        /// The pixel comes from the twin's layout, so the click lands on the right thing only while
        /// the twin shows the same screen as the window.
        /// </summary>
        public void Click(Node node)
        {
            var (x, y) = layout.PixelOf(node);
            XDoTool.ClickAt(display, window, x, y);
        }

        /// <summary>Clicks in the window and headless, then waits until the window's status shows the field's value.</summary>
        public void ClickUntil(string path, string field, string value)
        {
            var node = Twin.Node(path);
            // The window goes first: its pixel has to be worked out before the twin's own click
            // changes the layout it is read from.
            Click(node);
            Twin.Click(node);
            Twin.Frames(3);
            Until(field, value);
        }

        public void ClickUntil(Node node, string field, string value)
        {
            Click(node);
            Twin.Click(node);
            Twin.Frames(3);
            Until(field, value);
        }

        // Sent through XTEST to the focused window (the one under the pointer here): SDL ignores synthetic key events.
        public void Key(string key) => XDoTool.Run(display, "key", key);

        /// <summary>
        /// Polls every 50 ms for an exact text match, so numbers must be passed as the status
        /// prints them. On a timeout the last status goes into the failure message.
        /// </summary>
        public void Until(string field, string value)
        {
            var until = DateTime.UtcNow + Wait;
            string last = "";
            while (DateTime.UtcNow < until)
            {
                last = game.Status(Wait);
                if (Field(last, field) == value) return;
                Thread.Sleep(50);
            }
            Assert.Fail($"the window's {field} never became {value}: {last}");
        }

        public void Shot(string name)
        {
            // Button tints fade over 0.1 s.
            Thread.Sleep(400);
            Directory.CreateDirectory(Fixtures.Screenshots);
            game.Shot(Fixtures.ScreenshotPath(name), Wait);
        }
    }

    /// <summary>
    /// Finds the value in a status made of space-separated name=value parts: "chip" in "shop=1
    /// chip=155" gives "155". The "=" is part of the match, so a longer name starting the same way
    /// is not taken; a field that is absent gives null.
    /// </summary>
    private static string? Field(string status, string field)
    {
        foreach (var part in status.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(field + "=", StringComparison.Ordinal)) return part[(field.Length + 1)..];
        return null;
    }

    private static Session Open(HostRun game, XvfbDisplay display, GameLayout layout) =>
        Ready(new Session(game, display.Name, XDoTool.WaitForWindow(display.Name, game, Wait), layout), layout);

    private static Session Open(WindowSession w) => Ready(new Session(w.Game, w.Display, w.Window, w.Layout), w.Layout);

    /// <summary>
    /// Holds the test back until the status shows iap=1, then lets the twin run a few frames so its
    /// nodes are laid out before the first click.
    /// </summary>
    private static Session Ready(Session s, GameLayout layout)
    {
        s.Until("iap", "1");
        layout.Harness.Frames(4);
        return s;
    }

    /// <summary>
    /// A folder with no wallet file yet counts as the starting chips; a file that is there but
    /// cannot be read fails the test.
    /// </summary>
    private static int WalletOnDisk(string dataFolder)
    {
        var file = Path.Combine(dataFolder, "playerinfo.dat");
        if (!File.Exists(file)) return Game.INIT_CHIPS;
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(file), out int chip));
        return chip;
    }

    /// <summary>
    /// Packs are numbered from 1 and children from 0, so pack 2 is child 1.
    /// </summary>
    private static Node Row(GameHarness twin, int pack) => twin.Node("MainView/Shop Popup/Popup/rows").GetChild(pack - 1);

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void A_pack_bought_with_the_mouse_through_the_store_sheet_grows_the_wallet_file_by_its_amount(int width, int height)
    {
        using var session = new WindowSession(width, height, settingsJson: ShippedSettings.WithStore());
        var game = session.Game;
        var s = Open(session);
        string size = session.Size;
        string data = session.DataFolder;
        int before = WalletOnDisk(data);

        s.ClickUntil(Plus, "shop", "1");
        s.Shot("shop_" + size);

        s.ClickUntil(Row(s.Twin, 2), "sheet", "1");
        s.Shot("store_sheet_" + size);
        s.ClickUntil(PathOf(s.Twin, "Buy"), "chip", (before + 55).ToString(CultureInfo.InvariantCulture));
        // Read once, with no retry: the wallet must already be saved when the status shows the new
        // amount.
        Assert.Equal(before + 55, WalletOnDisk(data));
        Assert.Contains("sheet=0", game.Status(Wait));

        // Cancelled on the sheet: the failure alert, and nothing changes.
        s.ClickUntil(Row(s.Twin, 1), "sheet", "1");
        s.ClickUntil(PathOf(s.Twin, "Cancel"), "alert", "1");
        s.Shot("purchase_failed_" + size);
        s.ClickUntil("BannerView/Alert/Popup/Ok", "alert", "0");
        Assert.Equal(before + 55, WalletOnDisk(data));

        // The keyboard answers the sheet too: Escape cancels, Enter buys.
        s.ClickUntil(Row(s.Twin, 1), "sheet", "1");
        s.Key("Escape");
        s.Until("alert", "1");
        // The Escape key went to the window alone. The twin's sheet is cancelled by a click
        // instead, so that its alert is up too and Ok can be found and clicked in both.
        s.Twin.Click(PathOf(s.Twin, "Cancel"));
        s.Twin.Frames(3);
        s.ClickUntil("BannerView/Alert/Popup/Ok", "alert", "0");
        s.ClickUntil(Row(s.Twin, 1), "sheet", "1");
        s.Key("Return");
        // Pack 2 gave 55 and pack 1 gives 20, so 75 in all; the two cancelled tries add nothing.
        s.Until("chip", (before + 75).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(before + 75, WalletOnDisk(data));

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("confirmed", game.Stderr);
    }

    private static string PathOf(GameHarness twin, string button) => "PlatformOverlays/" + PurchaseSheet.NodeName + "/Sheet/" + button;

    [WindowFact]
    public void A_purchase_confirmed_then_killed_before_delivery_is_granted_once_after_the_restart()
    {
        using var display = XvfbDisplay.Start();
        using var data = new TempFolder();
        // One twin serves all three runs. It is not reset between them, which does no harm because
        // only the first run clicks.
        using var layout = new GameLayout(640, 1136, settingsJson: ShippedSettings.WithStore());
        string[] args = ["--window", "640x1136", "--dpi", "160", "--data-dir", data.Path, "--control"];
        var ledger = Path.Combine(data.Path, SandboxStore.FolderName, StoreLedger.FileName);

        // The store answers a minute after Buy: the game is killed in between.
        using (var game = HostRun.Start(args, display.Name, new Dictionary<string, string?> { ["MERRYDAUB__STORE__ANSWERSECONDS"] = "60" }))
        {
            var s = Open(game, display, layout);
            s.ClickUntil(Plus, "shop", "1");
            s.ClickUntil(Row(s.Twin, 3), "sheet", "1");
            s.ClickUntil(PathOf(s.Twin, "Buy"), "sheet", "0");
            var until = DateTime.UtcNow + Wait;
            while (!File.Exists(ledger) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.Equal(LedgerState.Confirmed, Assert.Single(Ledger(ledger)).State);
            // The ledger already says confirmed while the chips are still at 100: this is the gap
            // the kill has to fall into.
            Assert.Equal("100", Field(game.Status(Wait), "chip"));

            using (var kill = Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            // 137 is 128 + 9, the exit code for a process ended by SIGKILL, which gives the game
            // no chance to save or finish anything.
            Assert.Equal(137, game.WaitForExit(Wait));
        }
        Assert.Equal(100, WalletOnDisk(data.Path));

        // Restarted: the default callback grants it, once.
        using (var game = HostRun.Start(args, display.Name))
        {
            var s = Open(game, display, layout);
            // 100 + 125 for pack 3. Nothing is clicked in this run, so the grant can come only
            // from what the killed game left in the data folder.
            s.Until("chip", "225");
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        Assert.Equal(225, WalletOnDisk(data.Path));
        Assert.Equal(LedgerState.Finished, Assert.Single(Ledger(ledger)).State);

        // A third run on the same folder shows that a finished entry is not granted again; a
        // second grant would make 350.
        using (var game = HostRun.Start(args, display.Name))
        {
            Open(game, display, layout);
            // There is no field to wait for when nothing should happen, so the game gets a fixed
            // time in which a wrong grant could show.
            Thread.Sleep(1500);
            Assert.Equal("225", Field(game.Status(Wait), "chip"));
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        Assert.Equal(225, WalletOnDisk(data.Path));
    }

    /// <summary>
    /// The ledger is loaded by its folder, not its file, and whatever the loader reports is
    /// dropped; the tests judge the entries alone.
    /// </summary>
    private static List<LedgerEntry> Ledger(string file) => StoreLedger.Load(Path.GetDirectoryName(file)!, _ => { }).Entries;
}

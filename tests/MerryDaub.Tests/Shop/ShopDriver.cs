using MerryDaub.Economy;
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Shop;

/// <summary>
/// The game with the desktop store as shipped (plus a test's own store settings), driven through clicks: the
/// shop's rows, the store's purchase sheet and the alerts.
/// </summary>
public sealed class ShopDriver : IDisposable
{
    public const string SheetPath = "PlatformOverlays/" + PurchaseSheet.NodeName;
    public const string BuyPath = SheetPath + "/Sheet/Buy";
    public const string CancelPath = SheetPath + "/Sheet/Cancel";
    public const string AlertPath = "BannerView/Alert";

    public ShopDriver(string store = "{}", string? dataFolder = null, int seed = 1, bool launchedBefore = true,
        Action<Game>? stored = null, DateTime? utcNow = null)
    {
        H = new GameHarness(seed: seed, utcNow: utcNow, dataFolder: dataFolder, settingsJson: ShippedSettings.WithStore(store));
        if (launchedBefore) G.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        stored?.Invoke(G);
        // Start-up, the services core, then the store.
        H.Frames(4);
    }

    public GameHarness H { get; }
    public Game G => H.Game;
    public SandboxStore Store => (SandboxStore)H.Platform.Store;

    public void Dispose() => H.Dispose();

    public string WalletPath => Path.Combine(H.Platform.DataDirectory, "playerinfo.dat");

    public int WalletOnDisk()
    {
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(WalletPath), out int chip));
        return chip;
    }

    /// <summary>The shop while it is up.</summary>
    public ShopDialog? ShopDialog => G.OpenShop;

    /// <summary>The shop's backdrop while it is up.</summary>
    public Node? Shop => G.OpenShop?.Backdrop;

    /// <summary>"Processing..." of the shop's last purchase while it waits, or null.</summary>
    public Node? Processing => G.OpenShop?.Processing?.Backdrop;
    public Node? Sheet => H.Scene.Find(SheetPath);
    public Node? Alert => H.Scene.Find(AlertPath);

    public void OpenShop() => H.Click(G.Home!.ShopButton);

    /// <summary>The free-chips popup while it is open over the main view, where every way to it puts it.</summary>
    public static FreeChipsDialog? Wheel(Game g) => g.OpenFreeChips is { } wheel && wheel.Backdrop.Parent == g.mainView ? wheel : null;

    /// <summary>The row of pack <paramref name="n"/> (1 at the bottom, 6 at the top).</summary>
    public Node Row(int n) => (G.OpenShop ?? throw new InvalidOperationException("the shop is not open")).Row(n);

    public void PressRow(int n) => H.Click(Row(n));

    /// <summary>Presses Buy on the store's sheet and lets the store answer.</summary>
    public void Buy()
    {
        H.Click(BuyPath);
        H.Frames(3);
    }

    public void Cancel()
    {
        H.Click(CancelPath);
        H.Frames(3);
    }

    /// <summary>The texts of every label in a subtree, in tree order.</summary>
    public static List<string> Texts(Node node)
    {
        var labels = new List<Label>();
        node.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text).ToList();
    }

    /// <summary>Title and body of the alert on screen, then closes it with its button.</summary>
    public (string title, string body) CloseAlert()
    {
        var alert = H.Game.OpenMessage ?? throw new InvalidOperationException("no alert is shown");
        Assert.Same(Alert, alert.Backdrop);
        H.Click(alert.OkButton);
        return (alert.Title.Text, alert.Body.Text);
    }

    /// <summary>Ledger entries as the store wrote them to its file.</summary>
    public List<LedgerEntry> LedgerOnDisk() =>
        StoreLedger.Load(Path.Combine(H.Platform.DataDirectory, SandboxStore.FolderName), _ => { }).Entries;
}

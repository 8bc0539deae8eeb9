using MerryDaub.Platform.Services.Store;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Shop;

/// <summary>
/// A game killed between saving a chip pack into the wallet and telling the store leaves the purchase confirmed
/// in the store's ledger; the store hands it over again at the next start. The chips come exactly once: not again
/// when the wallet holds them, and once when the kill came before the wallet was saved.
/// </summary>
public class GrantAfterKillTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmed_chip_pack_handed_over_again_at_start_is_granted_once(bool walletSaved)
    {
        using var data = new TempFolder();
        int before, after;
        byte[] walletBefore;
        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            before = d.G.chip;
            walletBefore = File.ReadAllBytes(d.WalletPath);
            d.OpenShop();
            d.PressRow(3);
            d.Buy();
            after = d.G.chip;
            Assert.Equal(before + d.G.PackAmount(3), after);
        }

        // What the disk holds after such a kill: the purchase confirmed, not finished.
        var folder = Path.Combine(data.Path, "data", SandboxStore.FolderName);
        var ledger = StoreLedger.Load(folder, _ => { });
        Assert.All(ledger.Entries, e => Assert.Equal(LedgerState.Finished, e.State));
        ledger.Entries.ForEach(e => e.State = LedgerState.Confirmed);
        ledger.Save();
        if (!walletSaved) File.WriteAllBytes(Path.Combine(data.Path, "data", WalletStore.FileName), walletBefore);

        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            d.H.Frames(10);
            Assert.Equal(after, d.G.chip);
            Assert.Equal(after, d.WalletOnDisk());
            Assert.All(d.LedgerOnDisk(), e => Assert.Equal(LedgerState.Finished, e.State));
            Assert.Equal(walletSaved, d.H.Log.Any(l => l.Contains("not granted again", StringComparison.Ordinal)));
        }

        // And later starts change nothing more.
        using (var d = new ShopDriver(dataFolder: data.Path))
        {
            d.H.Frames(10);
            Assert.Equal(after, d.G.chip);
        }
    }
}

/*
 * Runs each tampering scenario in three stages against one temporary data folder: a game driver
 * makes real purchases and is disposed, the saved ledger is edited while no driver is running, and
 * new drivers then start on the same folder. The folder is the only state carried between stages,
 * so a later start sees just what was saved. The checks compare the wallet in memory, the wallet
 * on disk and the state of the ledger entries.
 */
using MerryDaub.Platform.Services.Store;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Shop;

/// <summary>
/// The store's ledger says what it hands over; the receipt's signature says what was bought. A purchase grants
/// exactly the signed product, once per signed transaction, however the ledger's entries are changed at rest
/// and however many starts lie between.
/// </summary>
public class SignedGrantTests
{
    private static string Pack(int n) => Game.PREFIX + "chips" + n;

    /// <summary>
    /// Loads the ledger from disk, changes its entries in place and saves it. Call it only after
    /// the driver's using block has ended, so that the edit falls between two starts.
    /// </summary>
    private static void EditLedger(TempFolder data, Action<List<LedgerEntry>> edit)
    {
        var ledger = StoreLedger.Load(Path.Combine(data.Path, "data", SandboxStore.FolderName), _ => { });
        edit(ledger.Entries);
        ledger.Save();
    }

    private static void Buy(ShopDriver d, int n)
    {
        // A second purchase in the same driver reuses the open shop.
        if (d.Shop == null) d.OpenShop();
        d.PressRow(n);
        d.Buy();
    }

    /// <summary>
    /// Totals start from a wallet of 100: pack 1 adds 20 and pack 2 adds 55, so both together give
    /// 175. The text selects the switch case and must match its label exactly.
    /// </summary>
    [Theory]
    [InlineData("the ledger names a dearer pack than its receipt", 120)]
    [InlineData("a new transaction carries an old receipt", 120)]
    [InlineData("an older transaction is marked confirmed again", 175)]
    [InlineData("a transaction of an earlier start is marked confirmed again", 175)]
    [InlineData("one transaction is listed twice", 120)]
    [InlineData("a transaction comes again once the wallet is back where it stood before it", 100)]
    public void A_purchase_grants_the_signed_pack_once_per_signed_transaction(string change, int expected)
    {
        using var data = new TempFolder();
        switch (change)
        {
            // Three frames fall far short of the 30-second answer, so the wallet still holds 100
            // when the driver goes. The entry then names pack 6 while its receipt stays as it was,
            // and the next start must add pack 1's 20.
            case "the ledger names a dearer pack than its receipt":
                // Confirmed and signed for pack 1; the game is gone before the store hands it over.
                using (var d = new ShopDriver("""{"answerSeconds":30}""", dataFolder: data.Path))
                {
                    d.OpenShop();
                    d.PressRow(1);
                    d.H.Click(ShopDriver.BuyPath);
                    d.H.Frames(3);
                    Assert.Equal(100, d.G.chip);
                }
                EditLedger(data, entries => Assert.Single(entries).ProductId = Pack(6));
                break;
            case "a new transaction carries an old receipt":
                using (var d = new ShopDriver(dataFolder: data.Path)) Buy(d, 1);
                EditLedger(data, entries =>
                {
                    var old = Assert.Single(entries);
                    entries.Add(new LedgerEntry
                    {
                        TransactionId = "DS.00112233445566778899",
                        ProductId = old.ProductId,
                        State = LedgerState.Confirmed,
                        Receipt = old.Receipt,
                        Time = old.Time,
                    });
                });
                break;
            case "an older transaction is marked confirmed again":
                using (var d = new ShopDriver(dataFolder: data.Path))
                {
                    Buy(d, 1);
                    Buy(d, 2);
                }
                // Pack 1 is not the latest purchase here, so remembering only the last granted
                // transaction would not be enough to keep the total at 175.
                EditLedger(data, entries => entries.Single(e => e.ProductId == Pack(1)).State = LedgerState.Confirmed);
                break;
            case "a transaction of an earlier start is marked confirmed again":
                using (var d = new ShopDriver(dataFolder: data.Path)) Buy(d, 1);
                using (var d = new ShopDriver(dataFolder: data.Path)) Buy(d, 2);
                EditLedger(data, entries => entries.Single(e => e.ProductId == Pack(1)).State = LedgerState.Confirmed);
                break;
            case "a transaction comes again once the wallet is back where it stood before it":
                using (var d = new ShopDriver(dataFolder: data.Path))
                {
                    Buy(d, 1);
                    // Twenty chips spent since, as a round would.
                    d.G.chip -= 20;
                    // Saves 120 - 20 = 100, the balance from before the purchase, so an unchanged
                    // balance cannot serve as proof that the pack is still owed.
                    d.G.SaveCash(true);
                }
                EditLedger(data, entries => Assert.Single(entries).State = LedgerState.Confirmed);
                break;
            // Handles the "listed twice" row, and would also catch any text that matches no label.
            default:
                using (var d = new ShopDriver(dataFolder: data.Path)) Buy(d, 1);
                EditLedger(data, entries =>
                {
                    var old = Assert.Single(entries);
                    entries.Add(new LedgerEntry
                    {
                        TransactionId = old.TransactionId,
                        ProductId = old.ProductId,
                        State = LedgerState.Confirmed,
                        Receipt = old.Receipt,
                        Time = old.Time,
                    });
                    // Both entries share one id and await delivery together, yet only the 20
                    // already granted may count.
                    old.State = LedgerState.Confirmed;
                });
                break;
        }

        // The first start settles the edited ledger; the second proves that what it saved grants
        // nothing more.
        for (int start = 0; start < 2; start++)
        {
            using var d = new ShopDriver(dataFolder: data.Path);
            d.H.Frames(10);
            Assert.Equal(expected, d.G.chip);
            Assert.Equal(expected, d.WalletOnDisk());
            // Refused and repeated entries must end as Finished too, not stay Confirmed.
            Assert.All(d.LedgerOnDisk(), e => Assert.Equal(LedgerState.Finished, e.State));
        }
    }
}

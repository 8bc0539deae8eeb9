/*
 * Runs rounds, purchases and direct wallet saves while file writes fail, and compares what the
 * game holds in memory with what is on disk and in the log. Writes fail from the creation of a
 * FailingWrites object to its disposal, so each test opens its stores first, acts within that
 * span, then acts again after it. Disk contents are checked by folder snapshots, by parsing the
 * files, or by opening a second SecurePrefs on the folder.
 */
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;
using MerryDaub.Tests.Round;
using MerryDaub.Tests.Screens;
using MerryDaub.Tests.Shop;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Store;

namespace MerryDaub.Tests.Storage;

/// <summary>A data folder that stops taking files while the game runs: it plays on, says so once, keeps every
/// file as it was, and writes the wallet as it stands once saving works again.</summary>
public class FailingSavesTests
{
    /// <summary>
    /// Parses the file itself, so the figure is independent of g.chip; a file that does not parse
    /// fails the test here.
    /// </summary>
    private static int WalletOnDisk(string folder)
    {
        Assert.True(WalletFile.TryRead(File.ReadAllBytes(Path.Combine(folder, WalletStore.FileName)), out int chip));
        return chip;
    }

    [Fact]
    public void A_round_the_bonus_and_the_wheel_play_on_and_the_wallet_is_written_once_saving_works()
    {
        using var d = new RoundDriver(seed: 15);
        var g = d.G;
        var h = d.H;
        var data = h.Platform.DataDirectory;
        d.Seconds(1);
        // Snapshot and starting chips must be taken before writes begin to fail, as both are the
        // baseline for the disk checks further down.
        var before = FolderSnapshot.Take(data);
        int start = g.chip;
        using var writes = new FailingWrites();

        d.Choose(3, 1);
        // With the boosters cleared, the charge is three cards at bet 1: 3 chips.
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        Assert.Equal(start - 3, g.chip);
        d.Until(() =>
        {
            if (g.isPlaying && g.Board.NextBallUsable && g.balls_pool.Count > 0) d.PressNextBall();
            return d.EndFrame > 0;
        });
        d.Seconds(4);
        d.Click(g.OpenResults!.ActionButton);
        d.Seconds(3);
        Assert.True(g.mainView.ActiveSelf);
        int afterRound = g.chip;
        // The play count is already 1 in the open preferences, though the snapshot check below
        // shows that no file has changed.
        Assert.Equal(1, g.prefs.GetInt(StoredValues.PlayCount.Key));

        h.Clock.Advance(TimeSpan.FromMinutes(11));
        d.Seconds(1);
        h.Click(h.Game.Home!.BonusButton.Node);
        Assert.Equal(afterRound + 10, g.chip);

        h.Clock.Advance(TimeSpan.FromHours(1));
        d.Seconds(1);
        h.Click(h.Game.Home!.FreeChipsButton);
        h.Click(g.OpenFreeChips!.SpinButton);
        d.Until(() => !g.isSpinning, 15);
        Assert.Equal(afterRound + 10 + g.WHEEL_CHIPS[g.wheel_index], g.chip);
        h.Click(g.OpenFreeChips!.CloseButton);
        d.Seconds(12);

        // One line against more than ten failed saves: repeated failures must not repeat the
        // message.
        var failed = Assert.Single(h.Log, l => l.StartsWith("saving:", StringComparison.Ordinal));
        Assert.Contains("the disk is full", failed);
        Assert.True(h.Platform.Saves.FailedSaves > 10, $"{h.Platform.Saves.FailedSaves} failed saves");
        Assert.Empty(before.Changes());
        Assert.Equal(start, WalletOnDisk(data));

        // Disposed by hand, ahead of the using, so the rest runs with working writes. Nothing
        // changes the chips after this; waiting just past the retry interval is enough for the
        // wallet to be written.
        writes.Dispose();
        d.Seconds(Game.SAVE_RETRY_SECONDS + 0.1);
        Assert.Equal(g.chip, WalletOnDisk(data));
        Assert.Single(h.Log, l => l.StartsWith("saving: files can be written again", StringComparison.Ordinal));
        // A second instance reads the stored files, not the values held by g.prefs.
        using var prefs = new SecurePrefs(data);
        Assert.Equal(g.chip, prefs.GetInt(StoredValues.Chip.Key));
        Assert.Equal(1, prefs.GetInt(StoredValues.PlayCount.Key));
        Assert.Equal(3, prefs.GetInt(StoredValues.Card.Key));
    }

    [Fact]
    public void A_purchase_that_cannot_be_recorded_is_refused_and_works_once_saving_does()
    {
        using var d = new ShopDriver();
        var data = d.H.Platform.DataDirectory;
        var before = FolderSnapshot.Take(data);
        Assert.Equal(100, d.G.chip);

        using (new FailingWrites())
        {
            d.OpenShop();
            d.PressRow(2);
            d.Buy();
            Assert.Equal("Purchase Failed.\nThe store could not record the purchase. Nothing was charged.", d.CloseAlert().body);
            // Leaves a second for a late grant to show up before the chips and files are compared.
            d.H.Seconds(1);
            Assert.Equal(100, d.G.chip);
            Assert.Empty(before.Changes());
        }

        d.PressRow(2);
        d.Buy();
        d.H.Seconds(1);
        Assert.Equal(100 + d.G.PackAmount(2), d.G.chip);
        Assert.Equal(d.G.chip, d.WalletOnDisk());
        Assert.Equal(LedgerState.Finished, Assert.Single(d.LedgerOnDisk()).State);
        // The quote after "saving: " limits the match to lines naming a file, so the recovery line
        // is not counted.
        Assert.Single(d.H.Log, l => l.StartsWith("saving: \"", StringComparison.Ordinal));
    }

    /// <summary>Only the wallet fails (its own disk quota, say) while the preferences save beside it, even in the
    /// same change: the log tells of writing again only once the wallet itself is written.</summary>
    [Fact]
    public void Files_are_written_again_only_once_every_failing_file_is()
    {
        using var temp = new TempFolder();
        var log = new List<string>();
        var saves = new SaveFailures(log.Add);
        using var prefs = new SecurePrefs(temp.Path, log.Add, saves);
        var wallet = new WalletStore(temp.Path, prefs, log.Add, saves: saves);
        wallet.Load();
        // The temporary file is ".playerinfo.dat." + a random part + ".tmp".
        using (new FailingWrites(temp => Path.GetFileName(temp).StartsWith("." + WalletStore.FileName + ".", StringComparison.Ordinal)))
        {
            // The preferences save between two failed wallet saves succeeds and reports to the
            // same SaveFailures; that success must not count as the wallet's recovery.
            Assert.False(wallet.Save(150));
            prefs.SetInt("Bet", 3);
            Assert.False(wallet.Save(160));
            Assert.DoesNotContain(log, l => l.Contains("written again", StringComparison.Ordinal));
        }
        Assert.True(wallet.SaveUnsaved());
        // Collection demands exactly these two lines in this order, so the failed save of 160
        // added no second failure line.
        Assert.Collection(log.Where(l => l.StartsWith("saving:", StringComparison.Ordinal)),
            l => Assert.StartsWith($"saving: \"{wallet.FilePath}\" could not be written (the disk is full)", l),
            l => Assert.StartsWith("saving: files can be written again", l));
    }
}

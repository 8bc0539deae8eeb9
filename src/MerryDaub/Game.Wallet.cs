using System.Collections;
using MerryDaub.Storage;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// The wallet: the file is the authority, the "Chip" preference its copy.
public sealed partial class Game
{
    /// <summary>How often a wallet or preferences held in memory try their files again.</summary>
    public const float SAVE_RETRY_SECONDS = 5;

    private static readonly WaitSeconds SaveRetryWait = new(SAVE_RETRY_SECONDS);
    private bool isSaveRetrying;

    public void LoadCash() => chip = wallet.Load();

    public void SaveCash(bool isPersistent = true)
    {
        if (!wallet.Save(chip, isPersistent) || !isPersistent) return;
        // The file holds every gain so far: the notes that bridge a kill before it have done their work (all but
        // a chip pack's note at the pack's own save, which the next start settles).
        if (!isGranting) SettleGrantNote(byWallet: false);
        StoredValues.WheelPrize.Delete(prefs);
    }

    /// <summary>Adds to the wallet (a negative amount takes away); every gain goes through here.</summary>
    public void AddChips(int amount) => chip = AddedChips(chip, amount);

    /// <summary>The wallet after an addition, held at the largest (or smallest) count rather than wrapped round.</summary>
    public static int AddedChips(int wallet, int amount) => (int)Math.Clamp((long)wallet + amount, int.MinValue, int.MaxValue);

    /// <summary>Writes what failed saves left in memory, the preferences first: they hold the note that keeps a
    /// purchase from being granted twice. True when nothing is left unsaved.</summary>
    public bool SaveUnsaved() => prefs.SaveUnsaved() & wallet.SaveUnsaved();

    /// <summary>A save failed: what the wallet and the preferences hold in memory is tried again until it is written.</summary>
    private void SaveLater()
    {
        if (isSaveRetrying || !Exists) return;
        isSaveRetrying = true;
        StartRoutine(RetrySaves());
    }

    private IEnumerator RetrySaves()
    {
        try
        {
            do yield return SaveRetryWait;
            while (!SaveUnsaved());
        }
        finally
        {
            isSaveRetrying = false;
        }
    }
}

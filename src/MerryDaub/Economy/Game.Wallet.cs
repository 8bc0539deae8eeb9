using System.Globalization;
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
        StoredValues.PendingPrize.Delete(prefs);
    }

    /// <summary>
    /// Notes a prize about to reach the wallet, in the same preferences save as what used it up (the spin, the
    /// bonus's next time): a kill before the wallet's save then costs nothing.
    /// </summary>
    private void NotePrize(int value) =>
        StoredValues.PendingPrize.Write(prefs, value.ToString(CultureInfo.InvariantCulture) + "|" + chip.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// At start: a prize noted but not in the wallet (the game was killed in between) is paid now. The wallet as it
    /// stood before the prize tells whether it got there.
    /// </summary>
    private void PayNotedPrize()
    {
        var note = StoredValues.PendingPrize.Read(prefs);
        if (note.Length == 0) return;
        int bar = note.IndexOf('|');
        if (bar > 0
            && int.TryParse(note.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            && int.TryParse(note.AsSpan(bar + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int before)
            && (value == BONUS_CHIPS || Array.IndexOf(WHEEL_CHIPS, value) >= 0))
        {
            if (chip == before)
            {
                AddChips(value);
                SaveCash(true);
                Logger.Always($"wallet: a prize of {value} the game stopped before saving is paid now");
            }
        }
        else Logger.Always("wallet: a noted prize cannot be read; nothing paid");
        if (!wallet.Unsaved) StoredValues.PendingPrize.Delete(prefs);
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

using MerryDaub.Platform.Scene;
using MerryDaub.Economy;
using MerryDaub.Storage;

namespace MerryDaub;

// The free-chips popup: the Wheel of Chips with its daily spin and its spin for a rewarded ad.
public sealed partial class Game
{
    /// <summary>The last free-chips popup opened; its countdown and button go on being told the timers' news.</summary>
    private FreeChipsDialog? freeChipsDialog;

    /// <summary>The free-chips popup while it is open (until its last step after Close).</summary>
    public FreeChipsDialog? OpenFreeChips => freeChipsDialog is { IsOpen: true } ? freeChipsDialog : null;

    /// <summary>Opens the wheel over <paramref name="view"/>; a second call while it is open only clicks.</summary>
    public void ShowFreeChips(Node view)
    {
        PlayClick();
        // The shop's FREE CHIPS can be pressed over an open popup (the wallet's "+" stays usable there).
        if (OpenFreeChips != null) return;
        freeChipsDialog = new FreeChipsDialog(this, view);
        UpdateTimer(true);
    }

    /// <summary>The centre of segment i on the unturned wheel, degrees counter-clockwise from +x.</summary>
    public static float SegmentAngle(int i) => 252 - 36 * i;

    /// <summary>Pays the segment drawn: a daily spin is used before an ad spin. Without a spin held it pays nothing.</summary>
    public void GetWheelBonus()
    {
        if (!isDaily && !isSpinAdWatched)
        {
            Logger.Always("wheel: a payout without a spin held; nothing paid");
            return;
        }
        int value = WHEEL_CHIPS[wheel_index];
        bool wasDaily = isDaily;
        // The spin is used and its prize noted in one save, before the wallet's: a kill in between costs nothing.
        prefs.BeginBatch();
        try
        {
            if (wasDaily)
            {
                isDaily = false;
                daily = platform.Clock.UtcNow.AddDays(1);
                StoredValues.daily.Write(prefs, daily);
            }
            else isSpinAdWatched = false;
            NotePrize(value);
        }
        finally
        {
            prefs.EndBatch();
        }
        if (wasDaily) SendNotification(102, LocalTime(daily), DAILY_NOTIFICATION_TITLE, DAILY_NOTIFICATION_TEXT);

        AddChips(value);
        // Once the wallet file holds the prize, the save drops the note.
        SaveCash(true);
        ShowChipsArriving("+" + Number(value));
        FlyChips(FreeChipsDialog.WheelPosition);
        UpdateTimer(true);
    }
}

using System.Numerics;
using MerryDaub.Platform.UI;
using MerryDaub.Animation;
using MerryDaub.Storage;

namespace MerryDaub;

// The hourly bonus and the daily spin's timers.
public sealed partial class Game
{
    public const string BONUS_READY_TEXT = "<size=37>BONUS<i>!</i></size>";

    /// <summary>Time between two bonuses, also the gauge's full scale.</summary>
    private static readonly TimeSpan BonusPeriod = TimeSpan.FromHours(4);

    /// <summary>The longest countdowns shown: a clock moved back never shows more than one period.</summary>
    private static readonly TimeSpan BonusCap = TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1);
    internal static readonly TimeSpan DailyCap = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);

    // A countdown nobody sees is not formatted (a new string every second, all round long): it is brought up to
    // date on the first frame it shows again.
    private bool bonusTimerStale, freespinTextStale;

    private bool StaleCountdownShown => (bonusTimerStale && Home is { BonusTimerShown: true }) || (freespinTextStale && Shown(freeChipsDialog?.Countdown));

    private static bool Shown(Label? label) => label != null && label.Exists && label.Node.ActiveInHierarchy;

    /// <summary>Refreshes both countdowns; with <paramref name="refresh"/> the ready states are shown again too.</summary>
    public void UpdateTimer(bool refresh)
    {
        var now = platform.Clock.UtcNow;
        ticks = now.Ticks;
        bonusTimerStale = freespinTextStale = false;

        if (isHourly)
        {
            if (refresh) ShowBonusReady();
        }
        else
        {
            var remaining = hourly - now;
            if (remaining.Ticks < 0)
            {
                ShowBonusReady();
                isHourly = true;
            }
            else if (Home is { BonusTimerHidden: true }) bonusTimerStale = true;
            else if (Home is { BonusTimerShown: true } home) home.ShowBonusCountdown(Countdown(remaining, BonusCap), GaugeFill(remaining));
        }

        if (isDaily)
        {
            if (refresh) ShowDailyReady();
            return;
        }
        var left = daily - now;
        if (left.Ticks < 0)
        {
            isDaily = true;
            ShowDailyReady();
            return;
        }
        if (freeChipsDialog?.Countdown is { Exists: true } freespin_text)
        {
            if (freespin_text.Node.ActiveInHierarchy) freespin_text.Text = Countdown(left, DailyCap);
            else freespinTextStale = true;
        }
        if (refresh) ShowFreeSpinButton("Watch AD to SPIN<i>!</i>", "bt_green");
    }

    /// <summary>The gauge's fill, from 5 % four hours before the bonus to 97 % when it is due.</summary>
    private static float GaugeFill(TimeSpan remaining)
    {
        float f = (1f - (float)(remaining.Ticks / (double)BonusPeriod.Ticks)) * 0.92f + 0.05f;
        // A clock moved back by more than a period would push the fill below zero.
        return Math.Clamp(f, 0.05f, 0.97f);
    }

    /// <summary>
    /// What the bonus button shows when the home screen is built: a bonus already due reads BONUS! from the
    /// start (the timer makes it pressable a second later), never a negative time; the gauge shows its fill
    /// from the first frame, not only after the first timer update.
    /// </summary>
    private (string Text, float Fill) BonusAtStart()
    {
        var remaining = hourly - new DateTime(ticks, DateTimeKind.Utc);
        return remaining < TimeSpan.Zero
            ? (BONUS_READY_TEXT, GaugeFill(TimeSpan.Zero))
            : (Countdown(remaining, BonusCap), GaugeFill(remaining));
    }

    private void ShowBonusReady() => Home?.ShowBonusReady(BONUS_READY_TEXT);

    private void ShowDailyReady()
    {
        if (freeChipsDialog?.Countdown is { Exists: true } freespin_text) freespin_text.Text = "--:--:--";
        ShowFreeSpinButton("DAILY FREE SPIN<i>!</i>", "bt_red");
    }

    private void ShowFreeSpinButton(string label, string face) => freeChipsDialog?.ShowSpinButton(label, face);

    /// <summary>
    /// hh:mm:ss of a remaining time, truncated to whole seconds, never below zero nor above
    /// <paramref name="cap"/> (so never a day count or a minus sign).
    /// </summary>
    public static string Countdown(TimeSpan remaining, TimeSpan cap)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        else if (remaining > cap) remaining = cap;
        return remaining.ToString("c")[..8];
    }

    /// <summary>Collects the bonus: ten chips fly into the wallet and the countdown starts again at four hours.</summary>
    public void GetBonus()
    {
        if (!isHourly) return;
        hourly = platform.Clock.UtcNow + BonusPeriod;
        // The next time and the bonus's note in one save, before the wallet's: a kill in between costs nothing.
        prefs.BeginBatch();
        try
        {
            StoredValues.hourly.Write(prefs, hourly);
            NotePrize(BONUS_CHIPS);
        }
        finally
        {
            prefs.EndBatch();
        }
        AddChips(BONUS_CHIPS);
        SaveCash(true);
        ShowChipsArriving("+" + BONUS_CHIPS);

        FlyChips(Home?.BonusChipStart ?? Vector3.Zero);

        Home?.ShowBonusTaken();
        isHourly = false;
        UpdateTimer(true);
        if (!isHourly) SendNotification(101, LocalTime(hourly), HOURLY_NOTIFICATION_TITLE, HOURLY_NOTIFICATION_TEXT);
    }

    /// <summary>
    /// Five chips fly 0.2 s apart from <paramref name="start"/> (in the main view's space) into the wallet's chip
    /// icon. Each has its own chip sound, so a later one never cuts off an earlier one.
    /// </summary>
    /// <summary>The wallet's counter rolls up to the new total and pops when the chips arrive; the change floats up.</summary>
    private void ShowChipsArriving(string change)
    {
        if (Home?.WalletCounter is { } counter)
        {
            counter.SetNumber(chip, 1.2f);
            counter.Popup(1.2f, 1, 1.5f);
        }
        ShowChipChange(change, 1);
    }

    private void FlyChips(Vector3 start)
    {
        var target = Home?.WalletChipPosition ?? start;
        for (int k = 0; k < 5; k++)
        {
            float d = 0.2f * k;
            var flying = Attach(CreateSpriteImage("Chip", Sprite("chip"), Vector2.Zero), mainView, start.X, start.Y);
            var pop = flying.AddComponent<Pop>();
            pop.FadeOut(0.25f, "Image", d + 0.75f);
            pop.MoveBy(1, target - start, d);
            StartRoutine(DestroyAfter(flying, d + 2));
            StartRoutine(PlaySoundDelayed(chipSound, 1, d));
        }
    }
}

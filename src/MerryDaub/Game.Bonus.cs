/*
 * Runs two independent countdowns against the platform's UTC clock, one to the hourly bonus and
 * one to the daily free spin. Each call of UpdateTimer either formats the time left or, once the
 * due time has passed, latches isHourly or isDaily and shows the ready state. A label hidden at
 * that moment only gets its stale flag set, and StaleCountdownShown turns true when such a label
 * is visible again.
 */
using System.Numerics;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The hourly bonus and the daily spin's timers.
public sealed partial class Game
{
    public const string BONUS_READY_TEXT = "<size=37>BONUS<i>!</i></size>";
    private static readonly TimeSpan GaugeSpan = TimeSpan.FromHours(4);

    // A countdown nobody sees is not formatted (a new string every second, all round long): it is brought up to
    // date on the first frame it shows again.
    private bool bonusTimerStale, freespinTextStale;

    private bool StaleCountdownShown => (bonusTimerStale && Shown(bonusTimer)) || (freespinTextStale && Shown(freespin_text));

    private static bool Shown(Label? label) => label != null && label.Exists && label.Node.ActiveInHierarchy;

    /// <summary>Refreshes both countdowns; with <paramref name="refresh"/> the ready states are shown again too.</summary>
    public void UpdateTimer(bool refresh)
    {
        var now = platform.Clock.UtcNow;
        ticks = now.Ticks;
        // Cleared first, so a flag survives this call only if its label is still hidden below.
        bonusTimerStale = freespinTextStale = false;

        if (isHourly)
        {
            // The ready state was drawn when the flag was latched here, so only a refresh, for
            // instance after the labels are rebuilt, draws it again.
            if (refresh) ShowBonusReady();
        }
        else
        {
            var remaining = hourly - now;
            // Strictly below zero: at exactly zero the label still reads 00:00:00, and Countdown
            // never gets a negative span.
            if (remaining.Ticks < 0)
            {
                ShowBonusReady();
                isHourly = true;
            }
            else if (bonusTimer != null && bonusTimer.Exists && !bonusTimer.Node.ActiveInHierarchy) bonusTimerStale = true;
            else if (bonusTimer != null && bonusTimer.Exists)
            {
                bonusTimer.Text = Countdown(remaining);
                if (bonusGage != null && bonusGage.Exists)
                {
                    // The fill runs from 0.05 with four hours left to 0.97 at zero; one hour left
                    // gives 0.75 * 0.92 + 0.05 = 0.74, a width of 148.
                    float f = (1f - (float)(remaining.Ticks / (double)GaugeSpan.Ticks)) * 0.92f + 0.05f;
                    bonusGage.Node.Size = new Vector2(f * 200f, 18f);
                    // Moves by half the change in width, so a node placed by its centre keeps its
                    // left edge at -115.
                    bonusGage.Node.LocalPosition = new Vector3((f - 1f) * 100f - 15f, -15f, 0);
                }
            }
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
        if (freespin_text != null && freespin_text.Exists)
        {
            if (freespin_text.Node.ActiveInHierarchy) freespin_text.Text = Countdown(left);
            else freespinTextStale = true;
        }
        if (refresh) ShowFreeSpinButton("Watch AD to SPIN<i>!</i>", "bt_green");
    }

    private void ShowBonusReady()
    {
        if (bonusTimer != null && bonusTimer.Exists) bonusTimer.Text = BONUS_READY_TEXT;
        if (bonusButton != null && bonusButton.Exists) bonusButton.Interactable = true;
    }

    private void ShowDailyReady()
    {
        if (freespin_text != null && freespin_text.Exists) freespin_text.Text = "--:--:--";
        ShowFreeSpinButton("DAILY FREE SPIN<i>!</i>", "bt_red");
    }

    private void ShowFreeSpinButton(string label, string face)
    {
        if (freespinButton == null || !freespinButton.Exists) return;
        freespinButton.SetLabel(label);
        freespinButton.ChangeButtonImage(Sprite(face));
    }

    /// <summary>hh:mm:ss of a remaining time, truncated to whole seconds.</summary>
    public static string Countdown(TimeSpan remaining) => remaining.ToString("c")[..8];
}

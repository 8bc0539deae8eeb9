/*
 * Checks the free-chips bonus on the main screen: its countdown, its gauge, the collect with its
 * chip animation and reminder, and its behaviour when the clock or the stored due time is unusual.
 * Two times matter here. The bonus follows h.Clock, which the tests move by hand and then run a
 * frame so that the game reads it, while the animations and sounds are measured in h.Scene.Time.
 * Due times are written to the prefs inside the launch callback, before the first frame, and are
 * given relative to Start, the time at which the harness clock begins.
 */
using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Animation;
using MerryDaub.Services;
using MerryDaub.Storage;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Screens;

public class HourlyBonusTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Moves the clock by the given seconds but runs just one frame, so the countdown jumps ahead
    /// while animations hardly advance.
    /// </summary>
    private static void Second(GameHarness h, int seconds = 1)
    {
        h.Clock.Advance(TimeSpan.FromSeconds(seconds));
        h.Frames(1);
    }

    private static float GaugeFill(Game g) => g.Home!.BonusGaugeFill;

    /// <summary>
    /// The bar is 200 units wide at a fill of 1 and grows to the right only. Its position is its
    /// centre, so the centre has to shift by half of each change in width: a fill of 0.05 is 10
    /// wide with its centre at -110.
    /// </summary>
    private static void AssertGauge(Game g, float fill)
    {
        var gauge = g.Home!.BonusGauge;
        Assert.Equal(fill * 200, gauge.Size.X, 2);
        Assert.Equal(18, gauge.Size.Y);
        // The left edge stays where the background bar begins.
        Assert.Equal(-115, gauge.LocalPosition.X - gauge.Size.X / 2, 2);
        Assert.Equal(-15, gauge.LocalPosition.Y);
    }

    [Fact]
    public void The_first_bonus_counts_down_ten_minutes_and_a_collect_pays_ten_with_five_chips_and_restarts_at_four_hours()
    {
        using var h = Launch.First();
        var g = h.Game;
        Second(h);
        Assert.Equal("00:09:59", g.Home!.BonusTimerText);
        // The fill runs from 0.05 with four hours left to 0.97 with none. The first wait is only
        // ten minutes but is measured on the same four-hour scale, so with 599 of 14400 seconds
        // left the gauge already stands at about 0.932.
        AssertGauge(g, (1f - (599f / 14400f)) * 0.92f + 0.05f);
        Assert.InRange(GaugeFill(g), 0.93f, 0.935f);
        Assert.False(g.Home!.BonusButton.Interactable);

        h.Clock.Advance(TimeSpan.FromMinutes(10));
        h.Frames(1);
        Assert.Equal(Game.BONUS_READY_TEXT, g.Home!.BonusTimerText);
        Assert.True(g.Home!.BonusButton.Interactable);
        // isHourly is true while the bonus is ready to collect, and false during the countdown.
        Assert.True(g.isHourly);
        // Once the bonus is ready the gauge stops, and thirty more seconds must not change its
        // size.
        var frozen = g.Home!.BonusGauge.Size;
        Second(h, 30);
        Assert.Equal(frozen, g.Home!.BonusGauge.Size);

        int before = g.chip;
        h.Audio.Played.Clear();
        double pressed = h.Scene.Time;
        h.Click(h.Game.Home!.BonusButton.Node);
        Assert.Equal(before + 10, g.chip);
        Assert.Equal(before + 10, g.wallet.Load());
        Assert.Equal("03:59:59", g.Home!.BonusTimerText);
        AssertGauge(g, 0.05f);
        Assert.False(g.Home!.BonusButton.Interactable);
        Assert.False(g.isHourly);
        Assert.Equal(h.Clock.UtcNow.AddHours(4), g.hourly);
        // The stored time and the one in memory are compared in their stored text form.
        Assert.True(StoredValues.hourly.TryRead(g.prefs, out var stored));
        Assert.Equal(Platform.Storage.StoredTime.ToText(g.hourly), Platform.Storage.StoredTime.ToText(stored));

        // +10 under the counter, hidden for a second, then rising 30 and fading; gone after two.
        var plus = g.Home!.WalletCounter.Node.Children.Single(c => c.GetComponent<Label>()?.Text == "+10");
        var plusLabel = plus.GetComponent<Label>()!;
        Assert.Equal(new Vector3(50, -50, 0), plus.LocalPosition);
        Assert.False(plusLabel.Enabled);

        // Five chips under the main view, from the bonus button's chip into the wallet's chip.
        var chips = g.mainView.Children.Where(c => c.Name == "Chip").ToList();
        Assert.Equal(5, chips.Count);
        // Positions are local to each parent, so the start is the sum along the path: icon, bonus
        // button, bottom bar and safe area. The wallet board hangs directly under the main view,
        // so the target needs only the board and its icon.
        var from = new Vector3(95, -10, 0) + new Vector3(0, 44.5f, 0) + h.Game.Home!.BottomBar.LocalPosition
            + h.Node(Launch.Main).LocalPosition;
        var to = g.Home!.WalletBoard.LocalPosition + g.Home!.WalletBoard.GetChild(0).LocalPosition;
        var moved = new List<double>();
        for (int f = 0; f < 150; f++)
        {
            h.Frames(1);
            // Records when each chip first leaves its start. Chip k is looked at only once the k
            // chips before it are recorded, so moved ends up with one time per chip, in order.
            for (int k = 0; k < chips.Count; k++)
                if (moved.Count == k && chips[k].LocalPosition != from) moved.Add(h.Scene.Time);
            double since = h.Scene.Time - pressed;
            // The checked spans stop short of the changes at one and two seconds, so a frame more
            // or less doesn't matter.
            if (since is > 0.5 and < 0.9) Assert.False(plusLabel.Enabled);
            if (since is > 1.2 and < 1.9) Assert.True(plusLabel.Enabled && plus.LocalPosition.Y > -50 && plusLabel.Color.a < 1);
        }
        Assert.False(plus.Exists);
        Assert.Equal(5, moved.Count);
        for (int k = 1; k < 5; k++) Assert.Equal(0.2, moved[k] - moved[k - 1], 1);
        Assert.All(chips, c => Assert.Equal(to, c.LocalPosition));
        h.Seconds(1);
        Assert.All(chips, c => Assert.False(c.Exists));

        // Each chip is heard at its own delay, none cut off by the next.
        var chipSounds = h.Audio.Played.Where(p => p.Clip.EndsWith("chip")).Where(p => p.Volume == 1).Select(p => p.Time - pressed).ToList();
        Assert.Equal(5, chipSounds.Count);
        for (int k = 1; k < 5; k++) Assert.Equal(0.2, chipSounds[k] - chipSounds[k - 1], 1);
        var reminder = Assert.Single(Scheduled(h), e => e.Id == 101);
        Assert.Equal(h.Clock.UtcNow.AddHours(4), reminder.FireUtc, TimeSpan.FromSeconds(1));
        Assert.Equal((Game.HOURLY_NOTIFICATION_TITLE, "\u25B6\uFE0FTap to Play!"), (reminder.Title, reminder.Text));
    }

    [Fact]
    public void With_the_bonus_and_the_daily_spin_both_ready_the_timer_rests_until_a_collect()
    {
        using var h = Launch.Again(stored: g =>
        {
            // Both due times lie a minute in the past, so one tick of the timer sets both flags.
            StoredValues.hourly.Write(g.prefs, Start.AddMinutes(-1));
            StoredValues.daily.Write(g.prefs, Start.AddMinutes(-1));
        });
        var g = h.Game;
        Second(h);
        Assert.True(g.isHourly && g.isDaily);
        // ticks holds the clock time the timer last worked with. It stands still while both
        // rewards wait, and follows the clock again once the collect has cleared isHourly.
        long rested = g.ticks;
        for (int i = 0; i < 5; i++) Second(h);
        Assert.Equal(rested, g.ticks);

        h.Click(h.Game.Home!.BonusButton.Node);
        Assert.False(g.isHourly);
        Second(h);
        Assert.Equal(h.Clock.UtcNow.Ticks, g.ticks);
        Assert.Equal("03:59:59", g.Home!.BonusTimerText);
        Second(h);
        Assert.Equal("03:59:58", g.Home!.BonusTimerText);
    }

    [Fact]
    public void A_bonus_already_due_at_start_up_reads_bonus_from_the_first_frame_and_is_pressable_a_second_later()
    {
        using var h = Launch.Again(stored: g => StoredValues.hourly.Write(g.prefs, Start.AddDays(-1).AddHours(-5)));
        var g = h.Game;
        Assert.Equal(Game.BONUS_READY_TEXT, g.Home!.BonusTimerText);
        AssertGauge(g, 0.97f);
        // Text and gauge are right from the first frame, but the button opens only when the timer
        // has run for its first second.
        Assert.False(g.Home!.BonusButton.Interactable);
        Second(h);
        Assert.Equal(Game.BONUS_READY_TEXT, g.Home!.BonusTimerText);
        Assert.True(g.Home!.BonusButton.Interactable);
    }

    /// <summary>
    /// The stored time may lie further ahead than a full wait. The display is then capped at
    /// 03:59:59 with a fill of 0.05, whereas two hours is within range: half of 0.92 plus 0.05
    /// gives 0.51.
    /// </summary>
    [Theory]
    [InlineData(10, "03:59:59", 0.05f)]
    [InlineData(48, "03:59:59", 0.05f)]
    [InlineData(4, "03:59:59", 0.05f)]
    [InlineData(2, "01:59:59", 0.51f)]
    public void A_clock_moved_back_keeps_the_countdown_within_four_hours_and_the_gauge_within_its_bar(int hoursAhead, string shown, float fill)
    {
        using var h = Launch.Again(stored: g => StoredValues.hourly.Write(g.prefs, Start.AddHours(hoursAhead)));
        var g = h.Game;
        Assert.Equal(hoursAhead >= 4 ? "03:59:59" : "02:00:00", g.Home!.BonusTimerText);
        Second(h);
        Assert.Equal(shown, g.Home!.BonusTimerText);
        Assert.Equal(fill, GaugeFill(g), 2);
        AssertGauge(g, GaugeFill(g));
        // Still waiting for the stored time.
        h.Clock.UtcNow = Start.AddHours(hoursAhead).AddSeconds(-1);
        h.Frames(1);
        Assert.False(g.isHourly);
        Assert.InRange(GaugeFill(g), 0.96f, 0.97f);
        h.Clock.Advance(TimeSpan.FromSeconds(2));
        h.Frames(1);
        Assert.True(g.isHourly);
    }

    [Fact]
    public void The_free_chips_wheel_icon_turns_two_degrees_a_frame_and_stays_within_one_turn()
    {
        using var h = Launch.Again();
        var icon = h.Game.Home!.WheelIcon;
        // One step from 359 gives 361, which has to wrap to 1.
        icon.Rotation = 359;
        h.Frames(1);
        Assert.Equal(1, icon.Rotation, 3);
        for (int i = 0; i < 60 * 60; i++)
        {
            h.Frames(1);
            Assert.InRange(icon.Rotation, 0, 360);
        }
        // 3600 frames of two degrees are 7200, or twenty full turns, so the icon is back at 1.
        Assert.Equal(1 + 2 * 3600 % 360, icon.Rotation, 2);
    }

    /// <summary>
    /// The cast gives access to the list of scheduled entries and throws if the harness runs with
    /// another notification service.
    /// </summary>
    private static IReadOnlyList<MerryDaub.Sandbox.Notifications.ScheduledEntry> Scheduled(GameHarness h) =>
        ((MerryDaub.Sandbox.Notifications.DesktopNotificationService)h.Platform.Notifications).Entries;
}

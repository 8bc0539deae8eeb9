using MerryDaub.Platform.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub.Tests.Core;

public class StartupTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void First_launch_gives_the_new_player_defaults_and_makes_them_permanent()
    {
        using var h = new GameHarness(seed: 7, utcNow: Now);
        h.Frames(1);
        var g = h.Game;

        Assert.Equal(100, g.chip);
        Assert.Equal(2, g.card);
        Assert.Equal(1, g.bet);
        Assert.InRange(g.booster_free, 0, 5);
        Assert.Equal(g.booster_free, g.prefs.GetInt(StoredValues.BoosterFree.Key, -9));
        Assert.Equal(1, g.prefs.GetInt(StoredValues.OpenCount.Key, 0));
        Assert.Equal(Now.AddMinutes(10), g.hourly);
        Assert.Equal(Now.AddHours(1), g.daily);
        Assert.True(StoredValues.hourly.TryRead(g.prefs, out var storedHourly));
        Assert.Equal(Now.AddMinutes(10), storedHourly);
        Assert.True(File.Exists(Path.Combine(h.Platform.DataDirectory, "playerinfo.dat")));
        Assert.True(g.isSound);
        Assert.False(g.isReview);
        Assert.Equal(["$ 1.99", "$ 4.99", "$ 9.99", "$ 19.99", "$ 49.99", "$ 99.99"], g.PRICE_CHIPS);
        Assert.Equal("$ 0.99", g.PRICE_EXTRABALLS);
        Assert.Equal(6, g.boosters.Length);
        Assert.False(g.isPlaying || g.isPaused || g.isWaiting || g.isSpinning);
        Assert.Equal(16, g.achievementID.Count);
        Assert.Equal(g.gameServiceIds.achievement_5inarow_horizontal_5, g.achievementID[10]);
        Assert.DoesNotContain(h.Log, l => l.Contains("cross-promotion"));
    }

    [Fact]
    public void Second_launch_keeps_the_stored_times_and_values_and_starts_the_banner_fetch()
    {
        using var folder = new TempFolder();
        int firstFree;
        using (var first = new GameHarness(seed: 3, utcNow: Now, dataFolder: folder.Path))
        {
            first.Frames(1);
            firstFree = first.Game.booster_free;
            first.Game.chip = 345;
            first.Game.SaveCash();
            first.Game.prefs.SetInt(StoredValues.Card.Key, 4);
            first.Game.prefs.SetInt(StoredValues.Bet.Key, 7);
            first.Game.prefs.Dispose();
        }
        using var second = new GameHarness(seed: 99, utcNow: Now.AddDays(2), dataFolder: folder.Path);
        second.Frames(1);
        var g = second.Game;
        Assert.Equal(Now.AddMinutes(10), g.hourly);
        Assert.Equal(Now.AddHours(1), g.daily);
        Assert.Equal(345, g.chip);
        Assert.Equal(4, g.card);
        Assert.Equal(7, g.bet);
        Assert.Equal(firstFree, g.booster_free);
        Assert.Equal(2, g.prefs.GetInt(StoredValues.OpenCount.Key, 0));
#if DEBUG
        Assert.Contains(second.Log, l => l.Contains("cross-promotion"));
#endif
    }

    [Theory]
    [InlineData("Card", "9", 2)]
    [InlineData("Bet", "0", 1)]
    [InlineData("BoosterFree", "6", -1)]
    public void Stored_values_outside_their_tables_fall_back_to_the_defaults(string key, string value, int expected)
    {
        using var folder = new TempFolder();
        using (var prefs = new SecurePrefs(Path.Combine(folder.Path, "data")))
        {
            prefs.SetInt(key, int.Parse(value));
            prefs.SetInt(StoredValues.OpenCount.Key, 5);
        }
        using var h = new GameHarness(dataFolder: folder.Path);
        h.Frames(1);
        int actual = key switch { "Card" => h.Game.card, "Bet" => h.Game.bet, _ => h.Game.booster_free };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Timers_refresh_once_a_wall_clock_second_and_not_at_all_when_both_are_ready()
    {
        using var h = new GameHarness(utcNow: Now);
        h.Frames(1);
        var g = h.Game;
        long first = g.ticks;
        h.Frames(30);
        Assert.Equal(first, g.ticks);
        h.Clock.Advance(TimeSpan.FromSeconds(1));
        h.Frames(1);
        Assert.Equal(h.Clock.UtcNow.Ticks, g.ticks);

        h.Clock.Advance(TimeSpan.FromHours(2));
        h.Frames(1);
        Assert.True(g.isHourly && g.isDaily);
        long settled = g.ticks;
        h.Clock.Advance(TimeSpan.FromSeconds(5));
        h.Frames(3);
        Assert.Equal(settled, g.ticks);
    }

    [Fact]
    public void A_hidden_countdown_waits_and_is_current_on_the_first_frame_it_shows_again()
    {
        using var h = new GameHarness(utcNow: Now);
        h.Frames(1);
        var g = h.Game;
        var shown = g.Home!.BonusTimerText;
        g.mainView.SetActive(false);
        h.Clock.Advance(TimeSpan.FromSeconds(5));
        h.Frames(1);
        // Still counting: the ready switch follows the clock; only the text and the gauge wait.
        Assert.Equal(h.Clock.UtcNow.Ticks, g.ticks);
        Assert.Equal(shown, g.Home!.BonusTimerText);
        h.Frames(120);
        Assert.Equal(shown, g.Home!.BonusTimerText);

        g.mainView.SetActive(true);
        h.Frames(1);
        Assert.Equal(Game.Countdown(g.hourly - h.Clock.UtcNow, TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1)), g.Home!.BonusTimerText);
        Assert.NotEqual(shown, g.Home!.BonusTimerText);
    }

    [Fact]
    public void Round_time_grows_only_while_playing_unpaused()
    {
        using var h = new GameHarness();
        h.Frames(1);
        var g = h.Game;
        g.isPlaying = true;
        h.Frames(60);
        Assert.Equal(1f, g.time_played, 3);
        g.isPaused = true;
        h.Frames(60);
        Assert.Equal(1f, g.time_played, 3);
    }

    [Fact]
    public void Return_from_background_stores_the_banner_time_once_and_refetches_after_four_hours()
    {
        using var h = new GameHarness(utcNow: Now);
        h.Frames(1);
        h.Log.Clear();
        h.Scene.SetBackground(true);
        h.Scene.SetBackground(false);
        Assert.Equal(Now, StoredValues.banner.Read(h.Game.prefs, default));
        Assert.DoesNotContain(h.Log, l => l.Contains("cross-promotion"));

        h.Clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        h.Scene.SetBackground(true);
        h.Scene.SetBackground(false);
#if DEBUG
        Assert.Contains(h.Log, l => l.Contains("cross-promotion"));
#endif
    }
}

/*
 * Plays the free-chips wheel through its buttons and checks what is shown, paid, stored, scheduled
 * and heard. Started launches the game with a daily spin that is due or hours away; Open, Spin and
 * Close press the popup's buttons, and SpinToEnd steps frames until the wheel rests. A spin comes
 * from one of two flags on the Game, isDaily or isSpinAdWatched, and the tests check that each is
 * used up by its own spin. For an ad spin the launch needs ad settings, and the order is Open,
 * WatchAd, then Spin.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.TestSupport;
using MerryDaub.Animation;
using MerryDaub.Economy;
using MerryDaub.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Storage;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Screens;

/// <summary>
/// Most payout checks follow one pattern: note the chips before the press, read wheel_index after
/// it, and expect exactly WHEEL_CHIPS at that index on top.
/// </summary>
public class FreeChipsTests
{
    /// <summary>The free-chips popup on screen.</summary>
    private static FreeChipsDialog Wheel(GameHarness h) => Assert.IsType<FreeChipsDialog>(h.Game.OpenFreeChips);

    /// <summary>A later launch whose daily spin is due (or not), one second on so that the timer has looked.</summary>
    private static GameHarness Started(bool dailyDue, int seed = 1, Action<Game>? stored = null, bool ads = false,
        string? settings = null)
    {
        // Explicit settings win over the ads flag. With both given, as in the interstitial test,
        // the flag still adds the wait for the ad network.
        var h = Launch.Again(seed: seed, settingsJson: settings ?? (ads ? RewardedAds : null), stored: g =>
        {
            var now = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
            // Five minutes ago makes the spin due. Five hours ahead does not, and after the
            // one-second advance below the countdown starts at 04:59:59.
            StoredValues.daily.Write(g.prefs, dailyDue ? now.AddMinutes(-5) : now.AddHours(5));
            // Runs after the daily time is written, so a caller can replace that value as well as
            // add others.
            stored?.Invoke(g);
        });
        h.Clock.Advance(TimeSpan.FromSeconds(1));
        h.Frames(1);
        // The ad network starts before the popup asks it for an ad.
        if (ads) h.Seconds(0.5);
        return h;
    }

    private static void Open(GameHarness h) => h.Click(h.Game.Home!.FreeChipsButton);

    /// <summary>
    /// What this press does depends on the state: it turns the wheel if a daily or ad spin is held,
    /// starts a rewarded ad if one is ready, and otherwise brings up the "not ready" alert. While
    /// the wheel turns it does nothing.
    /// </summary>
    private static void Spin(GameHarness h) => h.Click(Wheel(h).SpinButton);
    private static void Close(GameHarness h) => h.Click(Wheel(h).CloseButton);
    private static string SpinLabel(GameHarness h) => Wheel(h).SpinCaption;
    private static string? SpinFace(GameHarness h) => Wheel(h).SpinFace;

    /// <summary>Steps frames until the spin has stopped; returns the game time it took.</summary>
    private static double SpinToEnd(GameHarness h)
    {
        double t0 = h.Scene.Time;
        // The limit of 900 frames turns a wheel that never stops into a failed assertion instead
        // of a hang. If no spin is running the loop ends at once and the result is 0, so callers
        // make sure a spin has started.
        for (int f = 0; f < 60 * 15 && h.Game.isSpinning; f++) h.Frames(1);
        Assert.False(h.Game.isSpinning);
        return h.Scene.Time - t0;
    }

    /// <summary>The value label nearest the pointer's tip, found through the drawn positions.</summary>
    private static int LabelUnderPointer(GameHarness h)
    {
        // World centres already include the wheel's rotation, so this finds the segment without
        // the angle formulas and can serve as a second check on them.
        var pointer = Wheel(h).Pointer.WorldCenter;
        var wheelNode = Wheel(h).WheelNode;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < wheelNode.ChildCount; i++)
        {
            float d = Vector2.Distance(wheelNode.GetChild(i).WorldCenter, pointer);
            // The strict comparison keeps the lower index on a tie. A wheel without children would
            // give -1.
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The % operator keeps the sign in C#, hence the second step:
    /// -110 stays -110, becomes 250 after adding 360, and remains 250.
    /// </summary>
    private static float Mod360(float a) => ((a % 360) + 360) % 360;

    [Fact]
    public void Free_chips_opens_the_wheel_popup_over_the_main_view_with_the_wallet_above_it()
    {
        using var h = Started(dailyDue: false);
        var g = h.Game;
        // Drops the sounds of the launch, so that only those made by opening the popup are
        // compared.
        h.Audio.Played.Clear();
        Open(h);
        Assert.Equal(["button"], h.Audio.Clips);
        var popup = Wheel(h);
        var background = popup.Backdrop;
        Assert.Same(g.mainView, background.Parent);
        Assert.Same(g.Home!.WalletBoard, g.mainView.GetChild(g.mainView.ChildCount - 1));
        // The wallet board is the last child of the main view, so it still takes presses, while
        // the bonus button below now hits the popup's backdrop.
        Assert.Same(g.Home!.WalletBoard.GetChild(2), h.HitAt(g.Home!.WalletBoard.GetChild(2)));
        Assert.Same(background, h.HitAt(h.Game.Home!.BonusButton.Node));
        Assert.Equal("Loading...", background.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Same(background, popup.Panel.Parent);
        // Children left with the default node name are listed as empty strings, which pins their
        // place in the order without tying the test to that name.
        Assert.Equal(["Title", "", "Wheel BG", "FreeSpin", "Close"],
            popup.Panel.Children.Select(c => c.Name == Node.DefaultName ? "" : c.Name));
        var wheelBg = popup.WheelBackground;
        Assert.Equal(["Wheel", "Cover", "Wheel Center", "Center", "Icon", "Frame", "Wheel Pointer"],
            wheelBg.Children.Select(c => c.Name));
        // Ties the popup's properties to fixed places under the wheel background, since the
        // drawing order decides which layer covers which.
        Assert.Equal([popup.WheelNode, popup.HubLights, popup.RimLights, popup.Pointer],
            new[] { wheelBg.GetChild(0), wheelBg.GetChild(3), wheelBg.GetChild(5), wheelBg.GetChild(6) });
        Assert.Same(popup.SpinButton, popup.Panel.GetChild(3));
        Assert.Same(popup.CloseButton, popup.Panel.GetChild(4));
        Assert.Equal(new Vector2(360, 360), wheelBg.Size);
        Assert.Equal(new Vector3(-160, 0, 0), popup.Pointer.LocalPosition);
        // Lights hidden until a spin, the cover clear.
        Assert.False(popup.HubLights.GetComponent<Image>()!.Enabled);
        Assert.False(popup.RimLights.GetComponent<Image>()!.Enabled);
        Assert.Equal(Color.clear, popup.CoverColor);
        Assert.Equal(Color.clear, wheelBg.GetChild(1).GetComponent<Image>()!.Color);

        Assert.Equal("04:59:59", popup.Countdown.Text);
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));
        Assert.Equal("bt_green", SpinFace(h));
        // The resting angle before the first spin. It equals 250 modulo 360, the start value used
        // when the ticks are counted in the daily spin test.
        Assert.Equal(-110, popup.WheelNode.Rotation);

        // Label i at radius 80 and 252° − 36° × i on the wheel, its text running from the rim to the hub.
        for (int i = 0; i < 10; i++)
        {
            var label = popup.WheelNode.GetChild(i);
            Assert.Equal(g.WHEEL_CHIPS[i].ToString(), label.GetComponent<Label>()!.Text);
            Assert.Equal(80, new Vector2(label.LocalPosition.X, label.LocalPosition.Y).Length(), 3);
            float angle = MathF.Atan2(label.LocalPosition.Y, label.LocalPosition.X) * 180 / MathF.PI;
            // Both sides go through Mod360 because Atan2 answers between -180 and 180. Label 8 is
            // expected at 252 - 288 = -36, which becomes 324 on either side.
            Assert.Equal(Mod360(252 - 36 * i), Mod360(angle), 2);
            Assert.Equal(Mod360(72 - 36 * i), Mod360(label.Rotation), 2);
        }

        // The countdown runs once a second while the popup is open.
        h.Clock.Advance(TimeSpan.FromSeconds(1));
        h.Frames(1);
        Assert.Equal("04:59:58", popup.Countdown.Text);
    }

    /// <summary>
    /// Each seed gives its own launch, so the checks are not tied to one drawn segment. The segment
    /// and the target angle are fixed at the press; chips, stored wallet, next daily time and
    /// reminder are checked once the wheel stops.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_daily_spin_stops_on_the_drawn_segment_pays_its_value_and_moves_the_daily_spin_a_day_ahead(int seed)
    {
        using var h = Started(dailyDue: true, seed: seed);
        var g = h.Game;
        // The player's clock two hours east of UTC: the notice is scheduled in local time.
        h.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(2), "east", "east");
        Open(h);
        Assert.True(g.isDaily);
        var popup = Wheel(h);
        Assert.Equal("--:--:--", popup.Countdown.Text);
        Assert.Equal("DAILY FREE SPIN<i>!</i>", SpinLabel(h));
        Assert.Equal("bt_red", SpinFace(h));

        int before = g.chip;
        h.Audio.Played.Clear();
        Spin(h);
        var spinner = popup.Spinner;
        // Kept from the first press, so that a second press which drew again or moved the target
        // would be noticed.
        float target = spinner.target;
        int drawn = g.wheel_index;
        Spin(h); // a second press while it turns is ignored, without a sound
        Assert.Equal(target, spinner.target);
        Assert.Equal(drawn, g.wheel_index);
        Assert.Equal(1, h.Audio.Clips.Count(c => c == "button"));
        Assert.True(g.isSpinning);
        Assert.True(popup.RimLights.GetComponent<Image>()!.Enabled);
        // Nothing is paid at the press, although the segment is already drawn.
        Assert.Equal(before, g.chip);

        double took = SpinToEnd(h);
        Assert.InRange(took, 4, 6.5);
        // The wheel may come to rest up to one degree short of its target, but not beyond it.
        Assert.InRange(spinner.current, target - 1, target);
        // The pointer (at 180° of the rim) shows wheel angle 180° − θ: segment i spans 252° − 36° × i ± 18°.
        float shown = Mod360(180 - popup.WheelNode.Rotation);
        float centre = Mod360(252 - 36 * drawn);
        // Adding 180 before the wrap and taking it off afterwards gives the shorter way round.
        // With a centre of 0 and 355 shown, 535 wraps to 175, and 175 - 180 is 5 degrees off
        // rather than 355.
        Assert.InRange(MathF.Abs(Mod360(shown - centre + 180) - 180), 0, 18);
        Assert.Equal(drawn, LabelUnderPointer(h));

        Assert.Equal(before + g.WHEEL_CHIPS[drawn], g.chip);
        // The payout must be in the stored wallet too, not only in the running game.
        Assert.Equal(g.chip, g.wallet.Load());
        Assert.False(g.isDaily);
        Assert.Equal(h.Clock.UtcNow.AddDays(1), g.daily);
        Assert.True(StoredValues.daily.TryRead(g.prefs, out var stored));
        // Both times are compared in their stored text form, so any detail that form leaves out
        // cannot fail the check.
        Assert.Equal(Platform.Storage.StoredTime.ToText(g.daily), Platform.Storage.StoredTime.ToText(stored));
        Assert.Equal("23:59:59", popup.Countdown.Text);
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));
        Assert.Equal("bt_green", SpinFace(h));
        var reminder = Assert.Single(Scheduled(h), e => e.Id == 102);
        // Compared in UTC. With the clock's zone two hours east, a slip between local time and UTC
        // would put the reminder hours off, far outside the one second allowed.
        Assert.Equal(g.daily, reminder.FireUtc, TimeSpan.FromSeconds(1));
        Assert.Equal(new Color(0, 0, 0, 0.5f), popup.CoverColor);

        // A tick for every segment border that passed the pointer.
        int borders = (int)((spinner.current - 18) / 36) - (int)((250f - 18) / 36);
        // Borders pass the pointer at 18 + 36 * k degrees, and the wheel starts at 250. The whole
        // steps up to the start are taken from those up to the stop: a stop at 1700 would give 46
        // - 6 = 40 ticks.
        Assert.Equal(borders, h.Audio.Clips.Count(c => c == "wheel"));

        // Five chips from the wheel into the wallet, each heard.
        Assert.Equal(5, g.mainView.Children.Count(c => c.Name == "Chip"));
        Assert.All(g.mainView.Children.Where(c => c.Name == "Chip"), c => Assert.Equal(new Vector3(0, -30, 0), c.LocalPosition));
        h.Seconds(2.9); // the last chip goes 0.8 + 2 s after the first
        Assert.Equal(5, h.Audio.Clips.Count(c => c == "chip"));
        Assert.Equal(0, g.mainView.Children.Count(c => c.Name == "Chip"));
        // Read only after the chips have landed, with grouped digits, so 1234 shows as 1,234.
        Assert.Equal(g.chip.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), g.Home!.WalletText);
    }

    [Fact]
    public void With_sound_off_the_wheel_turns_silently()
    {
        using var h = Started(dailyDue: true, stored: g => StoredValues.isSound.Write(g.prefs, false));
        Open(h);
        Spin(h);
        SpinToEnd(h);
        // The list is not cleared here, so it also covers the launch and both button presses.
        Assert.Empty(h.Audio.Played);
    }

    /// <summary>Rewarded ads from the desktop's primary network, which loads a new one after every close.</summary>
    private static readonly string RewardedAds = Ads.AdSettings.Json(ads: "\"rewarded\": [\"fill\"]");

    /// <summary>The spin button's rewarded ad, watched to its end or closed early.</summary>
    private static void WatchAd(GameHarness h, bool toTheEnd = true)
    {
        h.Seconds(0.5); // the ad loads
        // With no spin held, this press starts the ad instead of the wheel. Callers therefore open
        // the popup first and call this only while the daily spin is not due.
        Spin(h);
        if (toTheEnd) Ads.AdSettings.WatchToTheEnd(h, "Rewarded Ad");
        else
        {
            // A third of the ad's length is too short to earn the spin, so this branch leaves
            // isSpinAdWatched unset.
            h.Seconds(Ads.AdSettings.AdSeconds / 3);
            h.Click(Ads.AdSettings.Overlays + "/Rewarded Ad/Close");
        }
        Assert.Null(Ads.AdSettings.Overlay(h, "Rewarded Ad"));
    }

    /// <summary>
    /// Runs once for each source of a spin. The daily case needs no ads; the other must first earn
    /// its spin by watching one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_wheel_turns_the_spin_button_looks_disabled(bool daily)
    {
        using var h = Started(dailyDue: daily, ads: !daily);
        Open(h);
        if (!daily) WatchAd(h);
        var spin = Wheel(h).SpinButton;
        var button = spin.GetComponent<Button>()!;
        var face = spin.GetComponent<Image>()!;
        var caption = spin.GetComponentInChildren<Label>()!;
        Spin(h);
        Assert.True(h.Game.isSpinning);
        // Half a second lets the button's look follow its state before the colours are read; the
        // same wait comes after the spin ends.
        h.Seconds(0.5);
        Assert.False(button.Interactable);
        Assert.True(face.DrawColor.a < 1, "the face is as bright as a button that can be pressed");
        Assert.True(caption.DrawColor.a < 1, "the caption is as bright as a button that can be pressed");

        SpinToEnd(h);
        h.Seconds(0.5);
        Assert.True(button.Interactable);
        Assert.Equal(1, face.DrawColor.a);
        Assert.Equal(1, caption.DrawColor.a);
    }

    [Fact]
    public void Without_a_spin_and_without_an_ad_the_button_says_the_video_is_not_ready_and_nothing_changes()
    {
        // Launched without ad settings, so there is no video to offer and the press leads to the
        // alert.
        using var h = Started(dailyDue: false);
        var g = h.Game;
        Open(h);
        int before = g.chip;
        Spin(h);
        var alert = h.Game.OpenMessage!;
        Assert.Same(h.Node("BannerView/Alert"), alert.Backdrop);
        Assert.Equal(["VIDEO NOT READY", "Video Ad is not ready. Please try later.", "OK"], alert.Texts());
        h.Click(alert.OkButton);
        Assert.False(alert.IsOpen);
        Assert.False(g.isSpinning);
        Assert.False(g.isSpinAdWatched);
        Assert.Equal(before, g.chip);
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));
    }

    [Fact]
    public void A_watched_ad_holds_a_spin_for_the_next_press_and_leaves_the_daily_spin_alone()
    {
        using var h = Started(dailyDue: false, ads: true);
        var g = h.Game;
        var daily = g.daily;
        Open(h);

        // An ad closed early must leave the button offering an ad again, which the full viewing
        // below relies on.
        WatchAd(h, toTheEnd: false);
        Assert.False(g.isSpinAdWatched);
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));

        h.Audio.Played.Clear();
        WatchAd(h);
        Assert.Equal(["button", "item"], h.Audio.Clips);
        Assert.True(g.isSpinAdWatched);
        Assert.False(g.isSpinning); // the wheel waits for the player
        Assert.Equal("SPIN WHEEL<i>!</i>", SpinLabel(h));
        Assert.Equal("bt_red", SpinFace(h));

        int before = g.chip;
        // ToList takes the times as they stand before the spin. A lazy query would run only at the
        // comparison, after the spin it is meant to be checked against.
        var reminders = Scheduled(h).Where(e => e.Id == 102).Select(e => e.FireUtc).ToList();
        Spin(h);
        Assert.True(g.isSpinning);
        SpinToEnd(h);
        Assert.Equal(before + g.WHEEL_CHIPS[g.wheel_index], g.chip);
        Assert.False(g.isSpinAdWatched);
        // Only a daily spin moves the daily time on; a spin paid for by an ad leaves both the time
        // and its reminder alone.
        Assert.Equal(daily, g.daily);
        // The daily spin's reminder stays where it was.
        Assert.Equal(reminders, Scheduled(h).Where(e => e.Id == 102).Select(e => e.FireUtc));
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));
    }

    [Fact]
    public void With_both_spins_held_the_daily_one_goes_first_and_the_ad_one_second()
    {
        // The daily spin falls due 30 seconds after noon. That leaves time to earn the ad spin
        // first, while the button still offers an ad.
        using var h = Launch.Again(settingsJson: RewardedAds,
            stored: g => StoredValues.daily.Write(g.prefs, new DateTime(2026, 12, 23, 12, 0, 30, DateTimeKind.Utc)));
        var g = h.Game;
        h.Seconds(0.5);
        Open(h);
        WatchAd(h);
        Assert.True(g.isSpinAdWatched);
        // 31 seconds take the clock past the due time, and the frame after it lets the game
        // notice, so both spins are now held.
        h.Clock.Advance(TimeSpan.FromSeconds(31));
        h.Frames(1);
        Assert.True(g.isDaily);
        Assert.Equal("DAILY FREE SPIN<i>!</i>", SpinLabel(h));

        Spin(h);
        SpinToEnd(h);
        Assert.False(g.isDaily);
        Assert.True(g.isSpinAdWatched);
        // Read after the daily spin has moved it a day ahead; the ad spin that follows must not
        // move it again.
        var daily = g.daily;

        int before = g.chip;
        Spin(h);
        Assert.True(g.isSpinning);
        SpinToEnd(h);
        Assert.False(g.isSpinAdWatched);
        Assert.Equal(daily, g.daily);
        Assert.Equal(before + g.WHEEL_CHIPS[g.wheel_index], g.chip);
    }

    [Fact]
    public void Closing_while_the_wheel_turns_pays_the_drawn_segment_once_and_the_next_popup_spins_again()
    {
        using var h = Started(dailyDue: true, ads: true);
        var g = h.Game;
        Open(h);
        int before = g.chip;
        Spin(h);
        h.Seconds(1);
        // The segment is settled at the press, so the amount owed is known before the wheel stops.
        int drawn = g.wheel_index;
        Close(h);
        Assert.False(g.isSpinning);
        Assert.False(g.isDaily);
        Assert.Equal(before + g.WHEEL_CHIPS[drawn], g.chip);
        Assert.Null(h.Game.OpenFreeChips);
        // Longer than a full spin, which takes at most 6.5 seconds in the daily spin test, so a
        // second payment at the wheel's normal stop would show up here.
        h.Seconds(10);
        Assert.Equal(before + g.WHEEL_CHIPS[drawn], g.chip);

        Open(h);
        Assert.Equal("Watch AD to SPIN<i>!</i>", SpinLabel(h));
        // The daily spin was used up by the close, so the next one has to come from an ad.
        WatchAd(h);
        Spin(h);
        Assert.True(g.isSpinning);
        SpinToEnd(h);
        Assert.Equal(before + g.WHEEL_CHIPS[drawn] + g.WHEEL_CHIPS[g.wheel_index], g.chip);
    }

    /// <summary>
    /// The wallet's "+" stays usable over the turning wheel; the shop's FREE CHIPS there leads back to the popup
    /// already open rather than a second one over it, and the spin pays once whichever way it ends.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void FREE_CHIPS_of_the_shop_over_a_turning_wheel_keeps_one_popup_and_its_spin_pays_once(bool adSpin, bool closeWhileTurning)
    {
        // Ads are on in both cases, but the daily spin is due only when adSpin is false, so
        // exactly one kind of spin is held at the press.
        using var h = Started(dailyDue: !adSpin, ads: true);
        var g = h.Game;
        Open(h);
        if (adSpin) WatchAd(h);
        int before = g.chip;
        Spin(h);
        int drawn = g.wheel_index;
        h.Seconds(1);

        var wheel = Wheel(h);
        h.Click(h.Game.Home!.ShopButton);
        h.Click(h.Game.OpenShop!.FreeChipsButton);
        Assert.Null(h.Game.OpenShop);
        // It must be the same dialog object, because a new one would have lost the turning wheel.
        // The count of children by name then rules out a second popup beside it.
        Assert.Same(wheel, h.Game.OpenFreeChips);
        Assert.Single(h.Game.mainView.Children, c => c.Name == FreeChipsDialog.NAME);
        if (closeWhileTurning) Close(h);
        h.Seconds(10);
        // Either the popup is closed in mid-spin or the wheel runs out first and it is closed
        // afterwards. Both orders must end in the same single payment and with both flags cleared.
        if (!closeWhileTurning) Close(h);
        h.Seconds(3);

        Assert.Equal(before + g.WHEEL_CHIPS[drawn], g.chip);
        Assert.Equal(g.chip, g.wallet.Load());
        Assert.False(g.isDaily);
        Assert.False(g.isSpinAdWatched);
        Assert.False(g.isSpinning);
        Assert.Null(h.Game.OpenFreeChips);
    }

    [Fact]
    public void The_wheels_payout_without_a_spin_held_pays_nothing()
    {
        using var h = Started(dailyDue: false);
        var g = h.Game;
        Open(h);
        int before = g.chip;
        // Calls the payout directly while neither isDaily nor isSpinAdWatched is set, which the
        // buttons would not do. Both the running total and the stored wallet must stay as they
        // were.
        g.GetWheelBonus();
        Assert.Equal(before, g.chip);
        Assert.Equal(before, g.wallet.Load());
    }

    /// <summary>
    /// The cases sit on both sides of the limit: six rounds may bring the question, five may not,
    /// and a player who has already reviewed is not asked at any count.
    /// </summary>
    [Theory]
    [InlineData(6, false, true)]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    public void Close_now_and_then_asks_for_a_review_once_six_rounds_are_played(int rounds, bool reviewed, bool asks)
    {
        using var h = Started(dailyDue: false, stored: g =>
        {
            g.prefs.SetInt(StoredValues.PlayCount.Key, rounds);
            StoredValues.isReview.Write(g.prefs, reviewed);
        });
        int prompts = 0;
        const int closes = 400;
        for (int n = 0; n < closes; n++)
        {
            Open(h);
            Close(h);
            // No interstitial is ready here, so the popup is gone at once whichever way Close went.
            Assert.Null(h.Game.OpenFreeChips);
            if (h.Scene.Find("BannerView/Confirm") is { } confirm)
            {
                prompts++;
                // Cancelling removes the question before the next Open. It doesn't stop later
                // ones, since the test expects several in a single run.
                h.Click("BannerView/Confirm/Popup/CANCEL");
            }
        }
        // The question comes by chance, so a range is checked: 400 closes must bring between 8 and
        // 36 prompts, or 2 to 9 percent.
        if (asks) Assert.InRange(prompts, closes * 2 / 100, closes * 9 / 100);
        else Assert.Equal(0, prompts);
    }

    [Fact]
    public void Close_with_an_interstitial_shows_Loading_over_the_dimmed_main_view_until_the_ad_is_closed()
    {
        // Marking the review as done keeps the review question away, so that Close leads either to
        // an ad or straight back to the main view.
        using var h = Started(dailyDue: false, ads: true, settings: Ads.AdSettings.Json(ads: "\"interstitial\": [\"fill\"]"),
            stored: g => StoredValues.isReview.Write(g.prefs, true));
        h.Seconds(0.5); // the interstitial loads
        Assert.True(h.Game.adsScript.IsInterstitialLoaded());
        // Close shows an ad one time in two: close until it does.
        for (int n = 0; n < 40 && Ads.AdSettings.Overlay(h, "Interstitial Ad") == null; n++)
        {
            Open(h);
            Close(h);
        }
        var ad = Ads.AdSettings.Overlay(h, "Interstitial Ad");
        Assert.NotNull(ad);

        // Behind the ad: the popup's panel is gone, its dimmer stays with "Loading..." and takes the presses.
        var popup = Wheel(h);
        var background = popup.Backdrop;
        // The dialog still counts as open here although its panel has been destroyed; only the
        // backdrop remains until the ad is closed.
        Assert.False(popup.Panel.Exists);
        Assert.Null(background.Find("Popup"));
        Assert.Equal(["Loading..."], popup.Texts());
        // Last among the children means above the wallet board as well, which lies on top while
        // the popup itself is showing.
        Assert.Same(background, h.Game.mainView.GetChild(h.Game.mainView.ChildCount - 1));
        Assert.True(h.HitAt(h.Game.Home!.FreeChipsButton)!.IsDescendantOf(ad!));

        Ads.AdSettings.WatchToTheEnd(h, "Interstitial Ad");
        Assert.Null(Ads.AdSettings.Overlay(h, "Interstitial Ad"));
        Assert.False(background.Exists);
        Assert.Null(h.Game.OpenFreeChips);
        // The main view is back under the pointer.
        Open(h);
        // Opening again must build a new popup with its panel, not return the one emptied for the
        // ad.
        Assert.True(Wheel(h).Panel.Exists);
    }

    /// <summary>
    /// The cast reaches the desktop service's list of pending entries, so these tests only work on
    /// a harness that uses that service.
    /// </summary>
    private static IReadOnlyList<MerryDaub.Sandbox.Notifications.ScheduledEntry> Scheduled(GameHarness h) =>
        ((MerryDaub.Sandbox.Notifications.DesktopNotificationService)h.Platform.Notifications).Entries;
}

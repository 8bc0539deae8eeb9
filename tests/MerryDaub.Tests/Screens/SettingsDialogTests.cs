/*
 * Checks the settings dialog by clicking through a running game: its texts and totals, the sound
 * switch, what closing it leads to, and its review, games service and privacy buttons. Tests boot
 * through Start, which fixes the random draws and stored values before the first frame, click the
 * gear, and read the dialog through Open. StartRound carries a test on into live play. Where a
 * clip list is asserted, the recorded audio is usually cleared just before the click under test,
 * so that the list holds that click's sounds only.
 */
using MerryDaub.Options;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.GamesService;

namespace MerryDaub.Tests.Screens;

public class SettingsDialogTests
{
    /// <summary>
    /// Scene path of the gear shown during a round; between rounds the tests use Home.SettingButton
    /// instead.
    /// </summary>
    public const string GameSetting = "GameView/GamePanel/SafeArea/Setting";
    /// <summary>
    /// Finding nothing at this path shows that the node has left the scene, which is checked apart
    /// from Game.OpenSettings turning null.
    /// </summary>
    private const string Dialog = "BannerView/" + SettingsDialog.NAME;

    /// <summary>Options &amp; Stats, which must be up.</summary>
    internal static SettingsDialog Open(GameHarness h) => h.Game.OpenSettings ?? throw new Xunit.Sdk.XunitException("Options & Stats is not open");

    /// <summary>A launch after the first with a scripted random source and stored values.</summary>
    internal static GameHarness Start(QueuedRandom random, string? dataFolder = null, Action<Game>? stored = null,
        string? settingsJson = null)
    {
        // No frame has run yet when the constructor returns, so the values written next are in
        // place before the game's first frame reads them.
        var h = new GameHarness(dataFolder: dataFolder, randomSource: random, settingsJson: settingsJson);
        h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        // Runs after OpenCount is written, so a test can overwrite that value too.
        stored?.Invoke(h.Game);
        h.Frames(1);
        return h;
    }

    /// <summary>PLAY, START, and on until the first ball stands.</summary>
    internal static void StartRound(GameHarness h)
    {
        h.Click(h.Game.Home!.PlayButton);
        h.Click(h.Game.OpenBoosters!.StartButton);
        // Playing alone is not enough, a ball must have been called as well. The cap of 1200
        // frames turns a round that never starts into a failed assert instead of an endless loop.
        for (int i = 0; i < 1200 && !(h.Game.isPlaying && h.Game.balls.Count > 0); i++) h.Frames(1);
        Assert.True(h.Game.isPlaying && h.Game.balls.Count > 0, "the round did not start");
    }

    /// <summary>Every label's text in the subtree, in tree order.</summary>
    internal static List<string> Texts(Node root)
    {
        // GetComponentsInChildren fills the list it is given, and the order it fills it in is the
        // order the tests compare.
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text).ToList();
    }

    [Fact]
    public void The_dialog_shows_its_texts_and_the_stored_totals_in_plain_decimal()
    {
        using var h = Start(new QueuedRandom(), stored: g =>
        {
            // Both totals are above 999, so a thousands separator would show up as "12,345" and
            // fail the comparison.
            g.prefs.SetInt(StoredValues.BingosTotal.Key, 12345);
            g.prefs.SetInt(StoredValues.CardsPlayed.Key, 1000000);
        });
        // Drops whatever the launch played, so the single "button" clip asserted at the end can
        // only come from the gear.
        h.Audio.Played.Clear();
        h.Click(h.Game.Home!.SettingButton);

        var dialog = Open(h);
        Assert.Equal(["Loading...", "Options & Stats", "Sound", "Achievements", "Leaderboard", "Total Bingos", "Total Cards Played",
            "12345", "1000000",
            // The rounds behind the totals.
            "HISTORY",
            "Are you enjoying 'MERRYDAUB'? Please review 'MERRYDAUB'!", "WRITE REVIEW",
            // The gear to More Options, in the corner facing the close button.
            "MORE"], dialog.Texts());
        Assert.Equal("12345", dialog.BingosTotal);
        Assert.Equal("1000000", dialog.CardsPlayed);
        Assert.Equal(5, dialog.Stars.Count);
        // The panel hides "Loading..." until it goes.
        Assert.Equal(dialog.Backdrop.GetChild(1), dialog.Panel);
        Assert.Equal(["button"], h.Audio.Clips);
    }

    [Fact]
    public void Totals_come_from_the_last_round_and_zero_before_any()
    {
        // The seed makes the round play out the same way on each run.
        using var r = new Round.RoundDriver(seed: 11);
        r.H.Click(r.G.Home!.SettingButton);
        Assert.Equal("0", Open(r.H).BingosTotal);
        Assert.Equal("0", Open(r.H).CardsPlayed);
        r.Click(Open(r.H).CloseButton);
        Assert.Null(r.G.OpenSettings);
        Assert.Null(r.H.Scene.Find(Dialog));

        r.Choose(3, 1);
        r.PlayAndStart();
        r.Until(() => r.G.OpenResults != null);
        // The results can be up before their button accepts a click, so the test waits for
        // Interactable before it collects.
        var collect = r.G.OpenResults!.ActionButton.GetComponent<Button>()!;
        r.Until(() => collect.Interactable);
        r.Click(collect.Node);
        // The main view must be back and the overlay layer empty, or the next click would not
        // reach the home screen's gear.
        r.Until(() => r.G.mainView.ActiveSelf && r.G.bannerView.ChildCount == 0);
        r.Click(r.G.Home!.SettingButton);
        // How many bingos the round brought is not fixed here, so the label is compared with the
        // stored total. The card count is known and is compared with a plain "3", up from the "0"
        // seen before the round.
        Assert.Equal(r.Pref(StoredValues.BingosTotal.Key).ToString(), Open(r.H).BingosTotal);
        Assert.Equal("3", Open(r.H).CardsPlayed);
    }

    [Fact]
    public void Sound_off_silences_the_next_effect_at_once_is_stored_and_the_caller_keeps_calling()
    {
        // Both games use this folder, so the second one starts from what the first one saved.
        using var data = new TempFolder();
        // The block ends the first game before the second opens the same folder.
        using (var h = Start(new QueuedRandom(), dataFolder: data.Path))
        {
            var g = h.Game;
            h.Click(h.Game.Home!.SettingButton);
            var dialog = Open(h);
            Assert.Equal(1, dialog.SoundMarkOpacity);

            // An effect already waiting on the effects player must not sound after the switch.
            g.PlaySound(g.chipSound, 1, 0.5f);
            h.Audio.Played.Clear();
            h.Click(dialog.SoundButton);
            Assert.False(g.isSound);
            Assert.False(dialog.SoundIsOn);
            Assert.Equal("False", g.prefs.GetString(StoredValues.isSound.Key));
            Assert.Equal(0, dialog.SoundMarkOpacity);
            // Long enough for the waiting effect to be heard if the switch stopped new effects
            // only.
            h.Seconds(1);
            // A delayed effect started after the switch takes another way to the player and must
            // stay silent as well.
            g.StartRoutine(g.PlaySoundDelayed(g.chipSound, 1, 0.1f));
            h.Seconds(0.5);
            h.Click(dialog.ReviewButton);
            Assert.Empty(h.Audio.Played);

            // With isReview set, closing asks for no review, so no prompt can stand between the
            // test and PLAY.
            h.Game.isReview = true;
            h.Click(dialog.CloseButton);
            StartRound(h);
            h.Seconds(6);
            // Assert.All passes on an empty list, so this line is what proves that the caller was
            // heard at all.
            Assert.NotEmpty(h.Audio.Played);
            Assert.All(h.Audio.Played, p => Assert.Equal("callingSource", p.Source));
        }

        using (var h = Start(new QueuedRandom(), dataFolder: data.Path))
        {
            Assert.False(h.Game.isSound);
            h.Click(h.Game.Home!.SettingButton); // silent: sound is off
            var dialog = Open(h);
            Assert.Equal(0, dialog.SoundMarkOpacity);
            Assert.Empty(h.Audio.Played);
            h.Click(dialog.SoundButton);
            Assert.True(h.Game.isSound);
            Assert.True(dialog.SoundIsOn);
            Assert.Equal("True", h.Game.prefs.GetString(StoredValues.isSound.Key));
            Assert.Equal(1, dialog.SoundMarkOpacity);
            // The switch takes effect before its own click sounds: turning sound on is heard,
            // while turning it off above left the list empty.
            Assert.Equal(["button"], h.Audio.Clips);
            Assert.Equal(0.5f, h.Audio.Played[0].Volume);
        }
    }

    [Fact]
    public void Opening_the_dialog_leaves_the_stored_sound_setting_alone()
    {
        // The setting is stored as the text "False", the same form the switch writes.
        using var h = Start(new QueuedRandom(), stored: g => g.prefs.SetString(StoredValues.isSound.Key, "False"));
        h.Click(h.Game.Home!.SettingButton);
        Assert.False(h.Game.isSound);
        Assert.False(Open(h).SoundIsOn);
        Assert.Equal("False", h.Game.prefs.GetString(StoredValues.isSound.Key));
    }

    /// <summary>
    /// The rows sit on both sides of the limits. With PlayCount 6 a first draw of 4 prompts and 5
    /// does not; with PlayCount 5 even a 0 gives no prompt, though the draw is still made. A prompt
    /// ends the matter after one draw, otherwise a second is made for the ad, so [5, 49] counts
    /// two.
    /// </summary>
    public static TheoryData<bool, int, int[], bool, int> CloseCases => new()
    {
        // isReview, PlayCount, draws, review prompt, draws made
        { false, 6, [4], true, 1 },
        { false, 9, [0], true, 1 },
        { false, 6, [5, 49], false, 2 },
        { false, 6, [5, 50], false, 2 },
        { false, 5, [0, 10], false, 2 },
        { false, 0, [4, 99], false, 2 },
        // Once the player has rated, only the ad's draw is made.
        { true, 50, [0], false, 1 },
        { true, 50, [99], false, 1 },
    };

    [Theory]
    [MemberData(nameof(CloseCases))]
    public void Closing_between_rounds_asks_for_a_review_now_and_then_or_else_an_ad_every_second_time(
        bool isReview, int playCount, int[] draws, bool prompt, int drawsMade)
    {
        var random = new QueuedRandom();
        using var h = Start(random, stored: g =>
        {
            g.prefs.SetInt(StoredValues.PlayCount.Key, playCount);
            StoredValues.isReview.Write(g.prefs, isReview);
        });
        h.Click(h.Game.Home!.SettingButton);
        h.Audio.Played.Clear();
        // Queued only once the dialog is up, so that launching and opening cannot use up the draws
        // meant for closing.
        random.Enqueue(draws);
        int before = random.IntDraws;
        h.Click(Open(h).CloseButton);

        Assert.Equal(drawsMade, random.IntDraws - before);
        // Nothing left in the queue shows that the close took the scripted values and not others.
        Assert.Equal(0, random.Queued);
        Assert.Null(h.Game.OpenSettings);
        Assert.Null(h.Scene.Find(Dialog));
        Assert.Equal(prompt, h.Scene.Find("BannerView/Confirm") != null);
        if (prompt) Assert.Equal(Game.REVIEW_TITLE, Texts(h.Node("BannerView/Confirm/Popup"))[0]);
        Assert.Equal(["button"], h.Audio.Clips);
    }

    [Fact]
    public void During_a_round_the_dialog_never_pauses_and_closing_it_shows_nothing()
    {
        var random = new QueuedRandom();
        // A PlayCount of 50 is high enough for the review prompt between rounds, so its absence
        // here is due to the round.
        using var h = Start(random, stored: g => g.prefs.SetInt(StoredValues.PlayCount.Key, 50));
        StartRound(h);
        var g = h.Game;
        h.Click(GameSetting);
        int calledBefore = g.balls.Count;
        h.Seconds(8);
        Assert.False(g.isPaused);
        Assert.True(g.balls.Count > calledBefore, "no ball was called behind the dialog");

        int drawsBefore = random.IntDraws;
        h.Click(Open(h).CloseButton);
        // No draw at all means that neither the review nor the ad was even considered.
        Assert.Equal(drawsBefore, random.IntDraws);
        Assert.Equal(0, g.bannerView.ChildCount);
        Assert.True(g.isPlaying);
    }

    [Fact]
    public void The_review_button_opens_the_store_page()
    {
        using var h = Start(new QueuedRandom());
        h.Click(h.Game.Home!.SettingButton);
        h.Audio.Played.Clear();
        h.Click(Open(h).ReviewButton);
        Assert.Equal([Game.REVIEW_URL], h.Links.Opened);
        Assert.Equal(["button"], h.Audio.Clips);
        Assert.NotNull(h.Game.OpenSettings);
        Assert.NotNull(h.Scene.Find(Dialog));
    }

    public static TheoryData<string, string> ServiceButtons => new()
    {
        { nameof(SettingsDialog.AchievementButton), LocalGamesService.AchievementsScreen },
        { nameof(SettingsDialog.LeaderboardButton), LocalGamesService.LeaderboardScreen },
    };

    /// <summary>
    /// Theory rows are built before any dialog exists, so they carry the button's name, and this
    /// turns it into the node of the open dialog.
    /// </summary>
    private static Node ServiceButton(SettingsDialog dialog, string button) =>
        button == nameof(SettingsDialog.AchievementButton) ? dialog.AchievementButton : dialog.LeaderboardButton;

    [Theory]
    [MemberData(nameof(ServiceButtons))]
    public void The_games_service_buttons_sign_in_first_when_signed_out_then_open_the_services_screen(string button, string screen)
    {
        using var h = Start(new QueuedRandom());
        // The sign-in step below only appears from this state, so it is checked first.
        Assert.False(h.Platform.GamesService.IsAuthenticated);
        h.Click(h.Game.Home!.SettingButton);
        var dialog = Open(h);
        h.Audio.Played.Clear();
        h.Click(ServiceButton(dialog, button));
        Assert.Equal(["button"], h.Audio.Clips);
        Assert.Null(h.Scene.Overlays.Find(screen));
        var signIn = h.Scene.Overlays.Find(LocalGamesService.SignInScreen);
        Assert.NotNull(signIn);
        h.Click(signIn!.Find("Popup/Sign In")!);
        Assert.False(signIn.Exists);
        Assert.True(h.Platform.GamesService.IsAuthenticated);

        // The service's screen over the dialog, which stays behind it.
        var opened = h.Scene.Overlays.Find(screen);
        Assert.NotNull(opened);
        // Asks which node a click at the dialog's button would reach now. It must be the service's
        // screen or something inside it, which shows that the screen covers the dialog.
        var hit = h.HitAt(ServiceButton(dialog, button))!;
        Assert.True(hit == opened || hit.IsDescendantOf(opened!), hit.Name);
        h.Click(opened!.Find("Popup/Close")!);
        Assert.False(opened.Exists);
        Assert.Same(dialog, h.Game.OpenSettings);
        Assert.NotNull(h.Scene.Find(Dialog));

        // Signed in now: the same button opens the screen at once.
        h.Click(ServiceButton(dialog, button));
        Assert.Null(h.Scene.Overlays.Find(LocalGamesService.SignInScreen));
        Assert.NotNull(h.Scene.Overlays.Find(screen));
    }

    [Theory]
    [InlineData("""{"consent":{"required":true,"status":"obtained","delay":0}}""")]
    [InlineData("""{"consent":{"required":false,"delay":0}}""")]
    [InlineData(null)]
    public void Privacy_options_are_offered_exactly_when_the_consent_service_requires_them(string? settings)
    {
        using var h = Start(new QueuedRandom(), settingsJson: settings);
        h.Frames(2);
        // The expected value comes from the ad controller itself, so the test holds the dialog to
        // the controller's answer and does not decide which settings require the button.
        bool required = h.Game.adsScript.IsPrivacyOptionRequired();
        h.Click(h.Game.Home!.SettingButton);
        var privacy = Open(h).PrivacyButton;
        Assert.Equal(required, privacy != null);
        if (privacy == null) return;
        Assert.Equal(Open(h).Panel, privacy.Parent);
        Assert.Equal(["Privacy Options"], Texts(privacy));
        h.Audio.Played.Clear();
        h.Click(privacy);
        // Unlike the dialog's other buttons tested here, this one plays no "button" clip.
        Assert.DoesNotContain("button", h.Audio.Clips);
    }

    [Fact]
    public void Without_an_ad_controller_there_is_no_privacy_button()
    {
        using var h = Start(new QueuedRandom());
        // Removed before the dialog opens, since the dialog must build itself without the
        // controller. The close button checked below shows that it got through.
        h.Game.Node.DestroyComponent(h.Game.adsScript);
        h.Click(h.Game.Home!.SettingButton);
        Assert.True(Open(h).CloseButton.Exists);
        Assert.Null(Open(h).PrivacyButton);
    }
}

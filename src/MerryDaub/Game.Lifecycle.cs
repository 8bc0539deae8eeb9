/*
 * Wires the game to its platform: creation, start-up, each frame and the return from the
 * background. OnCreate makes the services, sounds, sprites, prefs and wallet; OnStartup depends on
 * these when it reads the stored values, builds the two views and starts the online services.
 * OnFrame then drives the bonus timers and the round time from the state set up there. OnResume
 * uses a time kept in prefs, so its interval also holds across restarts.
 */
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Storage;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The four moments the platform calls the game at.
public sealed partial class Game
{
    /// <summary>
    /// 0.005 makes 200 steps a second, or three to four for each frame at the target rate of 60.
    /// </summary>
    public const float FIXED_STEP = 0.005f;

    /// <summary>Creation: metrics, frame rate, fixed step, drag threshold, banner height, ads, audio, clips, sprites.</summary>
    private void OnCreate()
    {
        var scene = platform.Scene;
        // Set early, because Sprite reports missing names through it and prefs and wallet are
        // handed its Always method.
        Logger = new Logger(platform.Log);

        ComputeLayoutMetrics();
        scene.TargetFrameRate = 60;
        scene.FixedStep = FIXED_STEP;
        eventSystem = scene.Input;
        SetDragThreshold();
        ComputeBannerHeight();

        // A component already on the node is reused, and only a missing one is added.
        adsScript = Node.GetComponent<AdsScript>() ?? Node.AddComponent<AdsScript>();
        PadHints.Attach(this);
        videoAds = Node.GetComponent<VideoAdsScript>() ?? Node.AddComponent<VideoAdsScript>();
        iapManager = Node.GetComponent<IAPManager>() ?? Node.AddComponent<IAPManager>();
        servicesInitializer = Node.GetComponent<ServicesInitializer>() ?? Node.AddComponent<ServicesInitializer>();
        ConnectPurchasing();
        adsScript.InitAds(OnBannerHeight);

        audioSource = Node.AddComponent<AudioSource>(a => { a.Backend = platform.Audio; a.SourceName = "audioSource"; });
        callingSource = Node.AddComponent<AudioSource>(a => { a.Backend = platform.Audio; a.SourceName = "callingSource"; });
        LoadClips();
        LoadSprites();

        // Subscribed before prefs and wallet receive the same Saves object, so a failure in their
        // first writes already reaches SaveLater.
        platform.Saves.Failed += SaveLater;
        prefs = new SecurePrefs(platform.DataDirectory, Logger.Always, platform.Saves);
        // Before the first label is made, and the channel's name is in it.
        ChooseLanguage();
        // Subscribed after the first choice of language, so that choice cannot call the handler
        // while the views do not exist yet.
        Strings.Changed += OnLanguageChanged;
        RegisterNotificationChannel("default_channel", T("Default Channel"), 3, T("Generic notifications"));
        wallet = new WalletStore(platform.DataDirectory, prefs, Logger.Always, saves: platform.Saves);
    }

    /// <summary>
    /// callingSound is indexed by the ball's number, 1 to 75, with the bingo call in slot 0, so the
    /// array needs 76 places.
    /// </summary>
    private void LoadClips()
    {
        var res = platform.Resources;
        callingSound[0] = res.LoadClip("Sounds/m_bingo");
        for (int n = 1; n <= 75; n++) callingSound[n] = res.LoadClip("Sounds/m_" + n);
        buttonSound = res.LoadClip("Sounds/button");
        bingoSound = res.LoadClip("Sounds/bingo");
        chipSound = res.LoadClip("Sounds/chip");
        daubSound = res.LoadClip("Sounds/daub");
        tickSound = res.LoadClip("Sounds/tick");
        itemSound = res.LoadClip("Sounds/item");
        timerSound = res.LoadClip("Sounds/timer");
        wheelSound = res.LoadClip("Sounds/wheel");
    }

    /// <summary>Start-up, before the first frame: stored values, wallet, the two screens, first-launch booster, services.</summary>
    private void OnStartup()
    {
        // One reading of the clock serves both bonus times and the starting value of ticks, so
        // they agree with each other.
        var now = platform.Clock.UtcNow;
        isSound = StoredValues.isSound.Read(prefs);
        LoadOptions();
        isReview = StoredValues.isReview.Read(prefs);
        hourly = StoredValues.hourly.Read(prefs, now);
        daily = StoredValues.daily.Read(prefs, now);
        // First-launch defaults become permanent.
        StoredValues.hourly.Write(prefs, hourly);
        StoredValues.daily.Write(prefs, daily);
        PRICE_CHIPS = StoredValues.Price_chips.Read(prefs);
        PRICE_EXTRABALLS = StoredValues.Price_extraballs.Read(prefs);
        // Six entries in each table, matching IAP_COUNT and the six prices in DEFAULT_PRICE_CHIPS;
        // keep the lengths in step when changing one.
        CHIPS = [20, 50, 100, 200, 500, 1000];
        BONUS = [0.0f, 0.1f, 0.25f, 0.5f, 1.0f, 2.0f];
        card = StoredValues.Card.Read(prefs);
        bet = StoredValues.Bet.Read(prefs);
        booster_free = StoredValues.BoosterFree.Read(prefs);
        LoadCash();
        SettleGrantNote(byWallet: true);
        PayNotedPrize();

        balls_more = new List<int>();
        // Room for every number: a call never grows it.
        balls_called = new List<int>(75);
        balls_pool = new List<int>();
        balls_extra = new List<int>();
        balls = new List<Platform.Scene.Node>(6);
        cards = new List<Platform.Scene.Node>();
        cells = [];
        boosters = new bool[BoosterKind.Count];
        isPaused = isPlaying = isSpinning = isWaiting = false;

        var scene = platform.Scene;
        // The three roots must exist in the scene under these names. They are looked up before the
        // Init calls build the views, and dialogs hang under bannerView.
        gameView = scene.FindRoot("GameView")!;
        mainView = scene.FindRoot("MainView")!;
        bannerView = scene.FindRoot("BannerView")!;
        ticks = now.Ticks;

        InitGameView();
        InitMainView();

        // Zero means the first launch: a random booster is drawn and stored over the value read
        // above. Later launches fetch the banner information instead. The count is raised only
        // after this test, or the first launch would never be seen.
        int openCount = StoredValues.OpenCount.Read(prefs);
        if (openCount <= 0)
        {
            booster_free = platform.Random.Range(0, BoosterKind.Count);
            StoredValues.BoosterFree.Write(prefs, booster_free);
        }
        else StartRoutine(WWWBannerInfo());
        StoredValues.OpenCount.Write(prefs, openCount + 1);

        BuildAchievementTable();
        SignInSilently(status =>
        {
            // Only status 0 writes the flag; any other result leaves the stored value untouched.
            if (status == 0) StoredValues.Authenticated.Write(prefs, true);
        });
        StartRoutine(RequestNotificationPermission());
        SendNotifications();
        videoAds.InitializeAds();
        StartRoutine(InitializePurchasing());
    }

    /// <summary>
    /// Keys 1 to 4 stand for the number of lines, in the order of NAME. Keys 10 to 14 are the
    /// horizontal lines counted backwards, so the id number is 15 minus the key: 11 gives
    /// horizontal_4. Keys 20 to 24 run forwards, key minus 19: 21 gives vertical_2. The two
    /// diagonals are 30 and 40.
    /// </summary>
    private void BuildAchievementTable()
    {
        var ids = gameServiceIds = GameServiceIds.From(
            platform.Settings.Section(Platform.Services.GamesService.GamesSettings.Section));
        achievementID = new Dictionary<int, string>
        {
            [10] = ids.achievement_5inarow_horizontal_5,
            [11] = ids.achievement_5inarow_horizontal_4,
            [12] = ids.achievement_5inarow_horizontal_3,
            [13] = ids.achievement_5inarow_horizontal_2,
            [14] = ids.achievement_5inarow_horizontal_1,
            [20] = ids.achievement_5inarow_vertical_1,
            [21] = ids.achievement_5inarow_vertical_2,
            [22] = ids.achievement_5inarow_vertical_3,
            [23] = ids.achievement_5inarow_vertical_4,
            [24] = ids.achievement_5inarow_vertical_5,
            [30] = ids.achievement_5inarow_diagonal_1,
            [40] = ids.achievement_5inarow_diagonal_2,
            [1] = ids.achievement_single_bingo,
            [2] = ids.achievement_double_bingo,
            [3] = ids.achievement_triple_bingo,
            [4] = ids.achievement_mega_bingo,
        };
    }

    /// <summary>Every frame: bonus timers once a wall-clock second while pending, round time, the turning wheel icon.</summary>
    private void OnFrame(float dt)
    {
        // The pause button follows the round, so it never looks pressable while ShowPause would ignore it.
        Board?.EnablePause(isPlaying);
        if (!isHourly || !isDaily)
        {
            long nowTicks = platform.Clock.UtcNow.Ticks;
            // Whole seconds are compared, not elapsed time: going from 12.9 to 13.1 updates, going
            // from 12.1 to 12.9 does not. If the clock is set back the comparison stays false, and
            // StaleCountdownShown is then the way in.
            if (ticks / TimeSpan.TicksPerSecond < nowTicks / TimeSpan.TicksPerSecond || StaleCountdownShown)
                UpdateTimer(false);
        }
        if (isPlaying)
        {
            // A paused round adds no time but still returns here, so the wheel icon turns only
            // outside a round.
            if (!isPaused) time_played += dt;
            return;
        }
        Home?.TurnWheelIcon();
    }

    /// <summary>Back from the background: the cross-promotion banner and the notifications at most every 4 hours.</summary>
    private void OnResume(bool goingToBackground)
    {
        if (goingToBackground) return;
        var now = platform.Clock.UtcNow;
        // With no stored time, the present moment is recorded and the four hours start now, so
        // this return shows nothing.
        if (!StoredValues.banner.TryRead(prefs, out var shown))
        {
            shown = now;
            StoredValues.banner.Write(prefs, shown);
        }
        // The test is strict: with 08:00 stored, a return at exactly 12:00 does nothing and one
        // just after it goes ahead.
        if (shown.AddHours(4) < now)
        {
            StartRoutine(WWWBannerInfo());
            SendNotifications();
        }
    }
}

using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.Services.Store;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Platform;

/// <summary>Everything the game is given by the machine it runs on.</summary>
public sealed class GamePlatform
{
    public required SceneTree Scene { get; init; }
    public required ResourceStore Resources { get; init; }
    public required ScreenInfo Screen { get; init; }
    public required string DataDirectory { get; init; }
    public required string CacheDirectory { get; init; }
    public required string ConfigDirectory { get; init; }
    public IAudioBackend Audio => Resources.Audio;
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SeededRandom();

    /// <summary>Each round's seed: the cryptographic generator, unless a reproducible run gives its own.</summary>
    public IRoundSeedSource RoundSeeds { get; init; } = new CryptoRoundSeeds();
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The merged settings file: identifiers of outside services and the sandboxes' choices.</summary>
    public GameSettings Settings { get; init; } = GameSettings.Empty;

    /// <summary>Shows a due notification on the desktop; without one, the host's services only record posts.</summary>
    public INotificationPoster? NotificationPoster { get; init; }

    /// <summary>Makes each service below that was not given, on first use; without it, asking for one is a fault.</summary>
    public IPlatformServices? Services { get; init; }

    private IPlatformServices Maker => Services
        ?? throw new InvalidOperationException("the platform was given no services: the host attaches them where it makes the platform");

    /// <summary>Local notifications, posted through <see cref="NotificationPoster"/>.</summary>
    public INotificationService Notifications { get => notifications ??= Maker.Notifications(this); init => notifications = value; }
    private INotificationService? notifications;

    /// <summary>The games service: the signed-in player, scores, achievements and their screens.</summary>
    public IGamesService GamesService { get => gamesService ??= Maker.GamesService(this); init => gamesService = value; }
    private IGamesService? gamesService;

    /// <summary>HTTP GETs within the time limit of the "cross" settings.</summary>
    public IHttpService Http
    {
        get => http ??= new HttpService(HttpTimeout(Settings.Section(CrossPromotionSettings.Section).TimeoutSeconds));
        init => http = value;
    }
    private IHttpService? http;

    // 1 to 120 seconds; a value that is not a number is the default 15.
    private static TimeSpan HttpTimeout(double seconds) =>
        TimeSpan.FromSeconds(double.IsFinite(seconds) ? Math.Clamp(seconds, 1, 120) : 15);

    /// <summary>The system's language as a locale name ("pt_BR.UTF-8", "zh_TW", "C").</summary>
    public string SystemLanguage { get; init; } = SystemLocale.Current();

    /// <summary>A language code that overrides the player's choice for this run (--lang); null: the stored or the system's.</summary>
    public string? ForcedLanguage { get; init; }

    /// <summary>True on an iPhone; the desktop is never one (tests set it to try the iPhone paths).</summary>
    public bool IsIPhone { get; init; }

    private IAdNetwork? adNetwork;
    private IVideoAdNetwork? videoAdNetwork;
    private IConsentService? consent;

    /// <summary>The primary ad network (banner, interstitials, rewarded ads).</summary>
    public IAdNetwork AdNetwork { get => adNetwork ??= Maker.AdNetwork(this); init => adNetwork = value; }

    /// <summary>The second, video ad network (game id and placements).</summary>
    public IVideoAdNetwork VideoAdNetwork { get => videoAdNetwork ??= Maker.VideoAdNetwork(this); init => videoAdNetwork = value; }

    /// <summary>The primary ad network's consent service.</summary>
    public IConsentService Consent { get => consent ??= Maker.Consent(this); init => consent = value; }

    /// <summary>Closes the game as its window's close button would, once the game has agreed; null headless.</summary>
    public Action? Close { get; init; }

    /// <summary>Where warnings and the debug log go.</summary>
    public Action<string> Log { get; init; } = static _ => { };

    /// <summary>The data folder's failed saves, told once in the log rather than once a save.</summary>
    public SaveFailures Saves { get => saves ??= new SaveFailures(Log); init => saves = value; }
    private SaveFailures? saves;

    /// <summary>The app's identity as the stores know it (the phone's package name).</summary>
    public required string AppId { get; init; }

    private IStoreService? store;

    /// <summary>The in-app purchase service.</summary>
    public IStoreService Store { get => store ??= Maker.Store(this); init => store = value; }
}

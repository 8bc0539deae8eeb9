using System.Text.Json;
using System.Text.Json.Nodes;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Http;
using MerryDaub.Platform.Settings;
using MerryDaub.Sandbox;
using MerryDaub.Services;

namespace MerryDaub.TestSupport;

/// <summary>
/// The game on the headless platform: a settable clock, a seeded random source, a temporary data folder and
/// a recorder of every sound. Create it, then <see cref="SceneDriver.Frames"/> to run; the first frame runs
/// the start-up sequence.
/// </summary>
public sealed class GameHarness : SceneDriver, IDisposable
{
    private readonly TempFolder? ownedFolder;

    /// <param name="randomSource">The game's random source instead of one seeded with <paramref name="seed"/>.</param>
    /// <param name="roundSeeds">Round seeds; by default drawn from the random source, so runs repeat.</param>
    /// <param name="http">What answers the game's web requests instead of the network.</param>
    /// <param name="settings">Settings as loaded, used as they are (instead of <paramref name="settingsJson"/>).</param>
    /// <param name="language">The language of the run, as --lang gives it; null: the stored one, else the system's.</param>
    /// <param name="systemLocale">The system's locale name, "C" (English) unless a test of the first start's choice names one.</param>
    public GameHarness(int seed = 1, DateTime? utcNow = null, string? dataFolder = null,
        ScreenInfo? screen = null, Action<GamePlatform>? beforeInstall = null, string? settingsJson = null,
        IRandomSource? randomSource = null, IRoundSeedSource? roundSeeds = null, Action? close = null, IHttpService? http = null,
        GameSettings? settings = null, string? language = null, string systemLocale = "C")
        : this(new SceneTree(), seed, utcNow, dataFolder, screen, beforeInstall, settingsJson, randomSource, roundSeeds, close, http, settings,
            language, systemLocale) { }

    private GameHarness(SceneTree scene, int seed, DateTime? utcNow, string? dataFolder, ScreenInfo? screen,
        Action<GamePlatform>? beforeInstall, string? settingsJson, IRandomSource? randomSource, IRoundSeedSource? roundSeeds, Action? close,
        IHttpService? http, GameSettings? settings, string? language, string systemLocale) : base(scene)
    {
        if (dataFolder == null) { ownedFolder = new TempFolder(); dataFolder = ownedFolder.Path; }
        DataFolder = dataFolder;
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        Random = new SeededRandom(seed);
        Audio = new RecordingAudioBackend(() => scene.Time);
        var resources = new ResourceStore(RepoPaths.Assets, Audio);
        resources.AddFallbackFont("Fonts/DejaVuSans-Bold");
        MerryDaub.Platform.UI.Shaping.ScriptFonts.AddTo(resources);
        var s = screen ?? ScreenInfo.Full(640, 1136, 160);
        scene.ScreenWidth = s.Width;
        scene.ScreenHeight = s.Height;
        Log = new List<string>();
        void Write(string line) { lock (Log) Log.Add(line); }
        Platform = new GamePlatform
        {
            AppId = Game.APP_ID,
            Scene = scene,
            Resources = resources,
            Screen = s,
            DataDirectory = Directory.CreateDirectory(Path.Combine(dataFolder, "data")).FullName,
            CacheDirectory = Directory.CreateDirectory(Path.Combine(dataFolder, "cache")).FullName,
            ConfigDirectory = Directory.CreateDirectory(Path.Combine(dataFolder, "config")).FullName,
            Clock = Clock,
            Random = randomSource ?? Random,
            // The seeded source deals the rounds too, so every test run deals the same cards.
            RoundSeeds = roundSeeds ?? new DrawnRoundSeeds(randomSource ?? Random),
            UrlOpener = Links,
            Settings = settings ?? GameSettings.FromJson(WithNotificationAnswer(settingsJson), Write),
            Log = Write,
            Close = close,
            Services = new SandboxServices(ServiceLook.Theme),
            // English whatever the machine's locale, unless a test names one, or a language (as --lang does).
            SystemLanguage = systemLocale,
            ForcedLanguage = language,
            // Null leaves the real service, made when first asked for.
            Http = http!,
        };
        beforeInstall?.Invoke(Platform);
        Game = Game.Install(Platform);
    }

    public string DataFolder { get; }
    public ManualClock Clock { get; }
    public SeededRandom Random { get; }
    public RecordingAudioBackend Audio { get; }
    public RecordingUrlOpener Links { get; } = new();
    public List<string> Log { get; }
    public GamePlatform Platform { get; }
    public Game Game { get; }

    public void Dispose() => ownedFolder?.Dispose();

    /// <summary>
    /// The first start's notification question is modal; tests that do not name an answer have it given
    /// ("denied", which posts nothing, as an unanswered question did), so their clicks reach the game. A test
    /// of the question sets <c>{"notifications":{"permission":"ask"}}</c>.
    /// </summary>
    public static string WithNotificationAnswer(string? settingsJson)
    {
        var root = settingsJson == null ? new JsonObject()
            : JsonNode.Parse(settingsJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
              ?? throw new ArgumentException("the settings must be a JSON object", nameof(settingsJson));
        if (root["notifications"] is not JsonObject section) root["notifications"] = section = new JsonObject();
        if (!section.ContainsKey("permission")) section["permission"] = "denied";
        return root.ToJsonString();
    }
}

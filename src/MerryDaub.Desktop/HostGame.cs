using System.Diagnostics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Rendering;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.UI;
using MerryDaub.Sandbox;
using MerryDaub.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Desktop;

/// <summary>
/// The MonoGame side: owns the window, the device and the loop, and hands the rest to plain classes. Its other
/// files: input (HostGame.Input.cs), the background (HostGame.Background.cs), frame statistics
/// (HostGame.Stats.cs), screenshots (HostGame.Screenshots.cs), the developer control channel (HostGame.Control.cs)
/// and its measure of a click's answer (HostGame.ClickAnswer.cs).
/// The game steps at a fixed 60 updates a second; a minimised or hidden window is the game's background,
/// where nothing steps. The window's size at creation is the device screen; later sizes are letterboxed.
/// </summary>
public sealed partial class HostGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "MerryDaub";
    public const float FrameSeconds = 1f / 60f;

    private readonly HostOptions options;
    private readonly DataDirectories folders;
    private readonly Action<string> log;
    private readonly SaveFailures saves;
    private readonly GraphicsDeviceManager graphics;

    private SceneTree scene = null!;
    private ResourceStore resources = null!;
    private IAudioBackend audio = null!;
    private Renderer renderer = null!;
    private FrameCache frame = null!;
    private TrueTypeMeasurer metrics = null!;
    private StatsOverlay overlay = null!;
    private int screenWidth, screenHeight;
    private float dpi;
    private TimeSpan buildTime;

    private readonly StartupWork startup;
    private readonly int sceneWork, firstStepWork;
    // The first frame was stepped on the start-up worker: the first update only shows it.
    private bool firstFrameStepped;
    private MerryDaub.Game? game;
    private bool firstFramePresented;
    private int framesPresented;

    /// <param name="startup">What needs no window, begun before the window opens (<see cref="StartupWork"/>).</param>
    public HostGame(HostOptions options, DataDirectories folders, Action<string> log, StartupWork startup, SaveFailures? saves = null)
    {
        this.startup = startup;
        this.options = options;
        this.folders = folders;
        this.log = log;
        this.saves = saves ?? new SaveFailures(log);
        graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            // Nothing is drawn with depth or stencil: a back buffer without them is one buffer less to make and clear.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The frame is drawn whole from the kept picture: clearing the back buffer first would be wasted work.
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The last run's window, unless the command line sets a size or a screenshot wants a known one.
        savedWindow = options.HasWindowSize || options.ScreenshotFile != null || options.ScriptFile != null ? null : WindowState.Load(folders.Data);
        var (w, h) = options.HasWindowSize ? (options.WindowWidth, options.WindowHeight)
            : savedWindow != null ? FitDisplay(savedWindow.Width, savedWindow.Height) : DefaultWindowSize();
        if (savedWindow?.Fullscreen == true) graphics.IsFullScreen = true;
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        RefuseInvisibleWindow(options);
        // A window's device gets the size asked for, so the game can be built while the device comes up; a
        // fullscreen one takes the display's, known once it is up.
        if (!graphics.IsFullScreen)
        {
            float screenDpi = options.Dpi ?? DisplayDpi();
            sceneWork = startup.Then(early => GameStartException.Guard(() =>
            {
                BuildScene(early, w, h, screenDpi, startup.Log);
                StartupTrace.Mark("worker: scene built");
            }));
            // The first frame's step too: the game's start-up (its screens, the stored values) happens there, and
            // nothing can have been pressed before the window is up.
            firstStepWork = startup.Then(_ => GameStartException.Guard(() =>
            {
                scene.Step(FrameSeconds);
                // A draw list made and dropped: the labels lay out their text here, not in the first draw.
                StartupTrace.Mark("worker: first step");
                new DrawListBuilder().Build(scene, new DrawList());
                StartupTrace.Mark("worker: first draw list");
                firstFrameStepped = true;
            }));
        }
        // The scene steps a fixed 1/60 s an update anyway: a script need not wait for the wall clock.
        IsFixedTimeStep = options.ScriptFile == null;
        if (options.ScriptFile != null) graphics.SynchronizeWithVerticalRetrace = false;
        TargetElapsedTime = PlayingUpdate;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
    }

    public static string AssetsFolderOf(HostOptions options) => options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>What Main returns once the loop ends.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True once a frame has reached the screen: failures before it are failures to open a window.</summary>
    public bool FirstFramePresented => firstFramePresented;

    public SceneTree Scene => scene;

    /// <summary>
    /// SDL falls back to an offscreen surface when the display cannot be reached; without a screenshot to take
    /// that would be a game running where nobody sees it.
    /// </summary>
    private static void RefuseInvisibleWindow(HostOptions options)
    {
        var driver = Sdl.CurrentVideoDriver();
        if (options.ScreenshotFile == null && options.ScriptFile == null && driver is "offscreen" or "dummy")
            throw new InvalidOperationException(
                $"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be reached (SDL fell back to its {driver} driver)");
    }

    /// <summary>9:16, 90 % of the display's height.</summary>
    private static (int w, int h) DefaultWindowSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode == null || mode.Width < 64 || mode.Height < 64) return (540, 960);
        int h = (int)(mode.Height * 0.9f);
        int w = h * 9 / 16;
        if (w > mode.Width * 0.9f)
        {
            w = (int)(mode.Width * 0.9f);
            h = w * 16 / 9;
        }
        return (Math.Max(64, w), Math.Max(64, h));
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("device up");
        RestoreWindowPosition();
        var assets = AssetsFolderOf(options);
        var early = startup.Join();
        metrics = early.Metrics;
        StartupTrace.Mark("startup work joined");
        if (!startup.HasNext)
        {
            var pp = GraphicsDevice.PresentationParameters;
            GameStartException.Guard(() => BuildScene(early, pp.BackBufferWidth, pp.BackBufferHeight, options.Dpi ?? DisplayDpi(), log));
        }

        MouseButtonEvents.Install();
        WindowIcon.TrySet(Window.Handle, Path.Combine(assets, "Images", "app_icon.png"), log);
        startup.Wait(sceneWork);
        log($"window {screenWidth}x{screenHeight} px, {dpi:0.#} dpi, video driver {Sdl.CurrentVideoDriver() ?? "?"}");
        startup.Release(sceneWork);
        if (options.Control) StartControl();
        LoadScript();
        StartupTrace.Mark("game installed");

        // The first step may still be loading resources.
        startup.Wait(firstStepWork);
        scene.MakeCurrent();
        // Stepped here, the first frame is the first update's work: the textures go up with the content.
        if (!firstFrameStepped) UploadTextures();
    }

    /// <summary>
    /// When the first frame was stepped while the device came up, the textures go up in the first update rather
    /// than with the content: the fixed step waits out a whole frame after that update before the first draw anyway.
    /// </summary>
    private void UploadTextures()
    {
        long loaded = Stopwatch.GetTimestamp();
        renderer = new Renderer(GraphicsDevice, resources, metrics, log);
        renderer.Preload();
        frame = new FrameCache(GraphicsDevice, renderer);
        log($"scene created in {buildTime.TotalMilliseconds:0} ms, textures uploaded in {Stopwatch.GetElapsedTime(loaded).TotalMilliseconds:0} ms");
        startup.Release(firstStepWork);
        StartupTrace.Mark("textures");
        overlay = new StatsOverlay(resources.LoadFont("Fonts/DejaVuSans-Bold"));
        StartAllocationCount();
    }

    /// <summary>
    /// The scene and the game on it for a screen of <paramref name="width"/> × <paramref name="height"/>: on the
    /// start-up worker when that size is known before the device, else once the device is up.
    /// </summary>
    private void BuildScene(StartupWork.Result early, int width, int height, float screenDpi, Action<string> sceneLog)
    {
        long built = Stopwatch.GetTimestamp();
        screenWidth = width;
        screenHeight = height;
        dpi = screenDpi;
        // Layout and drawing read the same font metrics.
        TextLayout.Measurer = early.Metrics;
        audio = early.Audio;
        resources = early.Resources;
        scene = new SceneTree { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        var random = new SeededRandom(options.Seed);
        var platform = new GamePlatform
        {
            AppId = Game.APP_ID,
            Scene = scene,
            Resources = resources,
            Screen = ScreenInfo.Full(screenWidth, screenHeight, dpi),
            DataDirectory = folders.Data,
            CacheDirectory = folders.Cache,
            ConfigDirectory = folders.Config,
            // A scripted run reads its own clock, so that every run draws the same hours.
            Clock = Scripted ? new SceneClock(() => scene.Time) : new SystemClock(),
            Random = random,
            // Cryptographic seeds for play; --seed asks for a run that deals the same rounds again.
            RoundSeeds = options.Seed is null ? new CryptoRoundSeeds() : new DrawnRoundSeeds(random),
            UrlOpener = new XdgUrlOpener(sceneLog),
            NotificationPoster = new DBusNotificationPoster(),
            // The phone's services as the desktop stands them in, drawn in the game's look.
            Services = new SandboxServices(ServiceLook.Theme),
            Settings = early.Settings,
            ForcedLanguage = options.Language,
            Log = sceneLog,
            Saves = saves,
            Close = ExitNow,
        };
        if (options.Scene != null) VisualTestScenes.Build(options.Scene, platform);
        else game = MerryDaub.Game.Install(platform);
        buildTime = Stopwatch.GetElapsedTime(built);
    }

    private static float DisplayDpi()
    {
        try
        {
            if (Sdl.GetDisplayDPI(0, out float d, out _, out _) == 0 && d >= 20 && d <= 2000) return d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return 96;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == b.Width && pp.BackBufferHeight == b.Height) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        NoteWindowedSize(b.Width, b.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        if (renderer is null) UploadTextures();
        long start = Stopwatch.GetTimestamp();
        if (!firstFramePresented) StartupTrace.Mark("update");
        if (TerminationSignal.Requested) ExitNow();
        bool background = FollowBackground();
        bool stepped = firstFrameStepped;
        firstFrameStepped = false;

        PassKeys();
        RunCommands();

        // In the background, as on a phone, game time and routines stand still; a screenshot freezes the frame.
        if (background || screenshotDue || !RunScript()) MouseButtonEvents.Clear();
        else
        {
            PassMouse();
            PassPads();
            if (!stepped) StepScene();
            // Developer switch for screenshots: a popup or a service screen, once start-up is over.
            if (scene.FrameCount == 2) OpenForScreenshot();
            // The privacy-options form, once the consent service has been asked (two seconds in).
            if (scene.FrameCount == 120 && options.DevOpen == "privacy") game?.adsScript.ShowPrivacyOptionsForm();
            if (options.ScreenshotFile != null && scene.Time >= options.ScreenshotAfter - 1e-6) screenshotDue = true;
        }
        audio.Update();
        RecordUpdate(start);
        if (!firstFramePresented) StartupTrace.Mark("updated");

        if (options.Stats) PrintStatsLine();
    }

    // Until a frame is on screen, a failure of the game's step is a failed start, not a failed window.
    private void StepScene()
    {
        if (firstFramePresented) scene.Step(FrameSeconds);
        else GameStartException.Guard(() => scene.Step(FrameSeconds));
    }

    /// <summary>Developer switch: a screen opened right after start-up, as its button would.</summary>
    private void OpenForScreenshot()
    {
        if (options.DevOpen == "boosters") game?.ShowBooster();
        else if (options.DevOpen == "leaderboard") game?.OnLeaderBoard();
        else if (options.DevOpen == "achievements") game?.OnAchievement();
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        double elapsed = BeginDrawStats(gameTime);

        var pp = GraphicsDevice.PresentationParameters;
        var box = new Letterbox(screenWidth, screenHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        frame.Draw(scene, box, pp.BackBufferWidth, pp.BackBufferHeight);
        stats.SceneDrawCalls = renderer.DrawCalls;
        stats.ClipBreaks = renderer.ClipBreaks;
        stats.Sprites = renderer.QuadCount;
        stats.RedrawnPixels = frame.PixelsDrawn;
        overlay.Draw(renderer.Batch, renderer.Fonts, stats, elapsed, pp.BackBufferHeight);
        TakeDueScreenshots(pp.BackBufferWidth, pp.BackBufferHeight);

        EndDrawStats(start);
        base.Draw(gameTime);
        if (!firstFramePresented) StartupTrace.Mark("drawn");
    }

    protected override void EndDraw()
    {
        RecordDeviceMetrics();
        base.EndDraw();
        if (!firstFramePresented)
        {
            firstFramePresented = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            StartupTrace.Mark("presented");
            log($"first frame presented {since.TotalMilliseconds:0} ms after the process started");
            if (options.Stats) Console.Out.WriteLine($"first_frame_ms={since.TotalMilliseconds:0}");
        }
        framesPresented++;
        CheckAnswer();
        if (options.Frames > 0 && framesPresented == options.Frames)
        {
            StartupTrace.Mark("exit: last frame presented");
            // The moment a quit is timed from.
            log($"{options.Frames} frames presented: quitting");
            Exit();
        }
    }

    /// <summary>The end of a run whose loop ended as asked: only the start-up worker is waited for (it may still
    /// be writing in the data folder); the rest the process's exit frees.</summary>
    public void SettleForExit() => startup.Settle();

    protected override void Dispose(bool disposing)
    {
        // A start that failed before the loop may leave the worker writing in the data folder: the lock held
        // until Main returns covers it only once it is done.
        if (disposing) startup.Settle();
        StartupTrace.Mark("exit: start-up work settled");
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        frame?.Dispose();
        renderer?.Dispose();
        base.UnloadContent();
        StartupTrace.Mark("exit: content unloaded");
    }
}

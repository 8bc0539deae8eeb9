using System.Diagnostics;
using System.Text;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Storage;
using MerryDaub.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace MerryDaub.Desktop;

/// <summary>
/// The MonoGame side: owns the window, the device and the loop, and hands the rest to plain classes.
/// The game steps at a fixed 60 updates a second; a minimised or hidden window is the game's background,
/// where nothing steps. The window's size at creation is the device screen; later sizes are letterboxed.
/// </summary>
public sealed class HostGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "MerryDaub";
    public const float FrameSeconds = 1f / 60f;

    private readonly HostOptions options;
    private readonly DataDirectories folders;
    private readonly Action<string> log;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch watch = new();
    private readonly FrameStats stats = new();
    private readonly StringBuilder statsLine = new(256);

    private SceneTree scene = null!;
    private ResourceStore resources = null!;
    private IAudioBackend audio = null!;
    private Renderer renderer = null!;
    private StatsOverlay overlay = null!;
    private int screenWidth, screenHeight;

    private KeyboardState lastKeys;
    private Point lastMouse = new(int.MinValue, int.MinValue);

    private bool screenshotDue, screenshotTaken;
    private System.Collections.Concurrent.ConcurrentQueue<string>? control;
    private string? pendingShot;
    private MerryDaub.Game? game;
    private readonly bool openBoosters = Environment.GetEnvironmentVariable("MERRYDAUB_DEV_OPEN") == "boosters";
    private bool firstFramePresented;
    private bool seenVisible;
    private double updateMsAccum;
    private long allocAtLastDraw;
    private int fpsFrames;
    private double lastDrawAt;
    private double nextStatsLine = 1;

    public HostGame(HostOptions options, DataDirectories folders, Action<string> log)
    {
        this.options = options;
        this.folders = folders;
        this.log = log;
        graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        var (w, h) = options.HasWindowSize ? (options.WindowWidth, options.WindowHeight) : DefaultWindowSize();
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        RefuseInvisibleWindow(options);
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
    }

    /// <summary>
    /// Enter and Escape answer the overlays (the store's purchase sheet). Taken from the window's key events, not
    /// the polled state, so a tap shorter than a frame still counts.
    /// </summary>
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (scene == null) return;
        if (e.Key is Keys.Enter) scene.Keys.KeyDown(MerryDaub.Platform.Input.Key.Enter);
        else if (e.Key is Keys.Escape) scene.Keys.KeyDown(MerryDaub.Platform.Input.Key.Escape);
    }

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
        if (options.ScreenshotFile == null && driver is "offscreen" or "dummy")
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
        var pp = GraphicsDevice.PresentationParameters;
        screenWidth = pp.BackBufferWidth;
        screenHeight = pp.BackBufferHeight;
        var assets = options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");

        var metrics = new TrueTypeMeasurer();
        // Layout and drawing read the same font metrics.
        TextLayout.Measurer = metrics;

        audio = OpenAlAudioBackend.Create(log);
        resources = new ResourceStore(assets, audio) { Warn = m => log("resources: " + m) };
        resources.AddFallbackFont("Fonts/DejaVuSans-Bold");
        scene = new SceneTree { ScreenWidth = screenWidth, ScreenHeight = screenHeight };

        float dpi = options.Dpi ?? DisplayDpi();
        var platform = new GamePlatform
        {
            Scene = scene,
            Resources = resources,
            Screen = ScreenInfo.Full(screenWidth, screenHeight, dpi),
            DataDirectory = folders.Data,
            CacheDirectory = folders.Cache,
            ConfigDirectory = folders.Config,
            Clock = new SystemClock(),
            Random = new SeededRandom(options.Seed),
            UrlOpener = new XdgUrlOpener(log),
            Settings = LoadSettings(assets),
            Log = log,
        };

        MouseButtonEvents.Install();
        WindowIcon.TrySet(Window.Handle, Path.Combine(assets, "Images", "app_icon.png"), log);
        log($"window {screenWidth}x{screenHeight} px, {dpi:0.#} dpi, video driver {Sdl.CurrentVideoDriver() ?? "?"}");

        long built = Stopwatch.GetTimestamp();
        if (options.Scene != null) VisualTestScenes.Build(options.Scene, platform);
        else game = MerryDaub.Game.Install(platform);
        if (options.Control) StartControl();
        var buildTime = Stopwatch.GetElapsedTime(built);

        long loaded = Stopwatch.GetTimestamp();
        renderer = new Renderer(GraphicsDevice, resources, metrics, log);
        renderer.Preload();
        log($"scene created in {buildTime.TotalMilliseconds:0} ms, textures uploaded in {Stopwatch.GetElapsedTime(loaded).TotalMilliseconds:0} ms");
        overlay = new StatsOverlay(resources.LoadFont("Fonts/DejaVuSans-Bold"));
        allocAtLastDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    private GameSettings LoadSettings(string assets)
    {
        var settings = GameSettings.Load(Path.Combine(assets, GameSettings.FileName), folders.Config,
            Environment.GetEnvironmentVariables(), log);
        return settings;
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
    }

    protected override void Update(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        bool background = InBackground();
        if (background != scene.InBackground)
        {
            log(background ? "background: the window is hidden, the game stands still" : "background: the window is back, the game goes on");
            scene.SetBackground(background);
        }

        var keys = Keyboard.GetState();
        if (keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11)) graphics.ToggleFullScreen();
        if (keys.IsKeyDown(Keys.F3) && !lastKeys.IsKeyDown(Keys.F3)) overlay.Visible = !overlay.Visible;
        lastKeys = keys;

        if (control != null)
            while (control.TryDequeue(out var command)) RunCommand(command);

        // In the background, as on a phone, game time and routines stand still; a screenshot freezes the frame.
        if (background || screenshotDue) MouseButtonEvents.Clear();
        else
        {
            PassMouse();
            scene.Step(FrameSeconds);
            // Developer switch for screenshots: the booster popup, once start-up is over.
            if (scene.FrameCount == 2 && openBoosters) game?.ShowBooster();
            if (options.ScreenshotFile != null && scene.Time >= options.ScreenshotAfter - 1e-6) screenshotDue = true;
        }
        audio.Update();
        updateMsAccum += Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        if (options.Stats && scene.Time >= nextStatsLine)
        {
            nextStatsLine += 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            statsLine.Clear();
            StatsOverlay.FormatLine(statsLine, stats, scene.Time);
            Console.Out.WriteLine(statsLine);
            Console.Out.Flush();
            stats.MaxAllocatedBytes = 0;
            stats.MaxFrameMs = 0;
            // The report's own cost is not the frame's.
            allocAtLastDraw += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private bool InBackground()
    {
        try
        {
            uint flags = Sdl.GetWindowFlags(Window.Handle);
            bool hidden = (flags & (Sdl.WindowHidden | Sdl.WindowMinimized)) != 0;
            // A window not yet mapped at start-up has not been to the background.
            if (!hidden) seenVisible = true;
            return hidden && seenVisible;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void PassMouse()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = new Letterbox(screenWidth, screenHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        // Presses and releases in the order they came, each where it happened.
        while (MouseButtonEvents.TryTake(out bool down, out int x, out int y))
        {
            var at = box.WindowToScreen(x, y);
            if (down) scene.Input.PointerDown(at);
            else scene.Input.PointerUp(at);
        }
        var m = Mouse.GetState(Window);
        if (m.X != lastMouse.X || m.Y != lastMouse.Y)
        {
            lastMouse = new Point(m.X, m.Y);
            scene.Input.PointerMove(box.WindowToScreen(m.X, m.Y));
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        stats.AllocatedBytes = allocated - allocAtLastDraw;
        if (stats.AllocatedBytes > stats.MaxAllocatedBytes) stats.MaxAllocatedBytes = stats.AllocatedBytes;
        allocAtLastDraw = allocated;

        double now = gameTime.TotalGameTime.TotalSeconds;
        double elapsed = lastDrawAt == 0 ? 0 : now - lastDrawAt;
        lastDrawAt = now;
        // Frames per wall-clock second, over half a second.
        fpsFrames++;
        if (!watch.IsRunning) watch.Start();
        else if (watch.Elapsed.TotalSeconds >= 0.5)
        {
            stats.Fps = fpsFrames / watch.Elapsed.TotalSeconds;
            fpsFrames = 0;
            watch.Restart();
        }

        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var box = new Letterbox(screenWidth, screenHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer.Draw(scene, box);
        overlay.Draw(renderer.Batch, renderer.Fonts, stats, elapsed, pp.BackBufferHeight);

        if (screenshotDue && !screenshotTaken)
        {
            screenshotTaken = true;
            ExitCode = TakeScreenshot(box, pp.BackBufferWidth, pp.BackBufferHeight, options.ScreenshotFile!)
                ? ExitCodes.Ok : ExitCodes.Failure;
            Exit();
        }
        if (pendingShot != null)
        {
            TakeScreenshot(box, pp.BackBufferWidth, pp.BackBufferHeight, pendingShot);
            pendingShot = null;
        }

        stats.UpdateMs = updateMsAccum;
        updateMsAccum = 0;
        stats.DrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double frameMs = stats.UpdateMs + stats.DrawMs;
        if (frameMs > stats.MaxFrameMs) stats.MaxFrameMs = frameMs;
        stats.Nodes = scene.CountNodes();
        stats.Commands = renderer.CommandCount;
        base.Draw(gameTime);
    }

    private bool TakeScreenshot(Letterbox box, int width, int height, string file)
    {
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
            renderer.Draw(scene, box);
            overlay.Draw(renderer.Batch, renderer.Fonts, stats, 0, height);
            GraphicsDevice.SetRenderTarget(null);
            Screenshot.Save(target, file);
            log($"screenshot of {width}x{height} px at {scene.Time:0.###} s of game time saved to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"cannot save the screenshot to {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads developer commands from standard input on a thread of their own.</summary>
    private void StartControl()
    {
        control = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var queue = control;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) queue.Enqueue(line.Trim());
        }) { IsBackground = true, Name = "control" };
        reader.Start();
    }

    private void RunCommand(string command)
    {
        if (command.StartsWith("shot ", StringComparison.Ordinal)) pendingShot = command[5..].Trim();
        else if (command == "quit") Exit();
        else if (command == "status")
        {
            Console.Out.WriteLine("status " + (game?.StatusLine() ?? "none") + " frame=" + scene.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        else log($"control: unknown command \"{command}\"");
    }

    protected override void EndDraw()
    {
        // The device counts since the last present: read before presenting.
        var metrics = GraphicsDevice.Metrics;
        stats.DrawCalls = metrics.DrawCount;
        stats.Sprites = metrics.SpriteCount;
        base.EndDraw();
        if (!firstFramePresented)
        {
            firstFramePresented = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            log($"first frame presented {since.TotalMilliseconds:0} ms after the process started");
            if (options.Stats) Console.Out.WriteLine($"first_frame_ms={since.TotalMilliseconds:0}");
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        base.UnloadContent();
    }
}

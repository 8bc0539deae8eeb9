using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        StartupTrace.Enabled = options?.TraceStart == true;
        StartupTrace.Mark("main");
        if (StartupTrace.Enabled) AppDomain.CurrentDomain.ProcessExit += (_, _) => StartupTrace.Mark("exit: runtime shutting down");
        if (options == null)
        {
            Console.Error.WriteLine($"MerryDaub: {error}");
            Console.Error.WriteLine("Try 'MerryDaub --help'.");
            return ExitCodes.BadArguments;
        }
        using var signals = TerminationSignal.Install(Log);
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (options.InstallDesktopEntry || options.UninstallDesktopEntry)
            return DesktopEntry.Run(options.InstallDesktopEntry, Console.Out, Console.Error);
        if (options.Verify != null)
        {
            string data;
            try { data = DataDirectories.Resolve(options.DataDir).Data; }
            catch (DataDirectoryException) { data = ""; }
            return VerifyRound.Run(options, data, Console.Out);
        }
        if (options.ScreenshotFile != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotFile));
            if (folder == null || !Directory.Exists(folder))
            {
                Console.Error.WriteLine($"MerryDaub: the folder for the screenshot \"{options.ScreenshotFile}\" does not exist");
                return ExitCodes.BadArguments;
            }
        }

        // Tried beside the checks below, for SDL's sake (it waits on the bus with no limit).
        var bus = SessionBusGuard.Begin(Log);
        Task<string?>? fontCheck = null;
        if (options.Scene == null)
        {
            var assets = options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");
            var problem = AssetsCheck.MissingOrEmpty(assets, null, out var fonts);
            if (problem != null)
            {
                Console.Error.WriteLine(problem);
                return ExitCodes.Failure;
            }
            // Reading and summing the fonts takes milliseconds: done beside the rest of the start, and waited
            // for before the window is shown.
            fontCheck = Task.Run(() => AssetsCheck.DamagedFont(assets, fonts));
        }

        DataDirectories folders;
        DataDirectoryException? unwritable = null;
        try
        {
            folders = DataDirectories.Resolve(options.DataDir);
            try
            {
                folders.EnsureData();
            }
            catch (DataDirectoryException e) when (Directory.Exists(folders.Data) && WalletStore.HoldsWallet(folders.Data))
            {
                // A folder that takes no files (read-only, full) but holds a wallet is played from what it holds.
                // Without a wallet there is nothing to play with that could be kept: that start is refused.
                unwritable = e;
            }
            try
            {
                folders.EnsureConfig();
            }
            catch (DataDirectoryException) when (Directory.Exists(folders.Config))
            {
                // The game only reads its settings folder.
            }
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"MerryDaub: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }

        try
        {
            folders.EnsureCache();
        }
        catch (DataDirectoryException e)
        {
            // The cache only keeps what can be fetched again: without it the game plays on. One inside a data
            // folder that takes no files is told with that folder.
            if (unwritable == null || !IsInside(folders.Cache, folders.Data)) Log($"cache: {e.Message} The game plays on without a cache.");
        }

        SingleInstanceLock? instance;
        string? noLock = null;
        try
        {
            instance = unwritable == null
                ? SingleInstanceLock.TryAcquire(folders.Data)
                : SingleInstanceLock.TryAcquireWithoutWriting(folders.Data, Environment.GetEnvironmentVariable, out noLock);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"MerryDaub: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }
        using var held = instance;
        if (instance?.Note != null) Log("lock: " + instance.Note);
        if (instance == null && noLock == null)
        {
            Console.Error.WriteLine($"MerryDaub is already running with this data folder ({folders.Data}).");
            return ExitCodes.AlreadyRunning;
        }

        var saves = new SaveFailures(Log);
        if (unwritable != null)
        {
            saves.FailingFromStart();
            Log($"data folder: \"{folders.Data}\" takes no files: {SaveFailures.Describe(unwritable.InnerException ?? unwritable)}. "
                + "The game plays with the wallet and preferences it holds; what changes is kept in memory only, and saved "
                + "if the folder takes files again. Purchases cannot be recorded and are refused. "
                + (instance != null ? $"Its lock against a second game is \"{instance.FilePath}\"."
                    : $"No lock against a second game could be made ({noLock?.TrimEnd('.')}): it runs without one."));
        }

        if (OperatingSystem.IsLinux() && !HasDisplay())
        {
            if (options.ScreenshotFile == null && options.ScriptFile == null)
            {
                Console.Error.WriteLine("MerryDaub needs a display to open its window, and none is set (DISPLAY and WAYLAND_DISPLAY are empty). "
                    + "Start it from a desktop session, or pass --screenshot FILE to draw one frame offscreen.");
                return ExitCodes.NoDisplay;
            }
            Log(options.ScriptFile != null ? "no display: drawing offscreen for the script" : "no display: drawing offscreen for the screenshot");
        }

        HostGame? game = null;
        bool loopEnded = false;
        try
        {
            StartupTrace.Mark("checks done");
            // Begun before the window: SDL and GL take most of a start, and this needs neither.
            var startup = StartupWork.Begin(HostGame.AssetsFolderOf(options), folders.Config, Log);
            bus.KeepSdlOffAStuckBus();
            game = new HostGame(options, folders, Log, startup, saves);
            StartupTrace.Mark("host created");
            if (fontCheck?.GetAwaiter().GetResult() is { } damaged)
            {
                Console.Error.WriteLine(damaged);
                return ExitCodes.Failure;
            }
            game.Run();
            loopEnded = true;
            StartupTrace.Mark("exit: loop ended");
            if (TerminationSignal.Requested) Log("closed");
            return game.ExitCode;
        }
        catch (GameStartException e)
        {
            // The game's own fault: where it happened is what a report needs, not the player's drivers.
            Console.Error.WriteLine($"MerryDaub cannot start: {e.Describe()}");
            Log("start failed: " + e.InnerException);
            return ExitCodes.Failure;
        }
        catch (Exception e) when (game == null || !game.FirstFramePresented)
        {
            Console.Error.WriteLine($"MerryDaub could not open its window or graphics device: {e.Message}");
            Console.Error.WriteLine("Check that a display is reachable (DISPLAY) and that OpenGL drivers are installed (Mesa's libgl1-mesa-dri).");
            return ExitCodes.NoDisplay;
        }
        finally
        {
            // After a loop that ended as asked, everything kept is saved (OnExiting); the window, the device and
            // the sound device go with the process. Their teardown joined the GL driver's threads: ~20 ms a quit.
            if (loopEnded) game!.SettleForExit();
            else game?.Dispose();
            StartupTrace.Mark("exit: host disposed");
        }
    }

    private static bool IsInside(string folder, string parent) =>
        folder.StartsWith(Path.TrimEndingDirectorySeparator(parent) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static void Log(string line) => Console.Error.WriteLine("[merrydaub] " + line);
}

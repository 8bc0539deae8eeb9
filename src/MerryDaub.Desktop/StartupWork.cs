using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Audio;
using MerryDaub.Platform.Settings;
using MerryDaub.Platform.UI;

namespace MerryDaub.Desktop;

/// <summary>
/// The part of the start that needs no window: the sound device, the fonts, the settings, and then, when the
/// screen's size is known before the device, the game's scene. It runs on a worker while SDL opens the window
/// and GL comes up (most of a start); the loading code takes it over once the device exists. What it logs is
/// held until then, so the log reads in the same order as a start done in turn.
/// </summary>
public sealed class StartupWork
{
    public sealed class Result
    {
        public required IAudioBackend Audio { get; init; }
        public required ResourceStore Resources { get; init; }
        public required TrueTypeMeasurer Metrics { get; init; }
        public required GameSettings Settings { get; init; }
    }

    private readonly Task<Result> work;
    private readonly List<Task> tasks = new();
    private Task? last;
    private int parts = 1;
    private readonly object gate = new();
    private readonly List<(int part, string line)> held = new();
    private readonly Action<string> log;
    private int part = 1;
    private int released;

    private StartupWork(string assets, string configDirectory, Action<string> log)
    {
        this.log = log;
        Log = Write;
        // The pictures every screen draws decode on workers of their own.
        var images = Path.Combine(assets, "Images");
        TextureLoader.Prefetch(Path.Combine(images, "UI.png"));
        TextureLoader.Prefetch(Path.Combine(images, "table.png"));
        WindowIcon.Prefetch(Path.Combine(images, "app_icon.png"));
        // Beside the work below, which reads the services' files once the scene is built.
        Task.Run(Sandbox.SandboxServices.WarmFileReaders);
        work = Task.Run(() => GameStartException.Guard(() => Run(assets, configDirectory)));
    }

    /// <summary>Starts the work; call before the window is created.</summary>
    public static StartupWork Begin(string assets, string configDirectory, Action<string> log) =>
        new(assets, configDirectory, log);

    /// <summary>The log for work done here: held until taken over, then straight through.</summary>
    public Action<string> Log { get; }

    /// <summary>
    /// Runs <paramref name="next"/> on the worker after what was given before; <see cref="Wait"/> with the number
    /// returned waits for it. What it logs is held until <see cref="Release"/> with that number.
    /// </summary>
    public int Then(Action<Result> next)
    {
        int number = ++parts;
        var before = (Task?)last ?? work;
        last = before.ContinueWith(t =>
        {
            t.GetAwaiter().GetResult();
            var result = work.Result;
            lock (gate) part = number;
            next(result);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        tasks.Add(last);
        return number;
    }

    /// <summary>True when <see cref="Then"/> was given work.</summary>
    public bool HasNext => parts > 1;

    /// <summary>Waits for the sound, fonts and settings, then writes what they logged.</summary>
    public Result Join()
    {
        var result = work.GetAwaiter().GetResult();
        Release(1);
        return result;
    }

    /// <summary>
    /// Waits for the work <see cref="Then"/> numbered <paramref name="number"/>; its failure, or an earlier one's,
    /// is thrown here, after what they logged is written.
    /// </summary>
    public void Wait(int number)
    {
        if (number < 2 || number - 2 >= tasks.Count) return;
        try
        {
            tasks[number - 2].GetAwaiter().GetResult();
        }
        catch
        {
            Release(number);
            throw;
        }
    }

    /// <summary>Writes what the work up to <paramref name="number"/> logged; later lines from it go straight through.</summary>
    public void Release(int number)
    {
        lock (gate)
        {
            for (int i = 0; i < held.Count; i++)
                if (held[i].part <= number) log(held[i].line);
            held.RemoveAll(h => h.part <= number);
            released = Math.Max(released, number);
        }
    }

    /// <summary>Waits until nothing runs here any more, whatever became of it.</summary>
    public void Settle()
    {
        Task[] all = [work, .. tasks];
        try { Task.WaitAll(all); }
        catch (AggregateException) { }
    }

    private void Write(string line)
    {
        lock (gate)
        {
            if (released < part)
            {
                held.Add((part, line));
                return;
            }
        }
        log(line);
    }

    private Result Run(string assets, string configDirectory)
    {
        // The sound device takes as long to open as the settings to read: the two go side by side, and their log
        // lines are written in the order a start done in turn writes them.
        var soundLines = new HeldLines();
        var sound = Task.Run(() =>
        {
            var opened = OpenAlAudioBackend.Create(soundLines.Add);
            StartupTrace.Mark("worker: sound device");
            return opened;
        });
        var settingsLines = new HeldLines();
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(Path.Combine(assets, GameSettings.FileName), configDirectory,
                Environment.GetEnvironmentVariables(), settingsLines.Add, settingsLines.Add);
            settings.ReportUnknownKeys(SettingsSections.All);
            StartupTrace.Mark("worker: settings read");
        }
        finally
        {
            // A failed read does not leave a device opening behind it.
            Task.WaitAny(sound);
        }
        var audio = sound.GetAwaiter().GetResult();
        soundLines.Release(Log);
        settingsLines.Release(Log);
        // Beside the scene's build, which reads the same sections.
        var copy = settings.ToJson();
        Task.Run(() =>
        {
            Warm(copy);
            StartupTrace.Mark("worker: settings readers warmed");
        });
        var resources = new ResourceStore(assets, audio) { Warn = m => Log("resources: " + m) };
        resources.AddFallbackFont("Fonts/DejaVuSans-Bold");
        Platform.UI.Shaping.ScriptFonts.AddTo(resources);
        return new Result { Audio = audio, Resources = resources, Metrics = new TrueTypeMeasurer(), Settings = settings };
    }

    /// <summary>
    /// A log held back until <see cref="Release"/>, then passed straight through: the sound backend and the
    /// settings keep the log they were given for good (a clip that cannot be read, a section read later while the
    /// scene builds), so their later lines must reach the log too. Written from several threads.
    /// </summary>
    private sealed class HeldLines
    {
        private readonly List<string> lines = new();
        private Action<string>? target;

        public void Add(string line)
        {
            lock (lines)
            {
                if (target == null) { lines.Add(line); return; }
            }
            target(line);
        }

        public void Release(Action<string> to)
        {
            lock (lines)
            {
                foreach (var line in lines) to(line);
                lines.Clear();
                target = to;
            }
        }
    }

    /// <summary>
    /// Reads each service's section once from a copy of the settings, so that the serializer has built its
    /// readers for them while the game is being built (the first read of a type costs milliseconds). The copies
    /// are dropped; the game reads its own.
    /// </summary>
    private static void Warm(string settingsJson)
    {
        var copy = GameSettings.FromJson(settingsJson);
        foreach (var section in SettingsSections.All) section.ReadFrom(copy);
    }
}

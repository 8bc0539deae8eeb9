namespace MerryDaub.Desktop;

/// <summary>What the command line asked for, and the developer switches, all read in <see cref="CommandLine"/>.</summary>
public sealed class HostOptions
{
    public bool Help { get; set; }
    public string? DataDir { get; set; }
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public float? Dpi { get; set; }
    public int? Seed { get; set; }

    /// <summary>--lang: the language of this run, in place of the stored or the system's one.</summary>
    public string? Language { get; set; }
    public string? ScreenshotFile { get; set; }
    public double ScreenshotAfter { get; set; }
    public bool Stats { get; set; }

    /// <summary>Exit after this many frames presented (0: run on), so start-up can be timed without a screenshot.</summary>
    public int Frames { get; set; }
    /// <summary>Install the application menu entry and icons for this user, or take them away; no game is started.</summary>
    public bool InstallDesktopEntry { get; set; }
    public bool UninstallDesktopEntry { get; set; }

    /// <summary>A round seed to print the round of (its cards and calls); no game is started.</summary>
    public string? Verify { get; set; }
    public int? VerifyCards { get; set; }
    public bool[]? VerifyBoosters { get; set; }

    /// <summary>Developer switch: show a named visual test scene instead of the game.</summary>
    public string? Scene { get; set; }

    /// <summary>Developer switch: read resources from this folder instead of the shipped assets.</summary>
    public string? AssetsDir { get; set; }

    /// <summary>
    /// Developer switch: take commands on standard input ("shot FILE", "status", "quit"), for window tests.
    /// </summary>
    public bool Control { get; set; }

    /// <summary>
    /// Developer switch from the environment (MERRYDAUB_DEV_OPEN=boosters, leaderboard, …): open a popup or a
    /// service screen right after start-up, for screenshots.
    /// </summary>
    public string? DevOpen { get; set; }

    /// <summary>Developer switch from the environment (MERRYDAUB_TRACE_START=1): a line per step of the start.</summary>
    public bool TraceStart { get; set; }

    /// <summary>
    /// Developer switch from the environment (MERRYDAUB_DEV_SCRIPT=FILE): run offscreen on a fixed clock, doing the
    /// file's taps, keys and screenshots at their frames, then exit.
    /// </summary>
    public string? ScriptFile { get; set; }

    public bool OpenBoosters => DevOpen == "boosters";

    public const string DevOpenVariable = "MERRYDAUB_DEV_OPEN";
    public const string DevScriptVariable = "MERRYDAUB_DEV_SCRIPT";

    public bool HasWindowSize => WindowWidth > 0 && WindowHeight > 0;
}

// Prints every performance figure beside its baseline. Start it with bench/run.sh (it builds what it measures).
//   --runs N          start-ups per program (default 7, plus one warm-up each)
//   --window-runs N   window sessions for the frame figures (default 2)
//   --game DLL        the game to measure (default: bench/out/game/MerryDaub.Desktop.dll)
//   --baseline DLL    the empty window (default: bench/out/empty/EmptyWindow.dll)
//   --shots DIR       a screenshot of each screen of the first window session, to check what was measured
//   --minimal DLL     the minimal game (default: bench/out/minimal/MinimalGame.dll)
//   --before DLL      another build of the game (an older commit's) measured in the same start-up runs, for before/after figures
//   --cpu-runs N      runs of 1,200 idle frames per program (default 3, plus one warm-up)
//   --hidden-runs N, --hidden-seconds S   the hidden window's share of a core (default 1 run of 10 s)
//   --click-sessions N   window sessions for the clicks' answers (default 3)
//   --skip-startup, --skip-idle, --skip-clicks, --skip-window, --skip-headless
using System.Globalization;
using BenchmarkDotNet.Jobs;
using MerryDaub.Bench;
using MerryDaub.TestSupport;

// The default paths below hang off the repository root, so they hold from whatever directory the
// bench is started in; paths given as options are resolved against the current directory instead.
var root = RepoPaths.Root;
int runs = 7, windowRuns = 2;
string game = Path.Combine(root, "bench", "out", "game", "MerryDaub.Desktop.dll");
// The build for the "without ReadyToRun" row. It is optional: the row appears only if this file
// exists and isn't the game being measured.
string? gameJit = Path.Combine(root, "bench", "out", "game-jit", "MerryDaub.Desktop.dll");
string baseline = Path.Combine(root, "bench", "out", "empty", "EmptyWindow.dll");
string minimal = Path.Combine(root, "bench", "out", "minimal", "MinimalGame.dll");
string? before = null;
int cpuRuns = 3, hiddenRuns = 1, clickSessions = 3;
double hiddenSeconds = 10;
string? shots = null;
bool skipStartup = false, skipWindow = false, skipHeadless = false, skipIdle = false, skipClicks = false;
// An option with a value takes the next argument through ++i, so the loop then goes on after it:
// for "--runs 3 --skip-idle" the case at i = 0 reads "3" at 1 and the next turn starts at 2.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--window-runs": windowRuns = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--game": game = Path.GetFullPath(args[++i]); break;
        case "--game-jit": gameJit = Path.GetFullPath(args[++i]); break;
        case "--baseline": baseline = Path.GetFullPath(args[++i]); break;
        case "--shots": shots = Path.GetFullPath(args[++i]); break;
        case "--minimal": minimal = Path.GetFullPath(args[++i]); break;
        case "--before": before = Path.GetFullPath(args[++i]); break;
        case "--cpu-runs": cpuRuns = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--hidden-runs": hiddenRuns = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--hidden-seconds": hiddenSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--click-sessions": clickSessions = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--skip-startup": skipStartup = true; break;
        case "--skip-idle": skipIdle = true; break;
        case "--skip-clicks": skipClicks = true; break;
        case "--skip-window": skipWindow = true; break;
        case "--skip-headless": skipHeadless = true; break;
        default:
            Console.Error.WriteLine($"unknown argument \"{args[i]}\"");
            // Leaves before the display is started or anything is measured, so a mistyped option
            // doesn't cost a long run with the wrong settings.
            return 2;
    }
}

var o = Console.Out;
var table = new FigureTable();
// Formats a lone number for the table, with the same dash for NaN that FigureTable.Ratio uses.
string F(double v, string f = "0") => double.IsNaN(v) ? "—" : v.ToString(f, CultureInfo.InvariantCulture);
o.WriteLine($"machine: {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
o.WriteLine($"game: {game}");

// Declared before the temporary folders, so at the end of the program it is disposed after them:
// using variables go in reverse order.
using var display = BenchDisplay.Start();
o.WriteLine($"display: private Xvfb {display.Name}, Mesa software GL (llvmpipe)");
using var data = new TempFolder();
// Every start of the game through TimedRun and HiddenCpu gets this same data folder, so anything
// one run stores there is present for the next.
var window = new[] { "--window", "640x1136", "--dpi", "160", "--data-dir", data.Path };

// No first-start questions (notifications, ad consent, sign-in) over the home screen measured.
var homeScreen = new Dictionary<string, string>
{
    ["MERRYDAUB__NOTIFICATIONS__PERMISSION"] = "denied",
    ["MERRYDAUB__CONSENT__REQUIRED"] = "false",
    ["MERRYDAUB__GAMES__SIGNIN"] = "canceled",
};
// Without the minimal game's DLL its runs and rows are left out and the rest is measured as usual.
bool hasMinimal = File.Exists(minimal);
using var minimalData = new TempFolder();
// The frame count comes first, as for the empty window. The data folder is separate from the
// game's, so neither program finds the other's files.
string[] MinimalArgs(int frames) => [frames.ToString(CultureInfo.InvariantCulture), "--data-dir", minimalData.Path];

if (!skipStartup)
{
    // A game without --frames is asked to quit over --control once its first frame is out.
    bool hasFrames = HelpMentions(game, "--frames");
    // With --frames 2 the game ends by itself. Otherwise the control channel is opened and
    // !hasFrames, passed to TimedRun.Run below, has the quit asked for over it.
    string[] gameArgs = hasFrames ? [.. window, "--frames", "2"] : [.. window, "--control"];
    var shot = Path.Combine(data.Path, "shot.png");
    string[] shotArgs = [.. window, "--screenshot", shot, "--after", "0"];
    o.WriteLine($"start-up: {runs} runs of each, interleaved, after one warm-up; the game {(hasFrames ? "with --frames 2" : "quit over --control after its first frame")}");
    var empty = new RunSamples();
    var least = new RunSamples();
    var played = new RunSamples();
    var shotFirst = new Sample();
    var jitFirst = new Sample();
    var wholeRatio = new Sample();
    // The full paths are compared so that --game pointed at the JIT build doesn't put the same DLL
    // in the table twice.
    bool measureJit = gameJit != null && File.Exists(gameJit) && Path.GetFullPath(gameJit) != Path.GetFullPath(game);
    var timeout = TimeSpan.FromSeconds(60);
    // The quit asked over the control channel: what a build without the "quitting" line can be timed by too.
    string[] controlArgs = [.. window, "--control"];
    var playedQuit = new Sample();
    var earlier = new RunSamples();
    var earlierQuit = new Sample();
    // Runs one round more than asked, since round 0 is the warm-up: with 7 there are 8 rounds and
    // 7 values. Each round starts each program once, so a machine that slows down over time weighs
    // on all of them alike rather than on whichever came last.
    for (int r = 0; r <= runs; r++)
    {
        var e = before != null ? TimedRun.Run(display, before, gameArgs, !hasFrames, timeout) : null;
        var eq = before != null ? TimedRun.Run(display, before, controlArgs, true, timeout) : null;
        // Timed apart from the --frames run below because its quit is counted from another moment:
        // the request on the control channel, not the game's own "quitting" line.
        var gq = TimedRun.Run(display, game, controlArgs, true, timeout);
        var b = TimedRun.Run(display, baseline, ["2"], false, timeout);
        var m = hasMinimal ? TimedRun.Run(display, minimal, MinimalArgs(2), false, timeout) : null;
        var g = TimedRun.Run(display, game, gameArgs, !hasFrames, timeout);
        var s = TimedRun.Run(display, game, shotArgs, false, timeout);
        var j = measureJit ? TimedRun.Run(display, gameJit!, gameArgs, !hasFrames, timeout) : null;
        if (double.IsNaN(g.FirstFrameMs)) o.WriteLine("  the game gave no first frame:\n" + g.Stderr);
        if (m != null && double.IsNaN(m.FirstFrameMs)) o.WriteLine("  the minimal game gave no first frame:\n" + m.Stderr);
        // The warm-up's figures are dropped only after the two checks above, so a program that
        // shows nothing is already reported in the first round.
        if (r == 0) continue;
        if (e != null) earlier.Add(e);
        // Without --before this adds NaN, which does no harm: the only row that reads earlierQuit
        // is printed when before is set.
        earlierQuit.Add(eq?.QuitMs ?? double.NaN);
        playedQuit.Add(gq.QuitMs);
        empty.Add(b);
        if (m != null) least.Add(m);
        played.Add(g);
        // Divides by the empty window's run of the same round, so a slowdown that hit both mostly
        // cancels out: 600 ms over 500 ms gives 1.20. The ratio Compare prints is a different one,
        // the quotient of the two medians.
        wholeRatio.Add(g.ExitMs / b.ExitMs);
        shotFirst.Add(s.FirstFrameMs);
        if (j != null) jitFirst.Add(j.FirstFrameMs);
    }
    // The suffixes tell apart rows that carry the same figure against different baselines.
    const string vsEmpty = " (baseline: the empty window)", vsLeast = " (baseline: the minimal game)";
    table.Compare("whole process, start to exit after 2 frames, ms" + vsEmpty, empty.Whole, played.Whole, "0", "≤ 1.30×");
    table.Add("  the same, each run over its paired empty-window run", "1", wholeRatio.Describe("0.00"), "—", "—");
    table.Compare("start to first frame presented, ms" + vsEmpty, empty.First, played.First, "0", "—");
    if (measureJit)
        table.Compare("  the same built without ReadyToRun" + vsEmpty, empty.First, jitFirst, "0", "—");
    table.Compare("  the same with --screenshot (PNG encode before the present)" + vsEmpty, empty.First, shotFirst, "0", "—");
    if (hasMinimal)
    {
        table.Compare("whole process, start to exit after 2 frames, ms" + vsLeast, least.Whole, played.Whole, "0", "—");
        table.Compare("start to first frame presented, ms" + vsLeast, least.First, played.First, "0", "≤ 1.15×");
    }
    // Add rather than Compare, because the goal is a time in milliseconds and a ratio to the empty
    // window's quit would say nothing about it.
    table.Add("quit: from the last frame's \"quitting\" line to the exit, ms" + vsEmpty, empty.Quit.Describe("0"), played.Quit.Describe("0"),
        "—", "≤ 50 ms");
    table.Add("quit: from \"quit\" on the control channel to the exit, ms", "—", playedQuit.Describe("0"), "—", "—");
    if (before != null)
    {
        const string vsBefore = " (baseline: the --before build)";
        table.Compare("whole process, start to exit after 2 frames, ms" + vsBefore, earlier.Whole, played.Whole, "0", "—");
        table.Compare("start to first frame presented, ms" + vsBefore, earlier.First, played.First, "0", "—");
        table.Compare("quit: from \"quit\" on the control channel to the exit, ms" + vsBefore, earlierQuit, playedQuit, "0", "—");
        table.Compare("peak resident memory (GNU time), MiB" + vsBefore, earlier.Rss, played.Rss, "0.0", "—");
        table.Compare("processor time of the whole run (user + system), ms" + vsBefore, earlier.Cpu, played.Cpu, "0", "—");
    }
    table.Compare("peak resident memory (GNU time), MiB" + vsEmpty, empty.Rss, played.Rss, "0.0", "—");
    if (hasMinimal)
        table.Compare("peak resident memory (GNU time), MiB" + vsLeast, least.Rss, played.Rss, "0.0", "≤ 1.15×");
    table.Compare("processor time of the whole run (user + system), ms" + vsEmpty, empty.Cpu, played.Cpu, "0", "—");
}

if (!skipIdle)
{
    // The home screen with nothing pressed for 1,200 frames against the empty window presenting as many; the
    // 2-frame runs beside them take the start and the quit out.
    const int frames = 1200;
    o.WriteLine($"idle: {cpuRuns} runs of {frames} frames each, interleaved, after one warm-up; then the window shown and hidden");
    var timeout = TimeSpan.FromSeconds(120);
    var emptyLong = new Sample();
    var emptyShort = new Sample();
    var gameLong = new Sample();
    var gameShort = new Sample();
    // As in the start-up part, round 0 is a warm-up and the four starts are interleaved. The long
    // and the short run of each program share a round, so both see much the same machine.
    for (int r = 0; r <= cpuRuns; r++)
    {
        var bl = TimedRun.Run(display, baseline, [frames.ToString(CultureInfo.InvariantCulture)], false, timeout);
        // The idle runs pass homeScreen, because a first-start question over the home screen would
        // be measured in its place.
        var gl = TimedRun.Run(display, game, [.. window, "--frames", frames.ToString(CultureInfo.InvariantCulture)], false, timeout, homeScreen);
        var bs = TimedRun.Run(display, baseline, ["2"], false, timeout);
        var gs = TimedRun.Run(display, game, [.. window, "--frames", "2"], false, timeout, homeScreen);
        if (r == 0) continue;
        emptyLong.Add(bl.CpuMs);
        gameLong.Add(gl.CpuMs);
        emptyShort.Add(bs.CpuMs);
        gameShort.Add(gs.CpuMs);
    }
    table.Add($"processor time of {frames} frames on the home screen, whole process, ms (baseline: the empty window)",
        emptyLong.Describe("0"), gameLong.Describe("0"), FigureTable.Ratio(gameLong.Median, emptyLong.Median), "≤ 3×");
    // Taking the 2-frame run off leaves the cost of 1,198 frames: medians of 5,000 ms and 800 ms
    // would give 4,200 ms. The medians are subtracted, not the runs pair by pair, so there is one
    // value for each program and no spread to print.
    double emptyFrames = emptyLong.Median - emptyShort.Median, gameFrames = gameLong.Median - gameShort.Median;
    table.Add($"  the {frames - 2} frames alone (the 2-frame run's time taken off the medians), ms", F(emptyFrames, "0"), F(gameFrames, "0"),
        FigureTable.Ratio(gameFrames, emptyFrames), "≤ 3×");
    var shown = new Sample();
    var hidden = new Sample();
    for (int r = 0; r < hiddenRuns; r++)
    {
        // Each turn starts a new process and has no warm-up round; Measure itself waits past the
        // start. It gives NaN for both shares if no first frame came, and for the hidden one alone
        // if the window wasn't found.
        var (sh, hi) = HiddenCpu.Measure(display, game, [.. window, "--control"], homeScreen, 5, hiddenSeconds);
        shown.Add(sh);
        hidden.Add(hi);
    }
    table.Add("share of one core, home screen shown, % (5 s)", "—", shown.Describe("0.0"), "—", "—");
    table.Add($"share of one core, window hidden (unmapped), % ({hiddenSeconds:0} s)", "—", hidden.Describe("0.0"), "—", "≤ 2 %");
}

if (!skipClicks)
{
    o.WriteLine($"clicks: {clickSessions} window sessions; presented frames from the one whose update took the press to the first that shows the effect");
    var clicks = new ClickLatency();
    clicks.Measure(display, game, clickSessions);
    // Shows the worst click beside the median, since one late answer among many would not move the
    // median. A sample with no values gets a dash.
    void Row(string what, Sample s) =>
        table.Add($"click's answer, {what}, frames: median, worst (runs)", "—",
            s.Count == 0 ? "—" : $"{F(s.Median, "0.#")}, {F(s.Max, "0")} (n={s.Count})", "—", "≤ 2");
    Row("PLAY", clicks.Play);
    Row("a booster into a slot and back", clicks.Slot);
    Row("a called cell", clicks.Cell);
    Row("CLOSE on Options & Stats", clicks.Close);
    // Measure adds an entry at each failure, so one button may be listed several times; Distinct
    // prints it once.
    foreach (var m in clicks.Missed.Distinct()) o.WriteLine("  not reached in every session: " + m);
}

if (!skipWindow)
{
    var calls = new Dictionary<string, Sample>();
    // Finds the phase's sample or creates and stores it, the assignment itself being the result. A
    // screen that was never reached thus still has a sample, an empty one, when the table is
    // filled.
    Sample Calls(string phase) => calls.TryGetValue(phase, out var s) ? s : calls[phase] = new Sample();
    var withClips = new Dictionary<string, Sample>();
    // Counts with the draw calls needed by masks included, kept beside those of Calls so that each
    // screen gets two rows.
    Sample Clipped(string phase) => withClips.TryGetValue(phase, out var s) ? s : withClips[phase] = new Sample();
    var fpsIdle = new Sample();
    var fpsBusy = new Sample();
    var update = new Sample();
    var draw = new Sample();
    var worst = new Sample();
    var allocFrame = new Sample();
    var allocWorst = new Sample();
    // The round played out with NEXT BALL: a call every few frames, each number's voice heard for the first time.
    var allocPlaying = new Sample();
    // Integer division: 8 cores give 4 threads, and a single core gives 0, in which case CoreLoad
    // starts none and the busy figure is a second idle one.
    int busyThreads = Environment.ProcessorCount / 2;
    // Every screen a player meets, in the order the session reaches them. A screen the session could not open is
    // reported as such rather than measured as another.
    string[] screens = ["main view", "main view, 4 cards", "options & stats", "shop", "store purchase sheet", "booster popup",
        "entering a round (READY)", "game view, 4 cards", "pause dialog", "results", "interstitial ad", "free chips wheel",
        "rewarded ad"];
    var missed = new SortedSet<string>();
    o.WriteLine($"window: {windowRuns} sessions at 640x1136; the round's frame figures idle and with {busyThreads} of {Environment.ProcessorCount} cores busy");
    for (int r = 0; r < windowRuns; r++)
    {
        using var w = new WindowSession(display, game);
        void Shot(string name)
        {
            // Only the first session takes pictures, since later ones would write the same file
            // names again.
            if (shots == null || r > 0) return;
            Directory.CreateDirectory(shots);
            w.Shot(Path.Combine(shots, name + ".png"));
        }
        void Missed(string screen)
        {
            missed.Add(screen);
            // Moves the session to a phase that isn't in screens, so statistics printed from here
            // on aren't counted for the screen that came before.
            w.Phase("off " + screen, 0);
        }
        // The twin's popups open with an animation: let it settle before its buttons are looked up.
        void Settle() => w.Twin.Frames(90);
        w.WaitForWindow(TimeSpan.FromSeconds(60));
        w.Phase("main view", 3);
        Shot("main_view");
        // The index starts at 0, so option 3 is four cards, the same as cards - 1 in
        // HeadlessRound.Start.
        w.Click(w.G.Home!.CardOption(3).Node);
        w.Phase("main view, 4 cards", 3);
        Shot("main_view_4_cards");

        w.Click(w.Named("MainView", "Setting")!);
        Settle();
        w.Phase("options & stats", 3);
        Shot("options_and_stats");
        w.Click(w.G.bannerView.Find("Settings/Popup/Close")!);
        // "closing" is not among the screens: frames of a popup on its way out are kept from both
        // the screen left and the one that follows.
        w.Phase("closing", 1);

        if (w.ClickUntil(w.Node("MainView/Chips/Shop"), "shop", "1"))
        {
            Settle();
            w.Phase("shop", 3);
            Shot("shop");
            if (w.ClickUntil(w.Node("MainView/Shop Popup/Popup/rows").GetChild(0), "sheet", "1"))
            {
                w.Phase("store purchase sheet", 3);
                Shot("store_purchase_sheet");
                w.Key("Escape", MerryDaub.Platform.Input.Key.Escape);
                // Escape on the purchase sheet leads to an alert, which Return puts away. Each
                // step waits for the status line to confirm it, as a key sent too early would
                // reach the wrong dialog.
                w.Until("alert", "1");
                w.Phase("closing", 1);
                w.Key("Return", MerryDaub.Platform.Input.Key.Enter);
                w.Until("alert", "0");
            }
            else Missed("store purchase sheet");
            w.Key("Escape", MerryDaub.Platform.Input.Key.Escape);
            w.Until("shop", "0");
        }
        else Missed("shop");
        w.Phase("closing", 1);

        w.Click(w.Node(HeadlessRound.PlayPath));
        w.Phase("booster popup", 3);
        Shot("booster_popup");
        w.Click(w.Node(HeadlessRound.StartPath));
        w.Phase("entering a round (READY)", 2.2);
        Shot("entering_a_round");
        // The same phase again after the picture, so the lines of both spans, 5 seconds in all,
        // end up in one row. Splitting it places the screenshot 2.2 seconds in, while the round is
        // still being entered.
        w.Phase("entering a round (READY)", 2.8);
        w.Phase("game view, 4 cards", 12);
        // The load lives just for this phase: disposing it joins the threads before the next line.
        // It is the same round as in the idle phase, so the two frame rates differ by the load and
        // not by what is drawn.
        using (new CoreLoad(busyThreads)) w.Phase("busy", 12);
        w.Phase("end", 0);
        Shot("game_view_4_cards");

        if (w.ClickUntil(w.G.Board?.PauseButton, "paused", "1"))
        {
            w.Phase("pause dialog", 3);
            Shot("pause_dialog");
            w.Key("Escape", MerryDaub.Platform.Input.Key.Escape);
            w.Until("paused", "0");
        }
        else Missed("pause dialog");

        // The round played out with NEXT BALL and END NOW from the keyboard; the extra-balls sheet declined.
        var until = DateTime.UtcNow.AddSeconds(120);
        // Stays false if the results don't show within the 120 seconds, and the two screens that
        // depend on them are then reported as missed.
        bool results = false;
        w.Phase("playing out", 0);
        while (DateTime.UtcNow < until)
        {
            var st = w.Status();
            if (st.GetValueOrDefault("results") == "1") { results = true; break; }
            // The order matters: a sheet is declined first, then an alert is confirmed, and only
            // with neither up does Space call the next ball.
            w.Key(st.GetValueOrDefault("sheet") == "1" ? "Escape" : st.GetValueOrDefault("alert") == "1" ? "Return" : "space");
            Thread.Sleep(250);
        }
        if (results)
        {
            w.Phase("settling", 2);
            w.Phase("results", 3);
            Shot("results");
            w.Key("space");
            w.Phase("interstitial ad", 3);
            Shot("interstitial_ad");
            // Its close button shows once it has played.
            w.Phase("closing", 2.5);
            w.Key("Escape");
        }
        else
        {
            Missed("results");
            // The ad is reached from the results, so without them neither screen can be measured.
            Missed("interstitial ad");
        }

        w.Until("main", "1", 30);
        w.Phase("closing", 2);
        if (w.ClickUntil(w.Named("MainView", "FREE CHIPS"), "popup", "1"))
        {
            w.Phase("free chips wheel", 3);
            Shot("free_chips_wheel");
            // Brings w.G to the popup that ClickUntil opened in the window, so that the FreeSpin
            // button can be found below.
            w.G.ShowFreeChips(w.G.mainView);
            Settle();
            // A new player's spin is paid for with a rewarded ad.
            if (w.Named("MainView", "FreeSpin") is { } spin) w.Click(spin);
            w.Phase("rewarded ad", 3);
            Shot("rewarded_ad");
        }
        else
        {
            Missed("free chips wheel");
            Missed("rewarded ad");
        }
        // This session stays open while the second one runs, so it is first taken off the ad's
        // phase; what it prints meanwhile counts for no screen.
        w.Phase("end", 0);
        // The wheel turning, for a returning player whose daily spin is due.
        using (var back = new WindowSession(display, game, returning: true))
        {
            back.WaitForWindow(TimeSpan.FromSeconds(60));
            back.Phase("start", 2);
            bool turned = back.ClickUntil(back.Named("MainView", "FREE CHIPS"), "popup", "1");
            if (turned)
            {
                back.Twin.Frames(90);
                // The wheel counts as turned only if both clicks were confirmed by the status
                // line; otherwise it is listed as missed and nothing is read.
                turned = back.ClickUntil(back.Named("MainView", "FreeSpin"), "spinning", "1");
            }
            if (turned)
            {
                back.Phase("wheel turning", 2.5);
                if (shots != null && r == 0) back.Shot(Path.Combine(shots, "wheel_turning.png"));
                back.Phase("end", 0);
                foreach (var l in back.Lines("wheel turning"))
                {
                    Calls("wheel turning").Add(l.GetValueOrDefault("draw_calls_clips_aside_max", l.GetValueOrDefault("draw_calls_max", double.NaN)));
                    Clipped("wheel turning").Add(l.GetValueOrDefault("scene_draw_calls_max", double.NaN));
                }
            }
            else missed.Add("wheel turning");
        }
        w.Phase("end", 0);

        foreach (var phase in screens)
            foreach (var l in w.Lines(phase))
            {
                // Clips aside: the draw calls only a mask needed are left out (older builds print only the total, clips in).
                Calls(phase).Add(l.GetValueOrDefault("draw_calls_clips_aside_max", l.GetValueOrDefault("draw_calls_max", double.NaN)));
                Clipped(phase).Add(l.GetValueOrDefault("scene_draw_calls_max", double.NaN));
            }
        foreach (var l in w.Lines("game view, 4 cards"))
        {
            fpsIdle.Add(l.GetValueOrDefault("fps", double.NaN));
            // The average goes by one of two names, so the second is tried when the first is
            // absent, and NaN stands for neither. The next line does the same for drawing.
            update.Add(l.GetValueOrDefault("update_ms_avg", l.GetValueOrDefault("update_ms", double.NaN)));
            draw.Add(l.GetValueOrDefault("draw_ms_avg", l.GetValueOrDefault("draw_ms", double.NaN)));
            worst.Add(l.GetValueOrDefault("max_frame_ms", double.NaN));
            allocFrame.Add(l.GetValueOrDefault("alloc_bytes", double.NaN));
            allocWorst.Add(l.GetValueOrDefault("max_alloc_bytes", double.NaN));
        }
        foreach (var l in w.Lines("busy")) fpsBusy.Add(l.GetValueOrDefault("fps", double.NaN));
        // Only the worst frames are kept from the playing out, because the frames of interest are
        // the few that call a ball.
        foreach (var l in w.Lines("playing out")) allocPlaying.Add(l.GetValueOrDefault("max_alloc_bytes", double.NaN));
        // The samples gather over the sessions, so the program's error output is shown only as
        // long as no session has yielded a line for the round.
        if (calls.GetValueOrDefault("game view, 4 cards")?.Count is null or 0)
            o.WriteLine("  no statistics from the round:\n" + w.Stderr);
    }
    foreach (var phase in screens.Append("wheel turning"))
    {
        // One miss in any session is enough for the note, even where other sessions supplied the
        // row's values.
        string note = missed.Contains(phase) ? " — not reached in every session" : "";
        table.Add($"draw calls, {phase}, clips aside (per second's worst frame){note}", "—", Calls(phase).Describe("0"), "—", "≤ 8");
        table.Add($"  the same with the draw calls masks need", "—", Clipped(phase).Describe("0"), "—", "—");
    }
    // The baseline is the fixed rate of 60, not a measured run: 59.4 frames a second would print
    // as 0.99×.
    table.Add("frames per second, 4-card round, idle", "60", fpsIdle.Describe("0.0"), FigureTable.Ratio(fpsIdle.Median, 60), "—");
    table.Add($"frames per second, 4-card round, {busyThreads} cores busy", "60", fpsBusy.Describe("0.0"),
        FigureTable.Ratio(fpsBusy.Median, 60), "≥ 59");
    table.Add("CPU per frame, update, ms", "—", update.Describe("0.000"), "—", "");
    table.Add("CPU per frame, draw submission, ms", "—", draw.Describe("0.000"), "—", "");
    var sum = new Sample();
    // The medians are added, 0.4 and 0.3 ms making 0.7, which need not equal the median of the
    // sums. The sample holds this single value, so its median below is the value itself.
    sum.Add(update.Median + draw.Median);
    table.Add("CPU per frame, update + draw (medians added), ms", "—", F(sum.Median, "0.000"), "—", "≤ 1 ms");
    table.Add("  worst frame of each second, update + draw, ms", "—", worst.Describe("0.000"), "—", "—");
    table.Add("bytes allocated, a frame of the round (window)", "0", allocFrame.Describe("0"), "—", "0");
    table.Add("bytes allocated, worst frame of each second (window)", "0", allocWorst.Describe("0"), "—", "0");
    table.Add("bytes allocated, worst frame of each second, round played out by NEXT BALL (window)", "0", allocPlaying.Describe("0"), "—", "0");
}

if (!skipHeadless)
{
    var artifacts = Path.Combine(root, "bench", "out", "benchmarkdotnet");
    o.WriteLine("headless: BenchmarkDotNet, in process");
    // BenchmarkDotNet wants the invocation count to be a multiple of the unroll factor, which is
    // 16 by default; 600 is not, nor is the 1 used for the whole round, so both jobs set the
    // factor to 1.
    var steadyJob = Job.Default.WithWarmupCount(2).WithIterationCount(15).WithInvocationCount(600).WithUnrollFactor(1);
    var steady = HeadlessFigures.Run<SteadyFrameBenchmark>(steadyJob, artifacts, o);
    // Enough warm-up rounds for the tiered JIT to have optimised the frame path, even on a busy machine.
    var wholeJob = Job.Default.WithWarmupCount(6).WithIterationCount(9).WithInvocationCount(1).WithUnrollFactor(1);
    var whole = HeadlessFigures.Run<WholeRoundBenchmark>(wholeJob, artifacts, o);
    var steadyUs = new Sample();
    // The results come in nanoseconds: 1e3 turns them into microseconds here, and 1e6 below makes
    // 15,000,000 ns into 15 ms.
    steadyUs.AddRange(ToUnit(steady.Nanoseconds, 1e3));
    var wholeMs = new Sample();
    wholeMs.AddRange(ToUnit(whole.Nanoseconds, 1e6));
    table.Add("headless frame of a waiting 4-card round, µs", "—", steadyUs.Describe("0.00"), "—", "—");
    table.Add("bytes allocated per headless frame, steady round (a ball call every 660 frames included)", "0", F(steady.BytesPerOperation, "0.00"), "—", "0");
    // A static the benchmark leaves behind, so it has to be read after the run above.
    long frames = WholeRoundBenchmark.LastFrames;
    table.Add($"whole 4-card round, six boosters, headless, ms ({frames} frames)", "—", wholeMs.Describe("0.0"), "—", "≤ 20 ms");
    table.Add("  bytes allocated by that round", "—", F(whole.BytesPerOperation, "0"), "—", "—");
    // Measured separately because BenchmarkDotNet reports elapsed time, which includes waiting for
    // the disk, while processor time leaves such waits out.
    var wholeCpu = RoundCpuTime.Measure(warmups: 3, batches: 7);
    table.Add("  processor time of that round (user + system, the disk's flush waits aside), ms", "—", wholeCpu.Describe("0.0"), "—", "≤ 20 ms");
}

o.WriteLine();
// Rows are only collected up to here, so the table comes out whole after the progress lines, with
// columns as wide as their longest cell.
table.Print(o);
return 0;

static IEnumerable<double> ToUnit(Sample s, double divisor)
{
    // Evaluated lazily: the divisions happen when AddRange walks the sequence.
    return s.Values.Select(v => v / divisor);
}

// Tells what a build supports by running it with --help and searching its standard output for the
// option's text. The program isn't given the bench display and there is no time limit, so this
// relies on --help printing and exiting without a window.
static bool HelpMentions(string dll, string option)
{
    var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    psi.ArgumentList.Add(dll);
    psi.ArgumentList.Add("--help");
    using var p = System.Diagnostics.Process.Start(psi)!;
    var text = p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    return text.Contains(option, StringComparison.Ordinal);
}

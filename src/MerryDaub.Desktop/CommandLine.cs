/*
 * Turns the argument list into one HostOptions in a single pass from left to right, after taking
 * three developer settings from the environment. An option that needs a value pulls the next
 * argument through a local function that moves the loop's own index. The first bad argument sets
 * the error and ends the parse with null, so a caller never gets half-filled options. Rules about
 * which options go together are checked after the loop, which lets the player give them in any
 * order.
 */
using System.Globalization;
using MerryDaub.Boosters;

namespace MerryDaub.Desktop;

/// <summary>Parses the command line; a bad argument yields a message for the player, never an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// Built at run time because the booster names come from BoosterKind.PickNames, as they do in
    /// the --boosters error. The ranges and defaults are plain text here, so change them together
    /// with the checks in Parse.
    /// </summary>
    public static readonly string Usage =
        $"""
        Usage: MerryDaub [options]

          --help                 show this help and exit
          --data-dir DIR         keep all data, cache and settings under DIR
                                 (default: the XDG folders ~/.local/share/merrydaub,
                                 ~/.cache/merrydaub and ~/.config/merrydaub)
          --window WxH           window size in pixels, e.g. 540x960 (default: 9:16 fitting the display)
          --dpi N                dots per inch of the screen (default: the display's)
          --seed N               seed of the random source, for reproducible runs
          --lang CODE            show the game in this language for this run, not stored
                                 (en ar zh tw fr de id it ja ko pt ru es th tr vi; another: English)
          --screenshot FILE      save a PNG of the window after --after seconds of game time, then exit
          --after SECONDS        game time before the screenshot (default 1)
          --stats                print frame statistics to standard output once a second
                                 (the last frame, and averages and worsts over the second)
          --frames N             exit after N frames presented (for timing start-up)
          --install-desktop-entry    put MerryDaub in the desktop's application menu for this user
                                     (an entry and icons under $XDG_DATA_HOME, ~/.local/share), then exit
          --uninstall-desktop-entry  take that entry and its icons away again, then exit
          --verify SEED          print the cards and the calling order a round seed gives, then exit
                                 (cards and boosters from the rounds history, else --cards, --boosters)
          --cards N              with --verify: the round's card count, 1 to 4
          --boosters LIST        with --verify: its boosters, e.g. wild,magic ({string.Join(' ', BoosterKind.PickNames)})

        Keys: F11 fullscreen, F3 frame statistics; Space/Enter, Esc, arrows, Tab, 1-4, the wheel (see README).
        """;

    /// <summary>
    /// The options, or null with <paramref name="error"/> set. The developer switch in the environment is read
    /// from <paramref name="environment"/> (the process's own when null).
    /// </summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error, Func<string, string?>? environment = null)
    {
        var o = new HostOptions();
        o.DevOpen = (environment ?? Environment.GetEnvironmentVariable)(HostOptions.DevOpenVariable);
        // An empty variable counts as unset here, while DevOpen above keeps whatever text it gets.
        o.ScriptFile = (environment ?? Environment.GetEnvironmentVariable)(HostOptions.DevScriptVariable) is { Length: > 0 } script ? script : null;
        o.TraceStart = (environment ?? Environment.GetEnvironmentVariable)(StartupTrace.Variable) == "1";
        bool afterGiven = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and steps i past it, so the loop does not read it again as
            // an option: with "--seed 7 --stats", i goes from 0 to 1 here and the loop goes on at
            // 2. Null, with i unmoved, when the next argument is absent or empty. A value that
            // looks like an option is still taken: "--lang --stats" gives the language "--stats".
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the list still ends
                    // in an error instead of the help.
                    o.Help = true;
                    break;
                case "--data-dir":
                    // A repeated option overwrites the earlier value, so the last one wins.
                    o.DataDir = Value();
                    if (o.DataDir == null) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--window":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) { error = $"--window needs WIDTHxHEIGHT in pixels (64 to 16384), e.g. 540x960; got \"{v}\""; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                }
                case "--dpi":
                {
                    var v = Value();
                    // The range is written as a negated "inside" test because TryParse accepts
                    // "NaN", which fails every comparison and would slip through "dpi < 20 || dpi
                    // > 2000". The invariant culture keeps "96.5" the same number under every
                    // locale.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dpi) || !(dpi >= 20 && dpi <= 2000))
                    { error = $"--dpi needs a number from 20 to 2000; got \"{v}\""; return null; }
                    o.Dpi = dpi;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A leading minus is allowed, but spaces and thousands separators are not;
                    // 2147483648 does not fit an int and is refused, not wrapped.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    { error = $"--seed needs a whole number; got \"{v}\""; return null; }
                    o.Seed = seed;
                    break;
                }
                case "--lang":
                    // Any text that is not empty passes; the code is not compared with the list in
                    // Usage.
                    o.Language = Value();
                    if (o.Language == null) { error = "--lang needs a language code, e.g. de"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value();
                    if (o.ScreenshotFile == null) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--after":
                {
                    var v = Value();
                    // Negated for NaN as with --dpi; 0 is a valid time.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0 && s <= 3600))
                    { error = $"--after needs seconds from 0 to 3600; got \"{v}\""; return null; }
                    o.ScreenshotAfter = s;
                    // Remembers that the option was there, since the value alone could not tell an
                    // explicit time from a default after the loop.
                    afterGiven = true;
                    break;
                }
                case "--stats":
                    o.Stats = true;
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits only, so "-1" and "+5" already fail to parse
                    // and the comparison is left to catch 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    { error = $"--frames needs a whole number of frames from 1; got \"{v}\""; return null; }
                    o.Frames = frames;
                    break;
                }
                case "--install-desktop-entry":
                    o.InstallDesktopEntry = true;
                    break;
                case "--uninstall-desktop-entry":
                    o.UninstallDesktopEntry = true;
                    break;
                case "--verify":
                    o.Verify = Value();
                    // Only checks that the seed parses and drops the result; the options carry the
                    // text itself.
                    if (!RoundDeal.TryParseSeed(o.Verify, out _))
                    { error = $"--verify needs a round seed of {RoundDeal.SeedTextLength} hex digits; got \"{o.Verify}\""; return null; }
                    break;
                case "--cards":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int cards) || cards < 1 || cards > 4)
                    { error = $"--cards needs a number from 1 to 4; got \"{v}\""; return null; }
                    o.VerifyCards = cards;
                    break;
                }
                case "--boosters":
                {
                    var v = Value();
                    // The null test comes first, so TryParsePicks only ever sees text that is not
                    // empty.
                    if (v == null || !RoundDeal.TryParsePicks(v, out var picks))
                    { error = $"--boosters needs names from {string.Join(",", BoosterKind.PickNames)} joined by commas, or none; got \"{v}\""; return null; }
                    o.VerifyBoosters = picks;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    if (o.Scene == null || !VisualTestScenes.Exists(o.Scene)) { error = $"--scene needs one of: {string.Join(", ", VisualTestScenes.Names)}"; return null; }
                    break;
                case "--control":
                    o.Control = true;
                    break;
                case "--assets":
                    o.AssetsDir = Value();
                    if (o.AssetsDir == null) { error = "--assets needs a folder"; return null; }
                    break;
                default:
                    // Also reached by a stray value, such as the 8 in "--seed 7 8", and by
                    // different casing, such as "--Help".
                    error = $"unknown argument \"{a}\"";
                    return null;
            }
        }
        // Counts raw arguments, so this refuses the two switches together, one of them twice, or
        // either beside any other option.
        if ((o.InstallDesktopEntry || o.UninstallDesktopEntry) && args.Count != 1)
        { error = "--install-desktop-entry and --uninstall-desktop-entry are given alone"; return null; }
        // Waits for the end of the loop so that "--cards 2" may come before "--verify SEED".
        if ((o.VerifyCards != null || o.VerifyBoosters != null) && o.Verify == null)
        { error = "--cards and --boosters are only used with --verify SEED"; return null; }
        if (afterGiven && o.ScreenshotFile == null) { error = "--after is only used with --screenshot FILE"; return null; }
        // Fills in the one-second default that Usage promises, and leaves an explicit "--after 0"
        // at 0.
        if (o.ScreenshotFile != null && !afterGiven) o.ScreenshotAfter = 1;
        return o;
    }

    /// <summary>
    /// Splits at the first "x", or at the first "X" when there is no small one: "540x960" splits at
    /// index 3 into 540 and 960. On false, w and h may still hold parsed numbers ("540x" leaves w
    /// at 540), so use them only on true.
    /// </summary>
    private static bool TryParseSize(string? v, out int w, out int h)
    {
        w = h = 0;
        if (v == null) return false;
        int x = v.IndexOf('x');
        if (x < 0) x = v.IndexOf('X');
        // Refuses text with no separator (-1) and text with nothing before it (0).
        if (x <= 0) return false;
        // Digits only on both sides, so "540x960x2" fails on its second part, "960x2".
        return int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }
}

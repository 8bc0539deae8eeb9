using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The game at rest in the real window: hidden (Xvfb has no window manager to minimise it; unmapping is what
/// minimising does to the window) or, with the More Options switch on, without the focus. At rest it draws no
/// frame and its game time stands still; back, it draws again and its clock goes on from where it stood, with
/// the time away neither lost nor caught up in a burst.
/// </summary>
public class RestWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static (long drawn, double time) Counts(WindowSession s)
    {
        var status = s.Game.Status(Wait);
        string Field(string name) => Regex.Match(status, $@"\b{name}=(\S+)").Groups[1].Value;
        return (long.Parse(Field("drawn"), CultureInfo.InvariantCulture), double.Parse(Field("time"), CultureInfo.InvariantCulture));
    }

    private static void WaitForLog(WindowSession s, string line, int count = 1)
    {
        var until = DateTime.UtcNow + Wait;
        while (Regex.Matches(s.Game.Stderr, Regex.Escape(line)).Count < count && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(Regex.Matches(s.Game.Stderr, Regex.Escape(line)).Count >= count, $"no \"{line}\" in the log:\n{s.Game.Stderr}");
    }

    /// <summary>
    /// The counts once more than 20 frames have been drawn since <paramref name="from"/>: a second of them at 60 fps,
    /// given up to ten seconds on a machine busy with other tests.
    /// </summary>
    private static (long drawn, double time) DrawsOn(WindowSession s, long from, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var counts = Counts(s);
        while (counts.drawn <= from + 20 && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            counts = Counts(s);
        }
        Assert.True(counts.drawn > from + 20, $"{what}: {from} → {counts.drawn}");
        return counts;
    }

    /// <summary>Two seconds away: nothing drawn, no game time; then drawing again with the clock where it stood.</summary>
    private static void RestsAndComesBack(WindowSession s, Action away, string awayLine, Action back, int trip)
    {
        away();
        WaitForLog(s, awayLine, trip);
        var resting = Counts(s);
        Thread.Sleep(2000);
        var still = Counts(s);
        Assert.Equal(resting, still);

        // Timed from the request to come back: the log line can reach this process well after the game woke,
        // so a stopwatch started on seeing it could be shorter than the game's own time awake.
        var since = Stopwatch.StartNew();
        back();
        WaitForLog(s, "background: the window is back", trip);
        var after = DrawsOn(s, still.drawn, "frames drawn after coming back");
        double awake = since.Elapsed.TotalSeconds;
        // Game time goes on from where it stood: at most the time since it was asked back, not the two seconds away.
        double moved = after.time - still.time;
        Assert.InRange(moved, 0.1, awake + 0.2);
    }

    [WindowFact]
    public void A_hidden_window_draws_nothing_and_its_clock_goes_on_right_when_it_is_back()
    {
        using var s = new WindowSession(640, 1136);
        s.WaitFor("main", "1");
        RestsAndComesBack(s,
            () => XDoTool.Run(s.Display, "windowunmap", s.Window), "background: the window is hidden",
            () => XDoTool.Run(s.Display, "windowmap", s.Window), 1);
    }

    [WindowFact]
    public void With_the_switch_on_a_window_without_the_focus_rests()
    {
        using var s = new WindowSession(640, 1136);
        s.WaitFor("main", "1");
        Refocus();
        var root = XDoTool.RunTool("xwininfo", s.Display, "-root").Split('\n')
            .Select(l => Regex.Match(l, @"Window id: (0x[0-9a-f]+)")).First(m => m.Success).Groups[1].Value;
        // The focus given to the root window: the game's window loses it as to another window.
        void Unfocus()
        {
            XDoTool.Run(s.Display, "windowfocus", root);
            s.WaitFor("focus_in", "0");
        }
        void Refocus()
        {
            s.Focus();
            s.WaitFor("focus_in", "1");
        }

        // Off, as it starts: losing the focus changes nothing.
        Unfocus();
        DrawsOn(s, Counts(s).drawn, "the game rested without the focus while the switch was off; frames drawn");
        Assert.DoesNotContain("another window has the focus", s.Game.Stderr);

        Refocus();
        s.Click("MainView", "Setting");
        Thread.Sleep(300);
        s.Click("BannerView", "More Options");
        Thread.Sleep(300);
        s.Click("BannerView", "Rest");
        Thread.Sleep(300);
        Assert.Equal("ON", s.G.OpenMoreOptions!.Value("Rest"));
        RestsAndComesBack(s, Unfocus, "background: another window has the focus, the game rests", Refocus, 1);
    }
}

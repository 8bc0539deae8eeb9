using System.Globalization;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The real window driven by a pad: SDL's virtual pad, attached inside the game through the control channel,
/// goes the way a plugged-in pad goes (SDL's controller events, MonoGame's pad state, the game's pad path).
/// </summary>
public class GamePadWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static void Answered(WindowSession s, string command, string answer)
    {
        int seen = s.Game.Stdout.Length;
        s.Game.Send(command);
        var until = DateTime.UtcNow + Wait;
        string fresh = "";
        while (DateTime.UtcNow < until && !fresh.Contains(answer, StringComparison.Ordinal) && !fresh.Contains("pad refused", StringComparison.Ordinal))
        {
            Thread.Sleep(20);
            fresh = s.Game.Stdout[seen..];
        }
        Assert.True(fresh.Contains(answer, StringComparison.Ordinal), $"\"{command}\" got \"{fresh.Trim()}\"\n{s.Game.Stderr}");
    }

    /// <summary>
    /// Down for a few frames, then up: a quick press as a player's thumb makes it. The game counts the frames, so a
    /// busy machine cannot hold it long enough to repeat.
    /// </summary>
    private static void Tap(WindowSession s, string input) => Answered(s, $"pad {input} tap", "pad tapped");

    [WindowFact]
    public void A_virtual_pad_plays_the_window_and_can_be_pulled_out_and_plugged_in_again()
    {
        using var s = new WindowSession(640, 1136, seed: 5);
        Answered(s, "pad attach", "pad attached");

        // The first touch shows the ring, on PLAY; the right trigger raises the bet.
        Assert.Equal("-", s.Field("focus"));
        Tap(s, "dpdown");
        s.WaitFor("focus", "PLAY");
        int bet = int.Parse(s.Field("bet"), CultureInfo.InvariantCulture);
        Tap(s, "righttrigger");
        s.WaitFor("bet", (bet + 1).ToString(CultureInfo.InvariantCulture));

        // A presses PLAY; the popup's START takes the ring, with the badges beside START and the close button.
        Tap(s, "a");
        s.WaitFor("boosters", "1");
        s.WaitFor("focus", "START");
        Thread.Sleep(500);
        Directory.CreateDirectory(Fixtures.Screenshots);
        s.Game.Shot(Fixtures.ScreenshotPath("pad_boosters_" + s.Size), Wait);
        Tap(s, "a");
        s.WaitFor("game", "1");
        // Pause answers once the first ball can be asked for.
        s.WaitFor("next", "1");

        // Start pauses and resumes; B pauses too, and closes the pause dialog again.
        Tap(s, "start");
        s.WaitFor("paused", "1");
        Tap(s, "start");
        s.WaitFor("paused", "0");
        Tap(s, "b");
        s.WaitFor("paused", "1");

        // Pulled out: no input, nothing stuck. Plugged in again: it plays on.
        Answered(s, "pad leftshoulder 1", "pad set");
        Answered(s, "pad detach", "pad detached");
        Thread.Sleep(500);
        Assert.Equal("1", s.Field("paused"));
        Answered(s, "pad attach", "pad attached");
        Thread.Sleep(300);
        Tap(s, "b");
        s.WaitFor("paused", "0");

        s.Game.Send("quit");
        Assert.Equal(0, s.Game.WaitForExit(Wait));
    }
}

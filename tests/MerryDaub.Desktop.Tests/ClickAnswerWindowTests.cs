using System.Globalization;
using System.Text.RegularExpressions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// A click shows in the frame after the update that takes it: input, then the step, then the draw. The game's
/// own count ("answer FIELD" on the control channel) is what bench/run.sh prints; here it must say that a
/// click's effect is drawn in the very next presented frame (a press taken after the step would make it two,
/// whatever the frame rate), and "none" when the field never changes.
/// </summary>
public class ClickAnswerWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_click_is_drawn_in_the_next_frames_and_no_change_is_told_as_none()
    {
        using var w = new WindowSession(640, 1136, seed: 3, env: new Dictionary<string, string?>(
            HostRun.QuietAds.ToDictionary(e => e.Key, e => (string?)e.Value)) { [HostRun.NotificationPermission] = "denied" });
        w.WaitFor("main", "1");

        // Options & Stats, then its CLOSE; then PLAY.
        Assert.Equal(1, Answer(w, "settings", () => w.Click(w.G.Home!.SettingButton)));
        w.Twin.Frames(90);
        Thread.Sleep(1500);
        Assert.Equal(1, Answer(w, "settings", () => w.Click(w.G.bannerView.Find("Settings/Popup/Close")!)));
        Thread.Sleep(500);
        Assert.Equal(1, Answer(w, "boosters", () => w.Click(w.G.Home!.PlayButton)));

        // A field the status line does not have never changes.
        Assert.Null(Answer(w, "no_such_field", () => w.ClickWindow(w.G.Home!.Logo), allowNone: true));
    }

    /// <summary>The frames the game counted for the click; null for "none" (allowed only where asked).</summary>
    private static int? Answer(WindowSession w, string field, Action click, bool allowNone = false)
    {
        int seen = w.Game.Stdout.Length;
        w.Game.Send("answer " + field);
        // Taken between two frames: the press must come after it.
        Thread.Sleep(100);
        click();
        var until = DateTime.UtcNow + Wait;
        var pattern = new Regex($@"^answer {Regex.Escape(field)} (\d+|none)$", RegexOptions.Multiline);
        while (DateTime.UtcNow < until)
        {
            var m = pattern.Match(w.Game.Stdout[seen..].Replace("\r", ""));
            if (m.Success)
            {
                if (m.Groups[1].Value == "none")
                {
                    Assert.True(allowNone, $"the click never changed \"{field}\"");
                    return null;
                }
                return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"the game never answered for \"{field}\":\n{w.Game.Stderr}");
        return null;
    }
}

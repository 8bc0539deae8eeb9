using System.Globalization;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Bench;

/// <summary>
/// A click's answer in the real window, in frames: from the frame whose update took the press (the game's
/// status tells it, <c>press_frame</c>) to the first frame whose step shows the click's effect in the game's
/// status (<c>frame</c> of the first status line that shows it). The status is asked once a frame, so the first
/// line that shows the effect names the frame that made it; 1 means the next frame presented shows it.
/// A frame's step is drawn and presented in the same tick, so the frame that shows the effect is the one
/// presented.
/// </summary>
public sealed class ClickLatency
{
    public readonly Sample Play = new(), Slot = new(), Cell = new(), Close = new();

    /// <summary>Answers whose frame could not be told exactly (a status line came a frame late): counted as late.</summary>
    public int Inexact { get; private set; }

    public List<string> Missed { get; } = new();

    public void Measure(BenchDisplay display, string game, int sessions)
    {
        for (int s = 0; s < sessions; s++)
        {
            using var w = new WindowSession(display, game);
            w.WaitForWindow(TimeSpan.FromSeconds(60));
            Thread.Sleep(1500);
            // CLOSE: Options & Stats, opened and closed twice.
            for (int i = 0; i < 2; i++)
            {
                if (!w.ClickUntil(w.Named("MainView", "Setting"), "settings", "1")) { Missed.Add("Options & Stats"); break; }
                Settle(w);
                Answer(w, Close, w.G.bannerView.Find("Settings/Popup/Close"), st => st.GetValueOrDefault("settings") == "0");
                Thread.Sleep(500);
            }
            // PLAY, then picks from the booster list and presses on the slot they fill.
            if (!Answer(w, Play, w.Node(HeadlessRound.PlayPath), st => st.GetValueOrDefault("boosters") == "1"))
            {
                Missed.Add("booster popup");
                continue;
            }
            Settle(w);
            var popup = w.G.OpenBoosters;
            for (int i = 0; i < 3 && popup != null; i++)
            {
                int before = Int(w.Status(), "slotted");
                Answer(w, Slot, popup.ListButton(i).Node, st => Int(st, "slotted") > before);
                Thread.Sleep(300);
                Answer(w, Slot, popup.SlotButton(0).Node, st => Int(st, "slotted") == before);
                Thread.Sleep(300);
            }
            // A cell whose number is called, a few times in the round.
            w.Click(w.Node(HeadlessRound.StartPath));
            w.Twin.Frames(600);
            for (int i = 0; i < 3; i++)
            {
                var until = DateTime.UtcNow.AddSeconds(20);
                string at = "-";
                while (DateTime.UtcNow < until && (at = w.Status().GetValueOrDefault("daubable", "-")) == "-") Thread.Sleep(100);
                var p = at.Split('.');
                if (p.Length != 3) { Missed.Add("a cell to daub"); break; }
                int c = Int(p[0]), x = Int(p[1]), y = Int(p[2]);
                if (c >= w.G.cells.Length) { Missed.Add("a cell to daub"); break; }
                int daubed = Int(w.Status(), "daubed");
                if (!Answer(w, Cell, w.G.cells[c][x, y].Node, st => Int(st, "daubed") > daubed)) Missed.Add($"the daub of cell {at}");
            }
        }
    }

    private static void Settle(WindowSession w)
    {
        // The popups open with an animation: in the window and in the twin that says where the buttons are.
        w.Twin.Frames(90);
        Thread.Sleep(1500);
    }

    /// <summary>Clicks the node and adds the frames until the status shows <paramref name="shows"/>; false if it never does.</summary>
    private bool Answer(WindowSession w, Sample sample, Node? node, Func<Dictionary<string, string>, bool> shows)
    {
        if (node == null) return false;
        long lastFrame = Long(w.Status(), "frame");
        w.Click(node);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until)
        {
            var st = w.Status();
            long frame = Long(st, "frame"), press = Long(st, "press_frame");
            if (press >= 0 && shows(st))
            {
                // Exact when the line before showed the frame before this one, or this is the press's own next frame.
                if (Math.Max(lastFrame, press) != frame - 1) Inexact++;
                sample.Add(frame - press);
                return true;
            }
            lastFrame = frame;
        }
        return false;
    }

    private static int Int(Dictionary<string, string> st, string key) => Int(st.GetValueOrDefault(key, "-1"));

    private static int Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : -1;

    private static long Long(Dictionary<string, string> st, string key) =>
        long.TryParse(st.GetValueOrDefault(key, "-1"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : -1;
}

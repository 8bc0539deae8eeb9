using System.Globalization;
using MerryDaub.Platform.Scene;

namespace MerryDaub.Bench;

/// <summary>
/// A click's answer in the real window, in presented frames: from the frame whose update took the press to the
/// first presented frame that drew the click's effect on the game's state, a field of its status line (the
/// game's "answer" command counts them). 1 means the very next frame presented shows it.
/// </summary>
public sealed class ClickLatency
{
    public readonly Sample Play = new(), Slot = new(), Cell = new(), Close = new();

    public List<string> Missed { get; } = new();

    public void Measure(BenchDisplay display, string game, int sessions)
    {
        for (int s = 0; s < sessions; s++)
        {
            using var w = new WindowSession(display, game);
            w.WaitForWindow(TimeSpan.FromSeconds(60));
            Thread.Sleep(1500);
            // One card: every cell that can be called is on the page shown.
            w.Click(w.G.Home!.CardOption(0).Node);
            // CLOSE: Options & Stats, opened and closed twice.
            for (int i = 0; i < 2; i++)
            {
                if (!w.ClickUntil(w.Named("MainView", "Setting"), "settings", "1")) { Missed.Add("Options & Stats"); break; }
                Settle(w);
                Add(w, Close, w.G.bannerView.Find("Settings/Popup/Close"), "settings", "CLOSE");
                Thread.Sleep(500);
            }
            // PLAY, then picks from the booster list and presses on the slot they fill.
            if (!Add(w, Play, w.Node(HeadlessRound.PlayPath), "boosters", "PLAY") || w.Status().GetValueOrDefault("boosters") != "1") continue;
            Settle(w);
            var popup = w.G.OpenBoosters;
            for (int i = 0; i < 3 && popup != null; i++)
            {
                Add(w, Slot, popup.ListButton(i).Node, "slotted", "a booster pick");
                Thread.Sleep(300);
                Add(w, Slot, popup.SlotButton(0).Node, "slotted", "a booster slot");
                Thread.Sleep(300);
            }
            // A cell whose number is called, a few times in the round.
            w.Click(w.Node(HeadlessRound.StartPath));
            w.Twin.Frames(600);
            for (int i = 0; i < 3; i++)
            {
                // NEXT BALL (Space) until a called number is on the card.
                var until = DateTime.UtcNow.AddSeconds(60);
                string at = "-";
                while (DateTime.UtcNow < until && (at = w.Status().GetValueOrDefault("daubable", "-")) == "-")
                {
                    w.Key("space");
                    Thread.Sleep(700);
                }
                var p = at.Split('.');
                if (p.Length != 3) { Missed.Add("a cell to daub"); break; }
                int c = Int(p[0]), x = Int(p[1]), y = Int(p[2]);
                if (c < 0 || c >= w.G.cells.Length) { Missed.Add("a cell to daub"); break; }
                Add(w, Cell, w.G.cells[c][x, y].Node, "daubed", $"the daub of cell {at}");
            }
        }
    }

    private static void Settle(WindowSession w)
    {
        // The popups open with an animation: in the window and in the twin that says where the buttons are.
        w.Twin.Frames(90);
        Thread.Sleep(1500);
    }

    private bool Add(WindowSession w, Sample sample, Node? node, string field, string what)
    {
        if (node != null && w.Answer(node, field) is { } frames)
        {
            sample.Add(frames);
            return true;
        }
        Missed.Add(what);
        return false;
    }

    private static int Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : -1;
}

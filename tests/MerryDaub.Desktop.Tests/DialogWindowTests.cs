using System.Globalization;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The settings, patterns and info dialogs in the real window, opened with the mouse from the main view, from the
/// booster popup and from a round, at the reference size, a wide and a tall window. A headless twin with the same
/// seed gets the same clicks and says where each button lies.
/// </summary>
public class DialogWindowTests
{
    private const int Seed = 3;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private sealed class Twin(WindowSession session)
    {
        private HostRun Game => session.Game;

        public Game G => session.G;

        public void Click(Node node) => session.Click(node);

        public void Click(string root, string name) => session.Click(root, name);

        /// <summary>Lets the window draw a few frames, then saves and reads back a screenshot.</summary>
        public (Png png, string file) Shot(string name)
        {
            Thread.Sleep(800);
            Directory.CreateDirectory(Fixtures.Screenshots);
            var file = Fixtures.ScreenshotPath(name + "_" + session.Size);
            Game.Shot(file, Wait);
            return (new Png(file), file);
        }

        public (int x, int y) PixelOf(Node node) => session.PixelOf(node);

        public int Field(string field)
        {
            foreach (var part in Game.Status(Wait).Split(' '))
                if (part.StartsWith(field + "=", StringComparison.Ordinal)) return int.Parse(part[(field.Length + 1)..], CultureInfo.InvariantCulture);
            throw new InvalidOperationException("no " + field + " in the status line");
        }

        public void WaitForStatus(string field, string value)
        {
            var until = DateTime.UtcNow + Wait;
            string last = "";
            while (DateTime.UtcNow < until)
            {
                last = Game.Status(Wait);
                if (last.Contains(field + "=" + value, StringComparison.Ordinal)) return;
                Thread.Sleep(100);
            }
            Assert.Fail($"the window's {field} never became {value}: {last}");
        }
    }

    // No consent form at start-up: it would lie over the buttons these tests click.
    private static readonly Dictionary<string, string?> NoConsentForm = new() { ["MERRYDAUB__CONSENT__REQUIRED"] = "false" };

    private static WindowSession Run(int width, int height) => new(width, height, seed: Seed, env: NoConsentForm);

    private static bool Yellow((int r, int g, int b) p) => p.r > 200 && p.g > 180 && p.b < 90;
    private static bool Green((int r, int g, int b) p) => p.g > 120 && p.g > p.r + 40 && p.g > p.b + 40;
    private static bool Light((int r, int g, int b) p) => p.r > 200 && p.g > 200 && p.b > 150;

    /// <summary>The settings panel: five yellow stars above the green review button with its light caption.</summary>
    private static void AssertSettings(Twin t, Png png, string file)
    {
        var popup = t.G.bannerView.Find("Settings/Popup")!;
        var (sx, sy) = t.PixelOf(popup.Children.First(c => c.Name == "Star"));
        Assert.True(png.Count(sx - 20, sy - 20, sx + 20, sy + 20, Yellow) > 300, $"{file}: no yellow star at ({sx}, {sy})");
        var (rx, ry) = t.PixelOf(popup.Find("Review")!);
        Assert.True(png.Count(rx - 150, ry - 30, rx + 150, ry + 30, Green) > 300 * 60 / 3, $"{file}: no green review button");
        Assert.True(png.Count(rx - 140, ry - 25, rx + 140, ry + 25, Light) > 200, $"{file}: review caption missing");
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_dialogs_draw_over_the_main_view(int width, int height)
    {
        using var session = Run(width, height);
        var game = session.Game;
        var t = new Twin(session);

        t.Click("MainView", "Info");
        var (patterns, patternsFile) = t.Shot("patterns_main");
        var patternPopup = t.G.bannerView.Find("Patterns/Popup")!;
        foreach (var card in patternPopup.Children.Where(c => c.Name == "Pattern"))
        {
            var (x, y) = t.PixelOf(card);
            Assert.True(patterns.Count(x - 40, y - 50, x + 40, y + 50, Light) > 200, $"{patternsFile}: miniature card at ({x}, {y}) missing");
        }
        t.Click(patternPopup.Find("Close")!);

        t.Click("MainView", "Setting");
        var (settings, settingsFile) = t.Shot("settings_main");
        AssertSettings(t, settings, settingsFile);

        // Sound off: the green speaker gives way to the switched-off picture.
        var sound = t.G.bannerView.Find("Settings/Popup/Sound")!;
        var (ox, oy) = t.PixelOf(sound);
        int greenOn = settings.Count(ox - 40, oy - 40, ox + 40, oy + 40, Green);
        t.Click(sound);
        Assert.False(t.G.isSound);
        var (off, offFile) = t.Shot("settings_sound_off");
        int greenOff = off.Count(ox - 40, oy - 40, ox + 40, oy + 40, Green);
        Assert.True(greenOff < greenOn / 2, $"{offFile}: the sound button still looks on ({greenOff} of {greenOn} green pixels)");

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_dialogs_draw_over_the_booster_popup_and_a_round_that_goes_on(int width, int height)
    {
        using var session = Run(width, height);
        var game = session.Game;
        var t = new Twin(session);
        var g = t.G;

        t.Click("MainView", "PLAY");
        t.Click(g.mainView.Find("Boosters/Popup/Info")!);
        var (info, infoFile) = t.Shot("info_boosters");
        AssertInfo(t, info, infoFile);
        t.Click(g.bannerView.Find("Info/Popup/Close")!);

        t.Click(g.mainView.Find("Boosters/START")!);
        t.WaitForStatus("playing", "1");
        t.Click("GameView", "Info");
        // The calling goes on behind the dialog.
        int pool = t.Field("pool");
        t.WaitForStatus("pool", (pool - 2).ToString(CultureInfo.InvariantCulture));
        (info, infoFile) = t.Shot("info_round");
        AssertInfo(t, info, infoFile);
        t.Click(g.bannerView.Find("Info/Popup/Close")!);

        t.Click("GameView", "Setting");
        var (settings, settingsFile) = t.Shot("settings_round");
        AssertSettings(t, settings, settingsFile);
        t.Click(g.bannerView.Find("Settings/Popup/Close")!);
        // During a round the dialog only closes: the round is on screen again and still playing.
        t.WaitForStatus("playing", "1");
        var (after, afterFile) = t.Shot("settings_round_closed");
        Assert.Equal(0, g.bannerView.ChildCount);
        var (sx, sy) = t.PixelOf(session.Layout.Named("GameView", "Setting"));
        Assert.True(after.Count(sx - 30, sy - 30, sx + 30, sy + 30, p => p.r + p.g + p.b > 300) > 100, $"{afterFile}: the round's gear is not visible");

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    /// <summary>The info panel: each booster picture drawn, and its name in cream beside it.</summary>
    private static void AssertInfo(Twin t, Png png, string file)
    {
        var popup = t.G.bannerView.Find("Info/Popup")!;
        for (int k = 1; k <= 6; k++)
        {
            var (x, y) = t.PixelOf(popup.Find("Booster_" + k.ToString(CultureInfo.InvariantCulture))!);
            int colourful = png.Count(x - 40, y - 40, x + 40, y + 40, p => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 80);
            Assert.True(colourful > 600, $"{file}: booster {k} picture at ({x}, {y}) missing ({colourful})");
            Assert.True(png.Count(x + 60, y - 55, x + 280, y - 25, Light) > 100, $"{file}: booster {k} name missing");
        }
    }
}

/*
 * Clicks through the hourly bonus and the wheel in a separate game process, using pixel positions
 * from a headless twin of the same size. One run on an empty data folder only takes a screenshot;
 * a second, on prefs written beforehand, collects the bonus, spins the wheel and closes the popup.
 * After each click the test polls the status line until a field changes, and the fixed sleeps then
 * let the animation reach the moment to be pictured. Colours are checked afterwards from the saved
 * screenshots, and chips from the status line.
 */
using System.Globalization;
using MerryDaub.Platform.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The hourly bonus and the Wheel of Chips in the real window, clicked with the mouse: the main view with its
/// gauge and with BONUS!, the bonus chips flying, the wheel popup at rest, turning, stopped and paying out.
/// </summary>
public class FreeChipsWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Keeps only tokens with exactly one "=": "chip=50 popup=1 ready" gives two entries. A field
    /// name appearing twice in the line would throw.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
            .Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);

    /// <summary>
    /// Polls the status line until the field has exactly this text. A field missing from the line
    /// counts as not there yet, and the last line read goes into the failure message.
    /// </summary>
    private static void WaitFor(HostRun game, string field, string value)
    {
        var until = DateTime.UtcNow + Wait;
        string last = "";
        while (DateTime.UtcNow < until)
        {
            last = game.Status(Wait);
            if (Fields(last).GetValueOrDefault(field) == value) return;
            Thread.Sleep(30);
        }
        Assert.Fail($"the window's {field} never became {value}: {last}");
    }

    private static void Click(string display, string window, (int x, int y) at)
    {
        XDoTool.ClickAt(display, window, at.x, at.y);
    }

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_bonus_and_the_wheel_are_collected_with_the_mouse(int width, int height)
    {
        using var display = XvfbDisplay.Start();
        using var layout = new GameLayout(width, height);
        string size = WindowShapes.Size(width, height);
        var g = layout.Harness.Game;
        Directory.CreateDirectory(Fixtures.Screenshots);

        // The main view of a first start: the countdown and a nearly full gauge.
        using (var fresh = new TestSupport.TempFolder())
        {
            var shot = Fixtures.ScreenshotPath("bonus_gauge_" + size);
            using var first = HostRun.Start(["--window", size, "--dpi", "160", "--data-dir", fresh.Path, "--screenshot", shot, "--after", "1.5"],
                display.Name);
            // The run ends by itself once the picture is taken, so its exit is awaited before the
            // file is looked for.
            Assert.True(first.WaitForExit(Wait) == 0, first.Stderr);
            Assert.True(File.Exists(shot));
        }

        // Both the bonus and the daily spin due.
        using var data = new TestSupport.TempFolder();
        // The prefs are disposed at the end of this block, before the game process starts on the
        // same folder.
        using (var prefs = new SecurePrefs(data.Path))
        {
            prefs.SetInt("OpenCount", 1);
            // Times are stored in UTC; an hour in the past makes both the bonus and the spin due
            // at once.
            prefs.SetString("hourly", StoredTime.ToText(DateTime.UtcNow.AddHours(-1)));
            prefs.SetString("daily", StoredTime.ToText(DateTime.UtcNow.AddHours(-1)));
        }
        using var game = HostRun.Start(["--window", size, "--dpi", "160", "--data-dir", data.Path, "--control"], display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Wait);
        WaitFor(game, "hourly", "1");
        Thread.Sleep(300);
        game.Shot(Fixtures.ScreenshotPath("bonus_ready_" + size), Wait);

        // Read before the click, so that the later comparison shows exactly the 10 chips of the
        // bonus.
        int chips = int.Parse(Fields(game.Status(Wait))["chip"], CultureInfo.InvariantCulture);
        Click(display.Name, window, layout.PixelOf(g.Home!.BonusButton.Node));
        WaitFor(game, "hourly", "0");
        Thread.Sleep(500);
        game.Shot(Fixtures.ScreenshotPath("bonus_chips_" + size), Wait);
        Assert.Equal(chips + 10, int.Parse(Fields(game.Status(Wait))["chip"], CultureInfo.InvariantCulture));

        // The wheel: at rest, turning, paying out, stopped.
        Click(display.Name, window, layout.PixelOf(layout.Named("MainView", "FREE CHIPS")));
        WaitFor(game, "popup", "1");
        Thread.Sleep(400);
        game.Shot(Fixtures.ScreenshotPath("wheel_rest_" + size), Wait);

        // The twin gets none of the window's clicks, so its popup is opened by a call; the spin
        // button, wheel and Close are then located in it.
        g.ShowFreeChips(g.mainView);
        Click(display.Name, window, layout.PixelOf(layout.Named("MainView", "FreeSpin")));
        WaitFor(game, "spinning", "1");
        Thread.Sleep(1200);
        game.Shot(Fixtures.ScreenshotPath("wheel_turning_" + size), Wait);
        // The two pictures that follow are timed from the end of the spin: 450 ms for the flying
        // chips, about 2.2 s more for the stopped wheel.
        WaitFor(game, "spinning", "0");
        Thread.Sleep(450);
        game.Shot(Fixtures.ScreenshotPath("wheel_chips_" + size), Wait);
        Thread.Sleep(2200);
        game.Shot(Fixtures.ScreenshotPath("wheel_stopped_" + size), Wait);

        // The daily spin's button is red, the one after it green; the stopped wheel is dimmed.
        var (sx, sy) = layout.PixelOf(layout.Named("MainView", "FreeSpin"));
        static bool Red((int r, int g, int b) p) => p.r > 150 && p.g < 110 && p.b < 110;
        static bool Green((int r, int g, int b) p) => p.g > 130 && p.r < 120 && p.b < 120;
        var rest = new Png(Fixtures.ScreenshotPath("wheel_rest_" + size));
        var stopped = new Png(Fixtures.ScreenshotPath("wheel_stopped_" + size));
        // The box around the button holds 15000 pixels, and more than 5000 must have the colour,
        // which leaves room for the caption and the edges.
        int area = 300 * 50;
        int red = rest.Count(sx - 150, sy - 25, sx + 150, sy + 25, Red);
        int green = stopped.Count(sx - 150, sy - 25, sx + 150, sy + 25, Green);
        Assert.True(red > area / 3, $"the daily spin's button is not red ({red} of {area} at {sx}, {sy})");
        Assert.True(green > area / 3, $"the button after the spin is not green ({green} of {area})");
        var (wx, wy) = layout.PixelOf(layout.Named("MainView", "Wheel BG"));
        // Mean of r + g + b, from 0 to 765, over every second pixel in both directions.
        double Brightness(Png png)
        {
            long sum = 0;
            int n = 0;
            // A ring over the segments, clear of the hub and the rim.
            for (int y = wy - 140; y <= wy + 140; y += 2)
                for (int x = wx - 140; x <= wx + 140; x += 2)
                {
                    int dx = x - wx, dy = y - wy;
                    int r2 = dx * dx + dy * dy;
                    // Compares squared distances, keeping radii from 70 to 130: a point 100 to the
                    // right (10000) counts, one 140 to the right (19600) does not.
                    if (r2 < 70 * 70 || r2 > 130 * 130) continue;
                    var c = png.At(x, y);
                    sum += c.r + c.g + c.b;
                    n++;
                }
            return sum / (double)n;
        }
        double lit = Brightness(rest), dim = Brightness(stopped);
        // A ratio between two pictures of the same spot: with 400 at rest, the stopped wheel must
        // be below 300.
        Assert.True(dim < lit * 0.75, $"the stopped wheel is not dimmed: {dim:0} against {lit:0}");

        var status = Fields(game.Status(Wait));
        int index = int.Parse(status["wheel"], CultureInfo.InvariantCulture);
        // The window says which segment it stopped on, and the twin's table gives the prize: 100
        // chips at the start and a prize of 50 must end at 160.
        Assert.Equal(chips + 10 + g.WHEEL_CHIPS[index], int.Parse(status["chip"], CultureInfo.InvariantCulture));
        Assert.Equal("0", status["daily"]);

        Click(display.Name, window, layout.PixelOf(layout.Named("MainView", "Close")));
        WaitFor(game, "popup", "0");
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}

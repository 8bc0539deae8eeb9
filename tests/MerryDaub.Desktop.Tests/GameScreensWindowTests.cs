/*
 * Runs the game process once for each screen, lets it save a screenshot and exit, and counts
 * coloured pixels where a headless twin of the same size places the button. An environment
 * variable opens the booster popup in the process, while the twin is brought there by a call. Both
 * rows share that twin and its popup is not closed again, so the main view comes first.
 */
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>The game's own screens in the real window, at the reference size, a wide and a tall window.</summary>
public class GameScreensWindowTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(90);

    private static bool Red((int r, int g, int b) p) => p.r > 150 && p.g < 110 && p.b < 110;

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void The_main_view_and_the_booster_popup_draw_at_every_window_shape(int width, int height)
    {
        using var display = XvfbDisplay.Start();
        using var layout = new GameLayout(width, height);
        string size = WindowShapes.Size(width, height);

        foreach (var (shotName, env, root, button) in new[]
                 {
                     ("main_" + size, (string?)null, "MainView", "PLAY"),
                     ("boosters_" + size, "boosters", "MainView", "START"),
                 })
        {
            using var data = new TestSupport.TempFolder();
            var shot = Fixtures.ScreenshotPath(shotName);
            var vars = new Dictionary<string, string?> { ["MERRYDAUB_DEV_OPEN"] = env };
            using var game = HostRun.Start(["--window", size, "--dpi", "160", "--data-dir", data.Path,
                "--screenshot", shot, "--after", "1.5"], display.Name, vars);
            Assert.Equal(0, game.WaitForExit(Exit));
            var png = new Png(shot);
            // Positions from the twin only fit the picture if both have the same size in pixels.
            Assert.Equal((width, height), (png.Width, png.Height));

            // The big red button sits where the layout puts it, its caption light on it.
            if (env == "boosters") layout.Harness.Game.ShowBooster();
            var (x, y) = layout.PixelOf(root, button);
            // The box is 220 × 70, or 15400 pixels, of which more than 5133 must be red.
            int red = png.Count(x - 110, y - 35, x + 110, y + 35, Red);
            Assert.True(red > 220 * 70 / 3, $"{shotName}: {red} red pixels around {button} at ({x}, {y})\n{game.Stderr}");
            // Blue has a lower limit than red and green, so a yellowish white counts as light too.
            int light = png.Count(x - 100, y - 30, x + 100, y + 30, p => p.r > 220 && p.g > 220 && p.b > 150);
            Assert.True(light > 300, $"{shotName}: caption of {button} missing ({light} light pixels)");
        }
    }
}

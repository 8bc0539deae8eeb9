/*
 * Runs the real game several times on one virtual display to check what it keeps about its window
 * between runs, and how it answers a close request during a round. Runs that share a data folder
 * hand the window state on through the file written at close, so each game must have exited before
 * the next starts or the file is read. XDoTool changes and measures the window from outside, and
 * the control channel ends the game.
 */
namespace MerryDaub.Desktop.Tests;

/// <summary>The window comes back where and as large as it was left.</summary>
public class WindowStateWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static (int x, int y, int w, int h) Geometry(string display, string window)
    {
        // The tool prints one KEY=value pair a line. For WIDTH=600 the key is 5 long, so the value
        // starts at index 6. Single makes a missing or repeated key fail the test.
        var lines = XDoTool.Run(display, "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int Value(string key) => int.Parse(lines.Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..],
            System.Globalization.CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    [WindowFact]
    public void Size_and_position_are_remembered_and_the_command_line_wins()
    {
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using (var game = HostRun.Start(["--data-dir", data.Path, "--window", "540x960", "--control"], display.Name))
        {
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            XDoTool.Run(display.Name, "windowsize", "--sync", window, "600", "1000");
            XDoTool.Run(display.Name, "windowmove", "--sync", window, "70", "40");
            // The tool's --sync waits for the window, not for the game; the pause lets the game
            // take in the new size and place before it quits and saves them.
            Thread.Sleep(800);
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        Assert.Contains("\"width\":600", File.ReadAllText(Path.Combine(data.Path, WindowState.FileName)));

        // No --window here, so the size can only come from the saved state.
        using (var game = HostRun.Start(["--data-dir", data.Path, "--control"], display.Name))
        {
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            Thread.Sleep(500);
            var (x, y, w, h) = Geometry(display.Name, window);
            Assert.Equal((600, 1000), (w, h));
            Assert.Equal((70, 40), (x, y));
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }

        // A size on the command line is the size, whatever was saved.
        using (var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--control"], display.Name))
        {
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            var (_, _, w, h) = Geometry(display.Name, window);
            Assert.Equal((360, 640), (w, h));
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
    }

    [WindowFact]
    public void A_damaged_window_file_opens_the_first_start_window_and_is_written_over_at_close()
    {
        using var display = XvfbDisplay.Start();
        using var fresh = new TestSupport.TempFolder();
        using var damaged = new TestSupport.TempFolder();
        var file = Path.Combine(damaged.Path, WindowState.FileName);
        // Cut off after the key y, so it is not valid JSON, though a whole width and height stand
        // before the break. Neither may be used.
        File.WriteAllText(file, "{\"width\": 600, \"height\": 1000, \"x\": 70, \"y\":");

        (int w, int h) firstStart;
        // The first-start size is measured in an empty data folder instead of being written into
        // the test.
        using (var game = HostRun.Start(["--data-dir", fresh.Path, "--control"], display.Name))
        {
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            var (_, _, w, h) = Geometry(display.Name, window);
            firstStart = (w, h);
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        // Were the two sizes equal, the check below could not tell a first start from a size taken
        // out of the damaged file.
        Assert.NotEqual((600, 1000), firstStart);

        using (var game = HostRun.Start(["--data-dir", damaged.Path, "--control"], display.Name))
        {
            var window = XDoTool.WaitForWindow(display.Name, game, Wait);
            var (_, _, w, h) = Geometry(display.Name, window);
            Assert.Equal(firstStart, (w, h));
            game.Send("quit");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        // Load gives null for a damaged file, so a state here shows that the close replaced it.
        var state = WindowState.Load(damaged.Path);
        Assert.NotNull(state);
        Assert.Equal(firstStart, (state.Width, state.Height));
    }

    /// <summary>
    /// The first close request must leave the game running and the round unrecorded; the second
    /// ends the game, and the round's seed is then in the history.
    /// </summary>
    [WindowFact]
    public void Closing_the_window_during_a_round_asks_once()
    {
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "540x960", "--control"], display.Name,
            new Dictionary<string, string?> { [HostOptions.DevOpenVariable] = "boosters" });
        var window = XDoTool.WaitForWindow(display.Name, game, Wait);
        XDoTool.Run(display.Name, "windowfocus", "--sync", window);
        var until = DateTime.UtcNow + Wait;
        while (!game.Status(Wait).Contains("boosters=1", StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(100);
        // Held for 80 ms because the game reads the keyboard once a frame; a shorter press could
        // fall between two reads.
        XDoTool.Run(display.Name, "key", "--delay", "80", "space");
        until = DateTime.UtcNow + Wait;
        while (!game.Status(Wait).Contains("game=1", StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(100);

        WindowCloseRequest.Send(display.Name, window);
        // Gives a game that would wrongly close at the first request time to exit, so the next
        // check can catch it.
        Thread.Sleep(1500);
        Assert.False(game.HasExited, "the window closed without asking during a round");
        var history = Path.Combine(data.Path, "rounds.txt");
        // The history file must already exist here, since reading a missing one throws.
        Assert.DoesNotContain("seed=", File.ReadAllText(history));

        WindowCloseRequest.Send(display.Name, window);
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("seed=", File.ReadAllText(history));
    }
}

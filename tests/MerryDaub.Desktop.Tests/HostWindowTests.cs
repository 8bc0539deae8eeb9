using System.Diagnostics;
using static MerryDaub.Desktop.Tests.Png;

namespace MerryDaub.Desktop.Tests;

/// <summary>The real executable in a real window: mouse, resizing, background, icon, one instance, no display.</summary>
public class HostWindowTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    private static string[] Gallery(Fixtures f, string shot, double after, string window = "360x640") =>
        ["--scene", "gallery", "--assets", f.Assets, "--data-dir", f.Data, "--window", window,
         "--screenshot", shot, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture)];

    [WindowFact]
    public void A_mouse_click_on_a_button_runs_it()
    {
        using var f = new Fixtures();
        using var display = XvfbDisplay.Start();
        var shot = Fixtures.ScreenshotPath("clicked");
        using var game = HostRun.Start(Gallery(f, shot, 4), display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Exit);
        // The PRESS button is 200 × 80 around pixel (180, 520).
        XDoTool.Run(display.Name, "mousemove", "--window", window, "180", "520");
        Thread.Sleep(150);
        XDoTool.Run(display.Name, "click", "1");
        Assert.Equal(0, game.WaitForExit(Exit));
        var png = new Png(shot);
        var p = png.At(90, 490);
        Assert.True(p.g > 200 && p.r < 40 && p.b < 40, $"button after the click: {p}\n{game.Stderr}");
    }

    [WindowFact]
    public void The_window_has_its_title_and_icon()
    {
        using var f = new Fixtures();
        using var display = XvfbDisplay.Start();
        using var game = HostRun.Start(Gallery(f, Fixtures.ScreenshotPath("icon"), 3), display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Exit);
        Assert.Equal("MerryDaub", XDoTool.Run(display.Name, "getwindowname", window).Trim());
        var icon = XDoTool.RunTool("xprop", display.Name, "-id", window, "_NET_WM_ICON");
        Assert.Contains("Icon (32 x 32)", icon);
        game.Kill();
    }

    [WindowFact]
    public void A_resized_window_is_letterboxed_and_keeps_its_layout()
    {
        using var f = new Fixtures();
        using var display = XvfbDisplay.Start();
        var shot = Fixtures.ScreenshotPath("resized");
        using var game = HostRun.Start(Gallery(f, shot, 5), display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Exit);
        foreach (var (w, h) in new[] { (501, 203), (97, 1001), (333, 777) })
        {
            XDoTool.Run(display.Name, "windowsize", window, w.ToString(), h.ToString());
            Thread.Sleep(400);
        }
        Assert.Equal(0, game.WaitForExit(Exit));
        var png = new Png(shot);
        Assert.Equal((333, 777), (png.Width, png.Height));
        // 360 × 640 scaled by 333 / 360 = 0.925 to 333 × 592, bars of 92.5 px above and below.
        Assert.True(Near(png.At(160, 40), 0, 0, 0, 2), $"top bar {png.At(160, 40)}");
        Assert.True(Near(png.At(160, 740), 0, 0, 0, 2), $"bottom bar {png.At(160, 740)}");
        Assert.True(Near(png.At(160, 100), 31, 13, 41), $"scene background {png.At(160, 100)}");
        // The enabled button's corner area (90, 490) lands at (83, 546); the mask's child (125, 375) at (116, 439).
        Assert.True(Near(png.At(83, 546), 255, 255, 255, 10), $"button {png.At(83, 546)}");
        Assert.True(Near(png.At(116, 439), 255, 255, 0, 10), $"masked child {png.At(116, 439)}");
        Assert.Contains("window 360x640 px", game.Stderr);
    }

    [WindowFact]
    public void A_hidden_window_stands_still_and_resumes()
    {
        using var f = new Fixtures();
        using var display = XvfbDisplay.Start();
        var shot = Fixtures.ScreenshotPath("background");
        var clock = Stopwatch.StartNew();
        using var game = HostRun.Start(Gallery(f, shot, 2), display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Exit);
        var shown = clock.Elapsed;
        XDoTool.Run(display.Name, "windowunmap", window);
        Thread.Sleep(3000);
        Assert.False(game.HasExited, "game time ran on while the window was hidden:\n" + game.Stderr);
        XDoTool.Run(display.Name, "windowmap", window);
        Assert.Equal(0, game.WaitForExit(Exit));
        // Start-up, before the window is first shown, is not a trip to the background.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(game.Stderr, "background: the window is hidden"));
        Assert.Contains("background: the window is back", game.Stderr);
        Assert.True(File.Exists(shot));
        Assert.True(clock.Elapsed - shown > TimeSpan.FromSeconds(3), "the screenshot waited for the hidden time");
    }

    [WindowFact]
    public void A_second_start_on_the_same_data_folder_refuses()
    {
        using var f = new Fixtures();
        using var display = XvfbDisplay.Start();
        using var first = HostRun.Start(Gallery(f, Fixtures.ScreenshotPath("first-instance"), 30), display.Name);
        XDoTool.WaitForWindow(display.Name, first, Exit);
        using var second = HostRun.Start(Gallery(f, Fixtures.ScreenshotPath("second-instance"), 1), display.Name);
        int code = second.WaitForExit(Exit);
        Assert.Equal(ExitCodes.AlreadyRunning, code);
        Assert.Contains($"MerryDaub is already running with this data folder ({Path.GetFullPath(f.Data)})", second.Stderr);
        Assert.False(first.HasExited);
        first.Kill();
        first.WaitForExit(Exit);
        // Once the first is gone the folder is free again.
        using var third = HostRun.Start(Gallery(f, Fixtures.ScreenshotPath("third-instance"), 0.1), display.Name);
        Assert.Equal(0, third.WaitForExit(Exit));
    }

    [WindowFact]
    public void Without_a_display_a_screenshot_is_drawn_offscreen()
    {
        using var f = new Fixtures();
        var shot = Fixtures.ScreenshotPath("offscreen");
        using var game = HostRun.Start(Gallery(f, shot, 0.3), display: null);
        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        var png = new Png(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        Assert.True(Near(png.At(90, 490), 255, 255, 255, 8), $"button {png.At(90, 490)}");
        Assert.True(Near(png.At(125, 375), 255, 255, 0, 8), $"masked child {png.At(125, 375)}");
    }

    // "null" is OpenAL Soft's silent device; a driver list naming no real driver leaves no device at all.
    [WindowTheory]
    [InlineData("null", "audio: OpenAL device open")]
    [InlineData("no-such-driver", "audio: no usable audio device")]
    public void The_game_starts_with_a_silent_or_missing_audio_device(string drivers, string logLine)
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        var shot = Fixtures.ScreenshotPath("game-audio-" + drivers);
        // The real game with the shipped assets: it loads every clip at creation.
        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--screenshot", shot, "--after", "0.5"],
            display.Name, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = drivers });
        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        Assert.Contains(logLine, game.Stderr);
        Assert.True(File.Exists(shot));
    }

    [WindowFact]
    public void With_frames_the_game_exits_after_them_and_stats_tell_each_second()
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--frames", "150", "--stats"], display.Name);
        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        Assert.Contains("first frame presented", game.Stderr);
        var lines = game.Stdout.Split('\n').Where(l => l.StartsWith("stats ", StringComparison.Ordinal)).ToList();
        // 150 frames at 60 a second: two lines, each over the frames since the one before. On a loaded machine
        // the loop catches up with updates that present nothing, so game time (and the lines) can run ahead.
        Assert.NotEmpty(lines);
        double presented = 0;
        foreach (var line in lines)
        {
            var f = line.Split(' ').Select(p => p.Split('=')).Where(kv => kv.Length == 2)
                .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            // A second of game time spent catching up after a stall (a loaded machine) may present no frame.
            Assert.InRange(f["frames"], 0, 61);
            presented += f["frames"];
            // A second in which the window was not yet shown draws nothing: the average is then 0.
            Assert.InRange(f["draw_calls_avg"], 0, f["draw_calls_max"]);
            Assert.True(f["max_frame_ms"] >= f["update_ms_avg"] + f["draw_ms_avg"] - 0.01, line);
        }
        Assert.InRange(presented, 1, 150);
    }
}

using System.Globalization;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// More Options in the real window: switched on with the mouse, then a round played by keys with the seed
/// hash, the missed stripes and the results' seed line on screen. Screenshots at three window sizes.
/// </summary>
public class OptionsWindowTests
{
    private const int Seed = 3;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void Options_switched_on_show_in_a_round(int width, int height)
    {
        string size = WindowShapes.Size(width, height);
        using var display = XvfbDisplay.Start();
        using var data = new TestSupport.TempFolder();
        using var layout = new GameLayout(width, height, seed: Seed);
        using var game = HostRun.Start(["--window", size, "--dpi", "160", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data.Path, "--control"], display.Name);
        var window = XDoTool.WaitForWindow(display.Name, game, Wait);
        XDoTool.Run(display.Name, "windowfocus", "--sync", window);
        var h = layout.Harness;

        void Click(string root, string name)
        {
            var node = layout.Named(root, name);
            var (x, y) = layout.PixelOf(node);
            XDoTool.ClickAt(display.Name, window, x, y);
            h.Click(node);
            Thread.Sleep(300);
        }
        // Held a little: the game reads the keyboard once a frame.
        void Key(string key) => XDoTool.Run(display.Name, "key", "--delay", "60", key);
        string Field(string name) => game.StatusField(name, Wait);
        void WaitFor(string name, string value) => game.WaitForStatus(name, value, Wait);
        void Shot(string name)
        {
            Thread.Sleep(800);
            game.Shot(Fixtures.ScreenshotPath(name + "_" + size), Wait);
        }

        Click("MainView", "Setting");
        Shot("options_settings");
        Click("BannerView", "More Options");
        Shot("options_more_off");
        Click("BannerView", "Seeds");
        Click("BannerView", "Daub Marks");
        Click("BannerView", "Call Pace");
        Shot("options_more");
        // Both dialogs closed by Esc, in the window and in the twin.
        Key("Escape");
        Key("Escape");
        for (int i = 0; i < 2; i++)
        {
            h.Scene.Keys.KeyDown(Platform.Input.Key.Escape);
            h.Frames(2);
        }
        Thread.Sleep(500);

        // A round of one card by keys: nothing daubed by hand, so the card shows "Missed" and its dashed frame.
        Key("1");
        WaitFor("card", "1");
        Click("MainView", "PLAY");
        // FREE daubs a cell at dealing: its check shows from the start.
        var free = h.Game.booster_list[0].Node;
        var (fx, fy) = layout.PixelOf(free);
        if (!h.Game.boosters[0] && h.Game.booster_free != 0)
        {
            XDoTool.ClickAt(display.Name, window, fx, fy);
            Thread.Sleep(300);
        }
        Key("space");
        WaitFor("game", "1");
        WaitFor("next", "1");
        for (int i = 0; i < 3; i++)
        {
            int pool = int.Parse(Field("pool"), CultureInfo.InvariantCulture);
            Key("space");
            WaitFor("pool", (pool - 1).ToString(CultureInfo.InvariantCulture));
            WaitFor("next", "1");
        }
        Shot("options_round");
        // On to the results: Space calls every ball, then END NOW.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
        while (Field("results") != "1" && DateTime.UtcNow < until)
        {
            if (Field("next") == "1") Key("space");
            Thread.Sleep(150);
        }
        WaitFor("results", "1");
        Thread.Sleep(4000);
        Shot("options_results");
        var history = File.ReadAllText(Path.Combine(data.Path, "rounds.txt"));
        Assert.Contains("seed=", history);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}

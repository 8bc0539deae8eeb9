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
        using var s = new WindowSession(width, height, seed: Seed);
        s.Focus();
        var game = s.Game;
        var h = s.Twin;

        void Click(string root, string name)
        {
            s.Click(root, name);
            Thread.Sleep(300);
        }
        void Key(string key) => s.Key(key);
        string Field(string name) => s.Field(name);
        void WaitFor(string name, string value) => s.WaitFor(name, value);
        void Shot(string name)
        {
            Thread.Sleep(800);
            game.Shot(Fixtures.ScreenshotPath(name + "_" + s.Size), Wait);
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
        var free = h.Game.OpenBoosters!.ListButton(0).Node;
        if (!h.Game.boosters[0] && h.Game.booster_free != 0)
        {
            s.ClickWindow(free);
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
        var history = File.ReadAllText(Path.Combine(s.DataFolder, "rounds.txt"));
        Assert.Contains("seed=", history);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}

using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// History in the real window: a round played by keys, then Options &amp; Stats, HISTORY and CHECK with the mouse;
/// the round just played is dealt again from its seed inside the game and matches. Screenshots at three sizes.
/// </summary>
public class HistoryWindowTests
{
    private const int Seed = 4;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [MemberData(nameof(WindowShapes.Sizes), MemberType = typeof(WindowShapes))]
    public void A_round_just_played_checks_out_in_History(int width, int height)
    {
        using var s = new WindowSession(width, height, seed: Seed);
        s.Focus();
        var game = s.Game;
        var twin = s.Twin;
        void Shot(string name)
        {
            Thread.Sleep(800);
            game.Shot(Fixtures.ScreenshotPath(name + "_" + s.Size), Wait);
        }

        // The round, by keys in the window only: the twin stays on the main view and says where things are.
        s.ClickWindow(s.Layout.Named("MainView", "PLAY"));
        s.WaitFor("boosters", "1");
        s.Key("space");
        s.WaitFor("game", "1");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
        while (s.Field("results") != "1" && DateTime.UtcNow < until)
        {
            if (s.Field("next") == "1") s.Key("space");
            Thread.Sleep(150);
        }
        s.WaitFor("results", "1");
        Assert.Contains(" seed=", File.ReadAllText(Path.Combine(s.DataFolder, RoundHistory.FileName)));
        // The results' button counts in before it answers; Space then presses it.
        until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (s.Field("main") != "1" && DateTime.UtcNow < until)
        {
            s.Key("space");
            Thread.Sleep(1000);
        }
        s.WaitFor("main", "1");
        Thread.Sleep(1500);

        s.Click("MainView", "Setting");
        s.Click("BannerView", "History");
        s.WaitFor("history", "1");
        Shot("history_list");
        // The twin's History has no rounds: its first row's CHECK stands where the window's shows.
        var check = twin.Game.OpenHistory!.Find("Popup/Row 1/Check")!;
        s.ClickWindow(check);
        s.WaitFor("check", "1");
        Shot("history_check");

        // Esc goes back through History to Options & Stats.
        s.Key("Escape");
        s.WaitFor("check", "-");
        s.Key("Escape");
        s.WaitFor("history", "0");
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(Wait));
    }
}

/*
 * Feeds the game one unusable settings value at a time and checks that the screens still work and
 * that the log names the key once. Values lists the rows: an override in JSON, the key expected in
 * the log and the part of the game to walk through. The test merges the override into the shipped
 * settings, starts a harness, goes to the screen that reads the value and then counts the log
 * lines that start with "settings:".
 */
using System.Text.Json.Nodes;
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Storage;
using MerryDaub.Tests.Shop;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.GamesService;

namespace MerryDaub.Tests.Services;

/// <summary>
/// A settings file that parses but holds a value of no use (a null, a wrong type, a number out of range) is
/// never fatal: the key falls back to its default, one log line names it, and the screens that read it work.
/// </summary>
public sealed class SettingsValueTests
{

    // The shipped settings, without the first start's two questions in the way.
    private const string Quiet = """{"notifications":{"permission":"denied"},"consent":{"required":false}}""";

    /// <summary>
    /// Says how far a row has to go before its value is read: Start needs no more than the first
    /// seconds. Inside this class the name hides System.IO.Path.
    /// </summary>
    public enum Path { Start, Leaderboard, Achievements, Buy }

    /// <summary>
    /// The expected key is the setting under its section, even when the fault lies deeper: a null
    /// id inside an achievement is reported as games.achievements. In the last row 1e300 is a valid
    /// number but far beyond what a TimeSpan can hold.
    /// </summary>
    public static TheoryData<string, string, Path> Values => new()
    {
        { """{"ads":{"interstitial":[null]}}""", "ads.interstitial", Path.Start },
        { """{"ads":{"banner":[null]}}""", "ads.banner", Path.Start },
        { """{"ads":{"rewarded":[null, "fill"]}}""", "ads.rewarded", Path.Start },
        { """{"ads":{"interstitialShow":null}}""", "ads.interstitialShow", Path.Start },
        { """{"ads":{"loadDelay":"soon"}}""", "ads.loadDelay", Path.Start },
        { """{"consent":{"updateError":null}}""", "consent.updateError", Path.Start },
        { """{"consent":{"status":null}}""", "consent.status", Path.Start },
        { """{"consent":{"delay":-1}}""", "consent.delay", Path.Start },
        { """{"videoads":{"initialize":null}}""", "videoads.initialize", Path.Start },
        { """{"videoads":{"placements":{"Android_Rewarded":null}}}""", "videoads.placements", Path.Start },
        { """{"games":{"signIn":null}}""", "games.signIn", Path.Leaderboard },
        { """{"games":{"leaderboards":null}}""", "games.leaderboards", Path.Leaderboard },
        { """{"games":{"leaderboards":[null]}}""", "games.leaderboards", Path.Leaderboard },
        { """{"games":{"achievements":null}}""", "games.achievements", Path.Achievements },
        { """{"games":{"achievements":[null]}}""", "games.achievements", Path.Achievements },
        { """{"games":{"achievements":[{"id":null}]}}""", "games.achievements", Path.Achievements },
        { """{"store":{"deferred":true,"deferredSeconds":1e300}}""", "store.deferredSeconds", Path.Buy },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_of_no_use_falls_back_to_its_default_with_one_line_naming_it(string value, string key, Path path)
    {
        var settings = JsonNode.Parse(ShippedSettings.With(Quiet))!.AsObject();
        var over = JsonNode.Parse(value)!.AsObject();
        // Keys are replaced one by one, so the rest of the section keeps its shipped values. The
        // copy is needed because a JsonNode can have only one parent, and a JSON null arrives here
        // as a C# null.
        foreach (var (section, keys) in over)
            foreach (var (name, v) in keys!.AsObject())
                settings[section]![name] = v?.DeepClone();
        using var h = new GameHarness(settingsJson: settings.ToJsonString());
        h.Game.prefs.SetInt(StoredValues.OpenCount.Key, 1);
        h.Seconds(3);

        switch (path)
        {
            case Path.Leaderboard or Path.Achievements:
                h.Click(h.Game.Home!.SettingButton);
                var dialog = h.Game.OpenSettings!;
                h.Click(path == Path.Leaderboard ? dialog.LeaderboardButton : dialog.AchievementButton);
                // The sign-in screen of the default "ask", then the service's own screen.
                h.Click(h.Scene.Overlays.Find(LocalGamesService.SignInScreen + "/Popup/Sign In")!);
                Assert.NotNull(h.Scene.Overlays.Find(path == Path.Leaderboard ? LocalGamesService.LeaderboardScreen : LocalGamesService.AchievementsScreen));
                break;
            case Path.Buy:
                h.Click(h.Game.Home!.ShopButton);
                h.Click(h.Game.OpenShop!.Row(1));
                h.Click(ShopDriver.BuyPath);
                h.Frames(3);
                h.Click(ShopDriver.AlertPath + "/Popup/Ok");
                // Pending for the default five seconds, not for ever.
                h.Clock.Advance(TimeSpan.FromSeconds(6));
                h.Frames(3);
                Assert.Equal(Game.INIT_CHIPS + 20, h.Game.chip);
                break;
        }
        h.Seconds(2);

        List<string> lines;
        // Copied under the log's lock, so that a writer taking the same lock cannot change the
        // list while it is read.
        lock (h.Log) lines = h.Log.Where(l => l.StartsWith("settings:", StringComparison.Ordinal)).ToList();
        // A value that is read more than once must still leave one line, hence the extra seconds
        // above.
        var line = Assert.Single(lines);
        Assert.Contains($"\"{key}\"", line);
    }
}

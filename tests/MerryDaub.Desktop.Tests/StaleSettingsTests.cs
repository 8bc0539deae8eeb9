namespace MerryDaub.Desktop.Tests;

/// <summary>A player's settings file from another version of the game: what it says that the game no longer reads
/// is told at start, once each, and the rest still applies.</summary>
public class StaleSettingsTests
{
    private static readonly TimeSpan Exit = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_section_of_the_wrong_kind_read_while_the_game_builds_reaches_the_log()
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        Directory.CreateDirectory(data.File("config"));
        // The games service's section is read as the game's scene is built, after the file itself.
        File.WriteAllText(data.File("config/settings.json"), """
            { "games": "x", "notifications": { "permission": "denied" } }
            """);

        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--screenshot", data.File("s.png"), "--after", "0.2"],
            display.Name);

        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        Assert.Contains("settings: \"games\" is not an object; its defaults are used", game.Stderr);
    }

    [WindowFact]
    public void Each_key_the_game_does_not_read_is_told_once_at_start()
    {
        using var data = new TestSupport.TempFolder();
        using var display = XvfbDisplay.Start();
        Directory.CreateDirectory(data.File("config"));
        // No "version": a file from before the field is read as the first version, without a word.
        File.WriteAllText(data.File("config/settings.json"), """
            { "//": "mine", "crosspromo": { "endpoint": "" },
              "cross": { "endpoint": "", "timeout": 3 },
              "notifications": { "permission": "denied" } }
            """);

        using var game = HostRun.Start(["--data-dir", data.Path, "--window", "360x640", "--screenshot", data.File("s.png"), "--after", "0.2"],
            display.Name, new Dictionary<string, string?> { ["MERRYDAUB__ADS__BANNERS"] = "[\"error\"]" });

        Assert.True(game.WaitForExit(Exit) == 0, game.Stderr);
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "[merrydaub] settings: \"ads.BANNERS\" is no key this game reads; it is ignored",
                "[merrydaub] settings: \"cross.timeout\" is no key this game reads; it is ignored",
                "[merrydaub] settings: \"crosspromo\" is no section this game reads; it is ignored",
            ],
            lines.Where(l => l.Contains("this game reads", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("version", StringComparison.Ordinal));
    }
}

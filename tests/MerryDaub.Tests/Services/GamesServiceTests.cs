/*
 * Checks how sign-in, scores and achievements reach the desktop games service when the game's own
 * buttons and round results drive it. A harness starts the game, a button or a direct call
 * triggers the work, and the service's ReportLog, its screens in the scene overlays and its
 * profile file show the outcome. Sign-in comes before reporting: without it the log stays empty.
 * The second class plays a whole seeded round to check the same order of reports with lines made
 * in play.
 */
using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.GamesService;

namespace MerryDaub.Tests.Services;

public sealed class GamesServiceTests
{
    // The shipped settings: the account's ids and the sixteen achievements as the service lists them.
    private static readonly string Shipped = File.ReadAllText(Path.Combine(RepoPaths.Assets, "settings.json"))
        .Replace("\"permission\": \"ask\"", "\"permission\": \"allowed\"");

    /// <summary>
    /// Null settings mean the shipped ones. One frame is run so that the work of the first frame is
    /// done before a test looks.
    /// </summary>
    private static GameHarness Start(string? folder = null, string? settings = null)
    {
        var h = new GameHarness(dataFolder: folder, settingsJson: settings ?? Shipped);
        h.Frames(1);
        return h;
    }

    private static LocalGamesService Service(GameHarness h) => (LocalGamesService)h.Platform.GamesService;

    /// <summary>
    /// Turns the name the game uses into the id in the shipped settings: achievement_mega_bingo
    /// gives merrydaub.achievement.mega_bingo. The underscore right after the prefix becomes a dot,
    /// and the later ones stay.
    /// </summary>
    private static string Id(string name) => "merrydaub." + name.Replace("achievement_", "achievement.").Replace("leaderboard_", "leaderboard.");

    [Fact]
    public void The_first_start_is_not_signed_in_and_the_Leaderboard_button_signs_in_reports_the_total_then_opens_the_board()
    {
        using var h = Start();
        var g = h.Game;
        Assert.False(h.Platform.GamesService.IsAuthenticated);
        Assert.Equal("", g.prefs.GetString(StoredValues.Authenticated.Key, ""));
        // A total of 12 is written straight into the preferences, so the score line and the
        // board's row can be traced to this value.
        g.prefs.SetInt(StoredValues.BingosTotal.Key, 12);

        g.OnLeaderBoard();
        Assert.Equal(["Sounds/button"], h.Audio.Played.Where(p => p.Time >= 0).Select(p => p.Clip).TakeLast(1));
        var signIn = h.Scene.Overlays.Find(LocalGamesService.SignInScreen)!;
        Assert.NotNull(signIn);
        // The screen takes every press beneath it.
        Assert.True(h.HitAt(g.mainView)!.IsDescendantOf(signIn));
        h.Click(signIn.Find("Popup/Sign In")!);

        // Before any round only the score goes out, then the board opens.
        Assert.Equal(["score merrydaub.leaderboard.total_bingos 12"], Service(h).ReportLog);
        var board = h.Scene.Overlays.Find(LocalGamesService.LeaderboardScreen)!;
        Assert.Equal("Total Bingos", board.Find("Popup/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("12", board.Find("Popup/Row/Score")!.GetComponent<Label>()!.Text);
        Assert.Equal("Player", board.Find("Popup/Row/Player")!.GetComponent<Label>()!.Text);
        h.Click(board.Find("Popup/Close")!);
        Assert.False(board.Exists);

        // Signed in now: the screen opens at once and nothing is reported.
        g.OnLeaderBoard();
        Assert.NotNull(h.Scene.Overlays.Find(LocalGamesService.LeaderboardScreen));
        Assert.Single(Service(h).ReportLog);
    }

    [Fact]
    public void The_next_start_signs_in_silently_and_writes_Authenticated()
    {
        using var folder = new TempFolder();
        using (var first = Start(folder.Path, Shipped.Replace("\"signIn\": \"ask\"", "\"signIn\": \"success\"")))
        {
            first.Game.OnAchievement();
            Assert.True(first.Platform.GamesService.IsAuthenticated);
            first.Game.prefs.Dispose();
        }
        // This start runs on the shipped "ask" setting and no button is pressed, so being signed
        // in can come from the kept folder and not from the configured answer.
        using var second = Start(folder.Path);
        Assert.True(second.Platform.GamesService.IsAuthenticated);
        Assert.Equal("True", second.Game.prefs.GetString(StoredValues.Authenticated.Key, ""));
    }

    [Theory]
    [InlineData("ask")]
    [InlineData("canceled")]
    [InlineData("networkError")]
    public void A_failed_or_cancelled_sign_in_reports_nothing_and_opens_nothing(string answer)
    {
        // For "ask" the replacement changes nothing and the screen appears, so the test has to
        // press Cancel. The other two answers end the sign-in without a screen.
        using var h = Start(settings: Shipped.Replace("\"signIn\": \"ask\"", $"\"signIn\": \"{answer}\""));
        h.Game.OnAchievement();
        if (answer == "ask") h.Click(h.Scene.Overlays.Find(LocalGamesService.SignInScreen + "/Popup/Cancel")!);
        Assert.Null(h.Scene.Overlays.Find(LocalGamesService.SignInScreen));
        Assert.Null(h.Scene.Overlays.Find(LocalGamesService.AchievementsScreen));
        Assert.Empty(Service(h).ReportLog);
        Assert.False(h.Platform.GamesService.IsAuthenticated);
        // The player can press again.
        h.Game.OnAchievement();
        // Compares two booleans: the screen must be back for "ask" and must be missing for the two
        // answers that do not show it.
        Assert.Equal(answer == "ask", h.Scene.Overlays.Find(LocalGamesService.SignInScreen) != null);
    }

    [Fact]
    public void A_round_reports_the_total_first_then_each_cards_lines_and_its_count_and_the_list_shows_them()
    {
        using var h = Start(settings: Shipped.Replace("\"signIn\": \"ask\"", "\"signIn\": \"success\""));
        var g = h.Game;
        // Not signed in: nothing goes out.
        g.bingos = [[10, 20]];
        g.UpdateLeaderboardAchievement();
        Assert.Empty(Service(h).ReportLog);

        // Signing in directly on the service leaves the buttons out of it, so the log holds
        // nothing but what UpdateLeaderboardAchievement sends.
        h.Platform.GamesService.Authenticate(SignInInteractivity.CanPromptAlways, _ => { });
        g.prefs.SetInt(StoredValues.BingosTotal.Key, 9);
        // Four cards: two lines, five lines, none, and a null in place of a list. The last two
        // must add nothing, not even an achievement for their count.
        g.bingos = [[10, 20], [14, 24, 30, 40, 11], [], null!];
        g.achievementID.Remove(11);
        g.UpdateLeaderboardAchievement();
        Assert.Equal(
        [
            "score merrydaub.leaderboard.total_bingos 9",
            "achievement " + Id("achievement_5inarow_horizontal_5"),
            "achievement " + Id("achievement_5inarow_vertical_1"),
            "achievement " + Id("achievement_double_bingo"),
            "achievement " + Id("achievement_5inarow_horizontal_1"),
            "achievement " + Id("achievement_5inarow_vertical_5"),
            "achievement " + Id("achievement_5inarow_diagonal_1"),
            "achievement " + Id("achievement_5inarow_diagonal_2"),
            // Key 11 has no entry: skipped; five lines count as mega.
            "achievement " + Id("achievement_mega_bingo"),
        ], Service(h).ReportLog);

        g.OnAchievement();
        var list = h.Scene.Overlays.Find(LocalGamesService.AchievementsScreen + "/Popup")!;
        // Two lines and a double from the first card, four known lines and a mega from the second:
        // 3 + 5 = 8.
        Assert.Equal("8 of 16 unlocked", list.Find("Count")!.GetComponent<Label>()!.Text);
        Assert.NotNull(list.Find(Id("achievement_mega_bingo") + "/Unlocked"));
        Assert.NotNull(list.Find(Id("achievement_single_bingo") + "/Locked"));
        // A count earns the achievement for that count alone: five lines give mega, while single
        // and triple stay locked.
        Assert.Equal("LOCKED", list.Find(Id("achievement_triple_bingo") + "/State")!.GetComponent<Label>()!.Text);

        // Kept in the data folder: a lower score never replaces a higher one.
        h.Platform.GamesService.ReportScore(3, Id("leaderboard_total_bingos"), null);
        var profile = File.ReadAllText(Path.Combine(h.Platform.DataDirectory, LocalGamesService.FileName));
        Assert.Contains("\"merrydaub.leaderboard.total_bingos\": 9", profile);
        Assert.Contains(Id("achievement_mega_bingo"), profile);
    }

    [Fact]
    public void A_broken_profile_file_is_set_aside_and_the_player_signs_in_afresh()
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        // The JSON is cut off, and it must be in place before the harness starts, because the
        // profile is read during the start. The harness keeps its files in the "data" folder under
        // the one it is given.
        File.WriteAllText(Path.Combine(data, LocalGamesService.FileName), "{\"Player\": 5");
        using var h = Start(folder.Path);
        Assert.False(h.Platform.GamesService.IsAuthenticated);
        Assert.True(File.Exists(Path.Combine(data, LocalGamesService.FileName + ".corrupt")));
        Assert.Contains(h.Log, l => l.Contains("games:"));
    }
}

public sealed class GamesServiceRoundTests
{
    [Fact]
    public void A_round_with_bingos_reports_the_new_total_and_every_cards_lines_when_it_ends()
    {
        using var d = new Round.RoundDriver(seed: 15);
        var service = (LocalGamesService)d.H.Platform.GamesService;
        // Sign in from the leaderboard button before any round: only the score (0) goes out.
        d.G.OnLeaderBoard();
        d.H.Click(d.H.Scene.Overlays.Find(LocalGamesService.SignInScreen + "/Popup/Sign In")!);
        d.H.Click(d.H.Scene.Overlays.Find(LocalGamesService.LeaderboardScreen + "/Popup/Close")!);
        Assert.Equal(["score leaderboard_total_bingos 0"], service.ReportLog);

        d.Choose(4, 1);
        d.PlayAndStart();
        d.Until(() => d.EndFrame > 0);
        int total = d.Pref(StoredValues.BingosTotal.Key);
        // Without a line the expected list below would be empty and the test would prove nothing
        // about achievements.
        Assert.True(total > 0, "this seed should make a line");

        // The first entry is the score of 0 from signing in.
        var reports = service.ReportLog.Skip(1).ToList();
        Assert.Equal($"score leaderboard_total_bingos {total}", reports[0]);
        var expected = new List<string>();
        foreach (var lines in d.G.bingos)
        {
            foreach (var key in lines) expected.Add("achievement " + d.G.achievementID[key]);
            // Keys 1 to 4 hold the achievements for the number of lines on a card, so five lines
            // use key 4, the same as four. A card without lines adds none.
            if (lines.Count > 0) expected.Add("achievement " + d.G.achievementID[Math.Min(lines.Count, 4)]);
        }
        Assert.Equal(expected, reports.Skip(1));
        Assert.Equal(total, service.Profile!.Scores["leaderboard_total_bingos"]);
    }
}

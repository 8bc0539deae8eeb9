using MerryDaub.Platform.Settings;

namespace MerryDaub.Platform.Services.GamesService;

/// <summary>The "games" section: the account's ids the game names, what the service lists, the sandbox's answers.</summary>
public sealed class GamesSettings : ISettingsSection
{
    public static readonly SettingsSection<GamesSettings> Section = new("games");

    /// <summary>The game's names for its ids (leaderboard_total_bingos, achievement_single_bingo…) → the service's ids.</summary>
    public Dictionary<string, string> GameServiceIds { get; set; } = new();

    public List<LeaderboardDefinition> Leaderboards { get; set; } = new();

    public List<AchievementDefinition> Achievements { get; set; } = new();

    /// <summary>The name of the local player made at the first interactive sign-in.</summary>
    public string PlayerName { get; set; } = "Player";

    /// <summary>
    /// An interactive sign-in: "ask" shows the sign-in screen; "success", "canceled", "networkError",
    /// "internalError" answer at once (for trying the game's paths).
    /// </summary>
    public string SignIn { get; set; } = "ask";

    public void Check(SettingsCheck check)
    {
        var d = new GamesSettings();
        GameServiceIds = check.Map(nameof(GameServiceIds), GameServiceIds, d.GameServiceIds);
        Leaderboards = check.Entries(nameof(Leaderboards), Leaderboards, d.Leaderboards, l => l.Id != null && l.Name != null);
        Achievements = check.Entries(nameof(Achievements), Achievements, d.Achievements,
            a => a.Id != null && a.Name != null && a.Description != null);
        PlayerName = check.Text(nameof(PlayerName), PlayerName, d.PlayerName);
        SignIn = check.Word(nameof(SignIn), SignIn, d.SignIn, "ask", "success", "canceled", "networkError", "internalError");
    }
}

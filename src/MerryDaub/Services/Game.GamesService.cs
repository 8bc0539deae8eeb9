using MerryDaub.Platform.Services.GamesService;
using MerryDaub.Services;
using MerryDaub.Storage;

namespace MerryDaub;

// The games service: silent sign-in at start-up, the total of bingos and the achievements after a round,
// and the service's own leaderboard and achievements screens.
public sealed partial class Game
{
    /// <summary>The account's ids, from the settings; filled at start-up.</summary>
    public GameServiceIds gameServiceIds = new();

    /// <summary>Silent sign-in to the games service; reports a status (0 = signed in).</summary>
    public void SignInSilently(Action<int> callback) =>
        platform.GamesService.Authenticate(SignInInteractivity.NoPrompt, status => callback((int)status));

    /// <summary>The all-time total, then each card's lines and its line count, in card order.</summary>
    public partial void UpdateLeaderboardAchievement()
    {
        var service = platform.GamesService;
        if (!service.IsAuthenticated) return;
        service.ReportScore(StoredValues.BingosTotal.Read(prefs), gameServiceIds.leaderboard_total_bingos, null);
        for (int c = 0; c < bingos.Length; c++)
        {
            var lines = bingos[c];
            if (lines == null) continue;
            for (int i = 0; i < lines.Count; i++)
                if (achievementID.TryGetValue(lines[i], out var id)) service.ReportProgress(id, 100.0, null);
            if (lines.Count > 0 && achievementID.TryGetValue(Math.Min(lines.Count, 4), out var count))
                service.ReportProgress(count, 100.0, null);
        }
    }

    /// <summary>The "Leaderboard" button: signs in first when needed.</summary>
    public void OnLeaderBoard()
    {
        PlayClick();
        WhenSignedIn(() => platform.GamesService.ShowLeaderboardUI(gameServiceIds.leaderboard_total_bingos));
    }

    /// <summary>The "Achievements" button: signs in first when needed.</summary>
    public void OnAchievement()
    {
        PlayClick();
        WhenSignedIn(() => platform.GamesService.ShowAchievementsUI());
    }

    private void WhenSignedIn(Action show)
    {
        var service = platform.GamesService;
        if (service.IsAuthenticated)
        {
            show();
            return;
        }
        service.Authenticate(SignInInteractivity.CanPromptAlways, status =>
        {
            if (status != SignInStatus.Success) return;
            UpdateLeaderboardAchievement();
            show();
        });
    }
}

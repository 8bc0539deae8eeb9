namespace MerryDaub.Platform.Services.GamesService;

/// <summary>A games service: sign-in, one score per leaderboard, achievements, and its own screens.</summary>
public interface IGamesService
{
    /// <summary>Signs the player in; <paramref name="done"/> runs on the game's thread.</summary>
    void Authenticate(SignInInteractivity mode, Action<SignInStatus> done);

    bool IsAuthenticated { get; }

    void ReportScore(long score, string leaderboardId, Action<bool>? done);

    void ReportProgress(string achievementId, double progress, Action<bool>? done);

    void ShowLeaderboardUI(string leaderboardId);

    void ShowAchievementsUI();
}

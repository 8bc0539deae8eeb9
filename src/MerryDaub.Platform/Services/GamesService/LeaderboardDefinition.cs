/*
 * Pairs a leaderboard's id with its name; both start empty, not null.
 */
namespace MerryDaub.Platform.Services.GamesService;

public sealed class LeaderboardDefinition
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
}

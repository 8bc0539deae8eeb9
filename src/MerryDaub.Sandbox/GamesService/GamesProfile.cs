namespace MerryDaub.Sandbox.GamesService;

/// <summary>The local player as kept in the data folder.</summary>
public sealed class GamesProfile
{
    public string Player { get; set; } = "";
    public DateTime Created { get; set; }
    public Dictionary<string, long> Scores { get; set; } = new();
    public Dictionary<string, DateTime> ScoreDates { get; set; } = new();
    public Dictionary<string, DateTime> Unlocked { get; set; } = new();
}

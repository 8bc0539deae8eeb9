namespace MerryDaub.Platform.Services.GamesService;

/// <summary>An achievement as the service lists it.</summary>
public sealed class AchievementDefinition
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
}

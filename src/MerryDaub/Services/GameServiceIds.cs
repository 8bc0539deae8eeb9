/*
 * Holds the ids that the game hands to the games service when it reports a score or an
 * achievement, or opens the leaderboard. A plain new object already has a value in each property,
 * and the game's own field begins as one of these. From builds the configured object instead: it
 * looks up each property's name in the settings and takes the id found there. The setters are
 * private, so once built an object does not change, and new settings need another call to From.
 */
using MerryDaub.Platform.Services.GamesService;

namespace MerryDaub.Services;

/// <summary>
/// Ids of the games service's leaderboard and achievements, by the names the game uses. The values are
/// configuration of the maker's account ("games" → "gameServiceIds" in the settings); a name the settings
/// leave out stands for itself.
/// </summary>
public sealed class GameServiceIds
{
    /// <summary>
    /// The default is the property's own name, so no id is ever null, even before the settings are
    /// read. The name is also the settings key: renaming a property changes both the key looked up
    /// and the fallback.
    /// </summary>
    public string leaderboard_total_bingos { get; private init; } = nameof(leaderboard_total_bingos);
    public string achievement_5inarow_horizontal_1 { get; private init; } = nameof(achievement_5inarow_horizontal_1);
    public string achievement_5inarow_horizontal_2 { get; private init; } = nameof(achievement_5inarow_horizontal_2);
    public string achievement_5inarow_horizontal_3 { get; private init; } = nameof(achievement_5inarow_horizontal_3);
    public string achievement_5inarow_horizontal_4 { get; private init; } = nameof(achievement_5inarow_horizontal_4);
    public string achievement_5inarow_horizontal_5 { get; private init; } = nameof(achievement_5inarow_horizontal_5);
    public string achievement_5inarow_vertical_1 { get; private init; } = nameof(achievement_5inarow_vertical_1);
    public string achievement_5inarow_vertical_2 { get; private init; } = nameof(achievement_5inarow_vertical_2);
    public string achievement_5inarow_vertical_3 { get; private init; } = nameof(achievement_5inarow_vertical_3);
    public string achievement_5inarow_vertical_4 { get; private init; } = nameof(achievement_5inarow_vertical_4);
    public string achievement_5inarow_vertical_5 { get; private init; } = nameof(achievement_5inarow_vertical_5);
    public string achievement_5inarow_diagonal_1 { get; private init; } = nameof(achievement_5inarow_diagonal_1);
    public string achievement_5inarow_diagonal_2 { get; private init; } = nameof(achievement_5inarow_diagonal_2);
    public string achievement_single_bingo { get; private init; } = nameof(achievement_single_bingo);
    public string achievement_double_bingo { get; private init; } = nameof(achievement_double_bingo);
    public string achievement_triple_bingo { get; private init; } = nameof(achievement_triple_bingo);
    public string achievement_mega_bingo { get; private init; } = nameof(achievement_mega_bingo);

    /// <summary>
    /// Lookups run from property to settings, so a settings key that matches no property is passed
    /// over without an error.
    /// </summary>
    public static GameServiceIds From(GamesSettings settings)
    {
        // With no ids in the settings, each lookup misses and the result equals a plain new
        // object.
        var ids = settings.GameServiceIds ?? new Dictionary<string, string>();
        // A null or blank entry counts as missing. For achievement_mega_bingo, " abc " gives
        // "abc", while "  " gives "achievement_mega_bingo".
        string Id(string name) => ids.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : name;
        // A property needs its line here as well as its default: without it the code still
        // compiles, but the id stays the bare name whatever the settings say.
        return new GameServiceIds
        {
            leaderboard_total_bingos = Id(nameof(leaderboard_total_bingos)),
            achievement_5inarow_horizontal_1 = Id(nameof(achievement_5inarow_horizontal_1)),
            achievement_5inarow_horizontal_2 = Id(nameof(achievement_5inarow_horizontal_2)),
            achievement_5inarow_horizontal_3 = Id(nameof(achievement_5inarow_horizontal_3)),
            achievement_5inarow_horizontal_4 = Id(nameof(achievement_5inarow_horizontal_4)),
            achievement_5inarow_horizontal_5 = Id(nameof(achievement_5inarow_horizontal_5)),
            achievement_5inarow_vertical_1 = Id(nameof(achievement_5inarow_vertical_1)),
            achievement_5inarow_vertical_2 = Id(nameof(achievement_5inarow_vertical_2)),
            achievement_5inarow_vertical_3 = Id(nameof(achievement_5inarow_vertical_3)),
            achievement_5inarow_vertical_4 = Id(nameof(achievement_5inarow_vertical_4)),
            achievement_5inarow_vertical_5 = Id(nameof(achievement_5inarow_vertical_5)),
            achievement_5inarow_diagonal_1 = Id(nameof(achievement_5inarow_diagonal_1)),
            achievement_5inarow_diagonal_2 = Id(nameof(achievement_5inarow_diagonal_2)),
            achievement_single_bingo = Id(nameof(achievement_single_bingo)),
            achievement_double_bingo = Id(nameof(achievement_double_bingo)),
            achievement_triple_bingo = Id(nameof(achievement_triple_bingo)),
            achievement_mega_bingo = Id(nameof(achievement_mega_bingo)),
        };
    }
}

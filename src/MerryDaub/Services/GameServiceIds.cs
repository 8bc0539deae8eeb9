namespace MerryDaub.Services;

/// <summary>
/// Ids of the games service's leaderboard and achievements. They are configuration of the maker's account;
/// the desktop games service keeps scores locally under these names.
/// </summary>
public static class GameServiceIds
{
    public const string leaderboard_total_bingos = "leaderboard_total_bingos";
    public const string achievement_5inarow_horizontal_1 = "achievement_5inarow_horizontal_1";
    public const string achievement_5inarow_horizontal_2 = "achievement_5inarow_horizontal_2";
    public const string achievement_5inarow_horizontal_3 = "achievement_5inarow_horizontal_3";
    public const string achievement_5inarow_horizontal_4 = "achievement_5inarow_horizontal_4";
    public const string achievement_5inarow_horizontal_5 = "achievement_5inarow_horizontal_5";
    public const string achievement_5inarow_vertical_1 = "achievement_5inarow_vertical_1";
    public const string achievement_5inarow_vertical_2 = "achievement_5inarow_vertical_2";
    public const string achievement_5inarow_vertical_3 = "achievement_5inarow_vertical_3";
    public const string achievement_5inarow_vertical_4 = "achievement_5inarow_vertical_4";
    public const string achievement_5inarow_vertical_5 = "achievement_5inarow_vertical_5";
    public const string achievement_5inarow_diagonal_1 = "achievement_5inarow_diagonal_1";
    public const string achievement_5inarow_diagonal_2 = "achievement_5inarow_diagonal_2";
    public const string achievement_single_bingo = "achievement_single_bingo";
    public const string achievement_double_bingo = "achievement_double_bingo";
    public const string achievement_triple_bingo = "achievement_triple_bingo";
    public const string achievement_mega_bingo = "achievement_mega_bingo";
}

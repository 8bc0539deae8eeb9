namespace MerryDaub;

/// <summary>
/// What a ball in the calling order stands for: 1–75 a number; a booster ball is its booster's code (a whole
/// hundred), plus the number it carries for WILD and STR'T.
/// </summary>
public static class BallCode
{
    public const int Free = 100, Wild = 200, Magic = 300, Straight = 400, Chip = 500, Extra = 600;

    public static bool IsBooster(int code) => code >= Free;

    /// <summary>The booster's own code without the number it carries.</summary>
    public static int Base(int code) => code - code % 100;

    /// <summary>The number a WILD or STR'T ball carries (0 for the others).</summary>
    public static int Carried(int code) => code % 100;
}

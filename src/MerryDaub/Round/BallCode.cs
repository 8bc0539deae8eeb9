
namespace MerryDaub;

/// <summary>
/// What a ball in the calling order stands for: 1–75 a number; a booster ball is its booster's code (a whole
/// hundred, see <see cref="BoosterKind.Code"/>), plus the number it carries for WILD and STR'T.
/// </summary>
public static class BallCode
{
    /// <summary>The first booster's code, and the step from one booster's code to the next.</summary>
    public const int BoosterStep = 100;

    public static bool IsBooster(int code) => code >= BoosterStep;

    /// <summary>The number a WILD or STR'T ball carries (0 for the others).</summary>
    public static int Carried(int code) => code % BoosterStep;
}

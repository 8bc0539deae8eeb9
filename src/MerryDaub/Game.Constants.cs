using MerryDaub.Platform;

namespace MerryDaub;

// Constants and constant tables every part of the game indexes into.
public sealed partial class Game
{
    public const string PROJECT_NAME = "MERRYDAUB";
    public const string PROJECT_ID = "merrydaub";
    public const string APP_ID = "com.quillstone.merrydaub";
    public const string REVIEW_URL = "market://details?id=com.quillstone.merrydaub";
    public const string DEVELOPER_URL = "market://search?q=pub:Quillstone";
    public const string PROJECT_VERSION = "1.2.3";
    public const string COMMON_FONT = "Fonts/RobotoSlab-Bold";
    public const string TIME_FONT = "Fonts/SuezOne-Regular";
    public const string FALLBACK_FONT = "Fonts/DejaVuSans-Bold";
    public const string PREFIX = "com.quillstone.merrydaub.iap.";
    public const string CROSS_PATH = "/cross/?title=merrydaub";

    public const int BOARD_X = 5, BOARD_Y = 5;
    public const float CELL_X = 70.0f, CELL_Y = 70.0f;
    public const int INIT_CHIPS = 100;
    public const int BONUS_CHIPS = 10;
    public const int BET_MAX = 10;
    public const int BALLS_MAX = 28;
    public const int IAP_COUNT = 6;
    public const float inchToCm = 2.54f;

    /// <summary>The cross-promotion endpoint (a setting) with its path; empty when no endpoint is set.</summary>
    public string CROSS_URL = "";

    /// <summary>Column colours B, I, N, G, O.</summary>
    public Color[] COLOR = null!;

    /// <summary>Win class by lines on one card, capped at 4.</summary>
    public string[] NAME = null!;
    public int[] PAYRATE = null!;

    /// <summary>Booster names by index, read from the booster table.</summary>
    public IReadOnlyList<string> BOOSTERNAME => BoosterKind.Names;

    /// <summary>Booster price as a fraction of bet × cards, by index, read from the booster table.</summary>
    public IReadOnlyList<float> BOOSTERCOST => BoosterKind.Costs;

    public int[] WHEEL_CHIPS = null!;
    public int[] CHIPS = null!;
    public float[] BONUS = null!;
    public string[] PRICE_CHIPS = null!;
    public string PRICE_EXTRABALLS = "";

    public const string DEFAULT_PRICE_CHIPS = "$ 1.99|$ 4.99|$ 9.99|$ 19.99|$ 49.99|$ 99.99";
    public const string DEFAULT_PRICE_EXTRABALLS = "$ 0.99";

    /// <summary>Letter of a column: "BINGO"[(n − 1) / 15].</summary>
    public const string BINGO = "BINGO";

    /// <summary>The tables fixed at construction.</summary>
    public Game()
    {
        WHEEL_CHIPS = [10, 20, 10, 50, 20, 10, 100, 10, 20, 50];
        COLOR =
        [
            Color.FromBytes(212, 70, 38),
            Color.FromBytes(0, 135, 221),
            Color.FromBytes(192, 57, 180),
            Color.FromBytes(237, 163, 9),
            Color.FromBytes(40, 170, 56),
        ];
        NAME = ["None", "Single", "Double", "Triple", "Mega"];
        PAYRATE = [0, 2, 5, 20, 100];
        dragThresholdCM = 0.3f;
    }
}

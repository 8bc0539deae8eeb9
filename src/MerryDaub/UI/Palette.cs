using MerryDaub.Platform;

namespace MerryDaub.UI;

/// <summary>Every colour the screens use, by what it is for; one name per value.</summary>
public static class Palette
{
    // ---- backgrounds and veils ----
    public static readonly Color Background = new(0.15f, 0.1f, 0.15f, 1);
    public static readonly Color Pattern = Color.FromBytes(65, 16, 64);
    /// <summary>Behind a popup: the view beneath stays faintly visible.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 0.8f);
    /// <summary>The grey veil of pause, purchase and results, and the dimmed tags and dot.</summary>
    public static readonly Color GreyVeil = new(0.5f, 0.5f, 0.5f, 0.5f);
    public static readonly Color BadgeGrey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color ClearWhite = new(1, 1, 1, 0);

    // ---- outlines and shadows ----
    public static readonly Color SoftShadow = new(0, 0, 0, 0.3f);
    public static readonly Color HalfShadow = new(0, 0, 0, 0.5f);

    // ---- whites ----
    public static readonly Color FaintWhite = new(1, 1, 1, 0.25f);
    public static readonly Color DimWhite = new(1, 1, 1, 0.5f);
    public static readonly Color TitleWhite = new(1, 1, 1, 0.7f);
    public static readonly Color SoftWhite = new(1, 1, 1, 0.75f);

    // ---- captions ----
    /// <summary>Titles and button captions.</summary>
    public static readonly Color Cream = new(1, 1, 0.75f, 1);
    /// <summary>The shop's "% MORE" badges.</summary>
    public static readonly Color MoreYellow = new(1, 0.92156863f, 0.015686275f, 1);
    /// <summary>Booster names and the chip row.</summary>
    public static readonly Color BoosterYellow = new(1, 1, 0.25f, 1);
    public static readonly Color ButtonYellow = new(1, 1, 0.5f, 1);
    public static readonly Color TagIdle = new(1, 1, 0.75f, 0.75f);
    public static readonly Color BadgeCross = new(0.75f, 1, 0.75f, 0.75f);
    public static readonly Color CardLabelIdle = new(0.75f, 1, 0, 1);
    public static readonly Color PayoutGreen = new(0.5f, 0.75f, 0.25f, 0.875f);
    public static readonly Color PayoutCaption = new(0.5f, 0.75f, 0.25f, 0.75f);
    public static readonly Color RowGreen = new(0.75f, 1, 0.5f, 0.75f);
    public static readonly Color BonusDisabled = new(0.5f, 0.5f, 0.75f, 1);
    public static readonly Color ReadyBlue = new(0.25f, 0.75f, 1, 1);
    public static readonly Color StartRed = new(0.95f, 0.25f, 0.25f, 1);
    /// <summary>The review stars of the settings dialog.</summary>
    public static readonly Color StarYellow = Color.FromBytes(255, 235, 4);

    // ---- cards and the number board ----
    public static readonly Color Card = new(0.9490196f, 0.69411767f, 0.015686275f, 1);
    public static readonly Color CardBlink = new(1, 1, 0.34509805f, 1);

    /// <summary>The dashes round a card with a missed number, and the check on a daubed cell (daub marks on).</summary>
    public static readonly Color MissedStripes = new(1, 1, 1, 0.9f);
    public static readonly Color DaubCheck = new(0.05f, 0.3f, 0.05f, 1);
    public static readonly Color Grid = new(1, 0, 0.1f, 1);
    public static readonly Color HeaderOutline = new(0.5f, 0, 0, 1);
    public static readonly Color BoardNumberIdle = new(0.12f, 0.32f, 0.12f, 0.5f);
    public static readonly Color CellFresh = new(1, 0.95f, 0.75f, 1);
    public static readonly Color CellFreshNumber = new(0.31764707f, 0.31764707f, 0.31764707f, 1);
    public static readonly Color CellDaubed = new(0.95f, 0.69f, 0, 1);
    public static readonly Color CellPlayerNumber = new(0.75f, 0, 0, 0.75f);

    // The platform's own screens (store sheet, ads, forms, games service) in the game's look.
    public static readonly Color ServiceGold = Color.FromBytes(255, 214, 90);
    public static readonly Color ServicePlum = Color.FromBytes(46, 12, 46);
    public static readonly Color ServiceBody = new(1, 1, 1, 0.85f);
    public static readonly Color ServiceDim = new(1, 1, 1, 0.4f);
    public static readonly Color ServiceAward = new(1, 0.85f, 0.2f, 1);
    public static readonly Color ServiceLocked = new(0.45f, 0.4f, 0.5f, 0.8f);
    public static readonly Color AdGround = new(0.06f, 0.02f, 0.07f, 1);
    public static readonly Color AdFelt = Color.FromBytes(70, 20, 72);
    public static readonly Color AdPattern = Color.FromBytes(150, 60, 150, 160);
    public static readonly Color BannerFelt = new(0.45f, 0.2f, 0.45f, 1);

    // History, its check and its charts.
    /// <summary>A check that holds, and what differs when one does not; bright enough on the plum panel.</summary>
    public static readonly Color CheckGreen = new(0.45f, 0.9f, 0.35f, 1);
    public static readonly Color CheckRed = new(1, 0.38f, 0.32f, 1);
    /// <summary>A card cell that differs from what the seed gives.</summary>
    public static readonly Color CellDiffers = new(1, 0.55f, 0.5f, 1);
    public static readonly Color ChartAxis = new(1, 1, 0.75f, 0.55f);
    public static readonly Color ChartGrid = new(1, 1, 1, 0.12f);
    public static readonly Color ChartPlate = new(0, 0, 0, 0.35f);
    public static readonly Color HashText = new(1, 1, 1, 0.6f);
}

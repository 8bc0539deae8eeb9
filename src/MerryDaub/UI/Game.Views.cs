namespace MerryDaub;

// What the two screens share: the card table's width and the bottom bars' height.
public sealed partial class Game
{
    /// <summary>Width of the card table: 620 on the reference width, growing by half of any extra width.</summary>
    private float TableWidth => (SAFE_SIZE.X - 640) / 2 + 620;

    /// <summary>Centre line of the bottom bars, relative to the safe area's centre: kept above the banner.</summary>
    private float BottomY => -60 - (SAFE_SIZE.Y / 2 - BANNER_HEIGHT + 370) / 2;
}

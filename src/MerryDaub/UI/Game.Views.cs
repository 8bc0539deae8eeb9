using System.Numerics;
using MerryDaub.Platform.Scene;

namespace MerryDaub;

// What the two screens share: the card table's width and the bottom bars' height.
public sealed partial class Game
{
    /// <summary>Width of the card table: 620 on the reference width, growing by half of any extra width.</summary>
    internal float TableWidth => (SAFE_SIZE.X - 640) / 2 + 620;

    /// <summary>Centre line of the bottom bars, relative to the safe area's centre: kept above the banner.</summary>
    internal float BottomY => -60 - (SAFE_SIZE.Y / 2 - BANNER_HEIGHT + 370) / 2;

    /// <summary>The bottom bars built so far: the round's, then the home screen's.</summary>
    public IReadOnlyList<Node> BottomBars =>
        new[] { Board?.Bottom, Home?.BottomBar }.Where(b => b != null).Select(b => b!).ToArray();

    /// <summary>Moves the bottom bars of both views above the banner.</summary>
    public void RefreshBottomLayout()
    {
        float y = BottomY;
        if (Board != null) Board.Bottom.LocalPosition = new Vector3(0, y, 0);
        Home?.PlaceBottomBar(y);
    }
}

using System.Globalization;

namespace MerryDaub;

// A one-line account of the round for the window tests, which drive the real game from outside.
public sealed partial class Game
{
    // The desktop store's purchase sheet, by the name it draws under.
    private const string SheetPath = Platform.Scene.SceneTree.OverlaysRootName + "/Purchase Sheet";

    public string StatusLine() => string.Create(CultureInfo.InvariantCulture,
        $"pool={balls_pool?.Count ?? 0} extra={balls_extra?.Count ?? 0} starting={(isStarting ? 1 : 0)} playing={(isPlaying ? 1 : 0)} " +
        $"results={(OpenResults != null ? 1 : 0)} main={(mainView?.ActiveSelf == true ? 1 : 0)} " +
        $"game={(gameView?.ActiveSelf == true ? 1 : 0)} next={(Board?.NextBallUsable == true ? 1 : 0)} chip={chip} " +
        $"free={booster_free} banner={BANNER_HEIGHT:0.##} " +
        $"hourly={(isHourly ? 1 : 0)} daily={(isDaily ? 1 : 0)} spinning={(isSpinning ? 1 : 0)} wheel={wheel_index} " +
        $"popup={(OpenFreeChips != null ? 1 : 0)} " +
        $"iap={(iapManager?.IsInitialized() == true ? 1 : 0)} shop={(OpenShop != null ? 1 : 0)} " +
        $"sheet={(platform?.Scene.Find(SheetPath) != null ? 1 : 0)} alert={(bannerView?.Find("Alert") != null ? 1 : 0)} " +
        $"paused={(isPaused ? 1 : 0)} card={card} bet={bet} boosters={(OpenBoosters != null ? 1 : 0)} " +
        $"lang={platform?.Resources.Strings.Code ?? "-"} " +
        $"focus={platform?.Scene.Keys.Focused?.Name.Replace(' ', '_') ?? "-"} " +
        $"history={(OpenHistory != null ? 1 : 0)} check={(OpenCheck is { } c ? c.Check.Matches ? "1" : "0" : "-")} " +
        $"settings={(OpenSettings != null ? 1 : 0)} slotted={SlottedBoosters()} daubed={DaubedCells()} daubable={DaubableCell()}");

    /// <summary>Boosters in the open booster popup's regular slots; −1 with no popup.</summary>
    private int SlottedBoosters()
    {
        if (OpenBoosters is not { } popup) return -1;
        int n = 0;
        for (int slot = 0; slot < BoosterPopup.SLOT_COUNT; slot++) if (popup.InSlot(slot) >= 0) n++;
        return n;
    }

    private int DaubedCells()
    {
        int n = 0;
        foreach (var grid in cells)
            foreach (var cell in grid) if (cell != null && cell.isMarked) n++;
        return n;
    }

    /// <summary>"card.x.y" of the first cell a tap would daub now (its number called, not yet marked), or "-".</summary>
    private string DaubableCell()
    {
        if (!isPlaying || balls_called == null) return "-";
        for (int c = 0; c < cells.Length; c++)
            for (int x = 0; x < cells[c].GetLength(0); x++)
                for (int y = 0; y < cells[c].GetLength(1); y++)
                    if (cells[c][x, y] is { isMarked: false } cell && balls_called.Contains(numbers_cell[c, x, y]))
                        return string.Create(CultureInfo.InvariantCulture, $"{cell.card}.{cell.x}.{cell.y}");
        return "-";
    }
}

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
        $"history={(OpenHistory != null ? 1 : 0)} check={(OpenCheck is { } c ? c.Check.Matches ? "1" : "0" : "-")}");
}

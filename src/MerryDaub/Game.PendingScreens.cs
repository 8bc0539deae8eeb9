using MerryDaub.Platform.Scene;

namespace MerryDaub;

// Screens that the views' buttons open and that are still being built; each acts once its own file lands
// (and this line goes).
public sealed partial class Game
{
    public void ShowFreeChips(Node view) { }

    public void ShowSetting() { }

    public void ShowPattern(Node view) { }

    public void ShowInfo() { }

    public void GetBonus() { }
}

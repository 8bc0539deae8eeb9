using MerryDaub.Platform.Scene;

namespace MerryDaub;

// Screens the views' buttons open that do nothing yet: empty, so every button already has its target.
public sealed partial class Game
{
    public void ShowShop() { }

    public void ShowFreeChips(Node view) { }

    public void ShowSetting() { }

    public void ShowPattern(Node view) { }

    public void ShowInfo() { }

    public void GetBonus() { }
}

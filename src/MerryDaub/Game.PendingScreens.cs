using MerryDaub.Platform.Scene;

namespace MerryDaub;

// Screens the views' buttons open that do nothing yet: empty, so every button already has its target.
public sealed partial class Game
{
    public void ShowShop() { }
}

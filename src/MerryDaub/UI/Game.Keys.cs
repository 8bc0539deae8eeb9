using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// Keys and the wheel: the main and closing buttons are marked where they are built (UIKit.Keyed); what is left here are
// the card pages and the home screen's card count and bet.
public sealed partial class Game : IKeyHandler
{
    public bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Left: case Key.PagePrevious: return TurnPage(-1);
            case Key.Right: case Key.PageNext: return TurnPage(1);
            case Key.D1: case Key.D2: case Key.D3: case Key.D4: return PickCards(key - Key.D1);
            case Key.Up: case Key.BetUp: return PressIfReachable(Home?.BetUpButton);
            case Key.Down: case Key.BetDown: return PressIfReachable(Home?.BetDownButton);
            default: return false;
        }
    }

    // The wheel turned towards the player shows the next page, as a list scrolls down.
    public bool OnWheel(int notches) => TurnPage(notches < 0 ? 1 : -1);

    private bool TurnPage(int by)
    {
        if (Board == null || !gameView.ActiveSelf) return false;
        return Board.TurnPage(by, platform.Scene.Input.Raycast);
    }

    private bool PickCards(int index)
    {
        if (Home == null || index < 0 || index >= Home.CardOptions.Count) return false;
        var toggle = Home.CardOption(index);
        if (!platform.Scene.Keys.IsReachable(toggle.Node)) return false;
        toggle.IsOn = true;
        return true;
    }

    private bool PressIfReachable(Button? button)
    {
        if (button == null || !button.Interactable || !platform.Scene.Keys.IsReachable(button.Node)) return false;
        button.Click();
        return true;
    }
}

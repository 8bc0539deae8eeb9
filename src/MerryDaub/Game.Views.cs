namespace MerryDaub;

// The two screens, built once at start-up.
public sealed partial class Game
{
    public void InitGameView()
    {
        gameView.SetActive(false);
    }

    public void InitMainView()
    {
    }

    /// <summary>Moves the bottom bars of both views above the banner.</summary>
    public void RefreshBottomLayout()
    {
    }
}

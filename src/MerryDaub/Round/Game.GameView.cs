using MerryDaub.Round;

namespace MerryDaub;

// The round screen, built once and empty; the round's flows fill it through its operations.
public sealed partial class Game
{
    /// <summary>The round screen under the game view.</summary>
    public RoundScreen Board { get; private set; } = null!;

    public void InitGameView()
    {
        Board = new RoundScreen(this, gameView, TableWidth, BottomY, OnNextBall);
        gameView.SetActive(false);
    }

    /// <summary>NEXT BALL ends the calling routine's current wait; the routine re-enables the button when it next waits.</summary>
    private void OnNextBall()
    {
        if (!isPlaying || isPaused) return;
        PlayClick();
        isWaiting = false;
        Board.EnableNextBall(false);
    }
}

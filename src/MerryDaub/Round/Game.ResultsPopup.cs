using MerryDaub.Round;

namespace MerryDaub;

// The results popup (Round/ResultsDialog.cs) over the game view, and the wallet board brought up over it.
public sealed partial class Game
{
    private ResultsDialog? resultsDialog;

    /// <summary>The results of the round just paid while they are up.</summary>
    public ResultsDialog? OpenResults => resultsDialog is { IsOpen: true } ? resultsDialog : null;

    /// <summary>Builds the results popup over the game view for the round just paid.</summary>
    public void ShowResults(int chipCells, int missed)
    {
        PlaySound(bingoSound, 1);
        bannerView.DestroyChildren();
        var results = resultsDialog = new ResultsDialog(this, chipCells, missed, OnResultsButton);

        if (Home?.WalletBoard is { } chipButtonBoard)
        {
            // The wallet comes up over the round's title, which would peek out around it through the wash.
            results.Backdrop.AddComponent<Covering>().Hide(gameView.Find(RoundScreen.TITLE_PATH));
            chipButtonBoard.SetParent(gameView);
            chipButtonBoard.SetAsLastSibling();
            SetChipBoardButton(false);
        }
    }
}

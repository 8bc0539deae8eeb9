using MerryDaub.Dialogs;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// Closing the window during a round: the stake is already paid and would be lost, so the player is asked
// once; closing again while asked, or CLOSE on the dialog, closes. The round holds while the question is up,
// as it does under the pause dialog, and playing on is the choice the dialog puts forward.
public sealed partial class Game
{
    private bool closeAsked;

    /// <summary>The question put the hold on the round (or took it over from a purchase), so PLAY ON lifts it.</summary>
    private bool closeHolds;

    private WaitUntil? closeAnswered;

    /// <summary>Until the close question is answered: the start countdown waits for it.</summary>
    private WaitUntil CloseAnswered => closeAnswered ??= new WaitUntil(() => !closeAsked);

    /// <summary>True when the window may close now; otherwise the question is up and the close waits for it.</summary>
    public bool MayClose()
    {
        if (!(isPlaying || isStarting) || closeAsked)
        {
            RevealRound();
            return true;
        }
        closeAsked = true;
        closeHolds = isPlaying && !isPaused;
        if (closeHolds) isPaused = true;
        ShowCloseQuestion();
        return false;
    }

    private CloseQuestion? closeQuestion;

    /// <summary>The close question while it is up.</summary>
    public CloseQuestion? OpenCloseQuestion => closeQuestion is { IsOpen: true } ? closeQuestion : null;

    private void ShowCloseQuestion() => closeQuestion = new CloseQuestion(this, () =>
    {
        RevealRound();
        platform.Close?.Invoke();
    }, ReleaseCloseHold);

    /// <summary>PLAY ON: the round goes on where it stood, and a later close asks again.</summary>
    private void ReleaseCloseHold()
    {
        closeAsked = false;
        if (closeHolds && isPlaying && pauseDialog is not { IsOpen: true }) isPaused = false;
        closeHolds = false;
    }
}

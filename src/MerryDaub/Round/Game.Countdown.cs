using System.Collections;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// The start countdown between the charge and the first call. It stands still while the close question is up.
public sealed partial class Game
{
    /// <summary>The start countdown: READY, START, then the first wait.</summary>
    public IEnumerator Ready()
    {
        int token = roundSerial;
        if (isPlaying) yield break;
        Board.SetInfo("");
        yield return WaitSeconds.Of(1);
        if (closeAsked) yield return CloseAnswered;
        if (roundSerial != token) yield break;

        mainView.SetActive(false);
        Board.Indicate("READY<i>!</i>", Palette.ReadyBlue);
        yield return WaitSeconds.Of(1);
        if (closeAsked) yield return CloseAnswered;
        if (roundSerial != token) yield break;

        Board.Indicate("START<i>!</i>", Palette.StartRed);
        yield return WaitSeconds.Of(0.5);
        if (closeAsked) yield return CloseAnswered;
        if (roundSerial != token) yield break;

        PlaySound(timerSound, 1);
        yield return WaitSeconds.Of(1);
        if (closeAsked) yield return CloseAnswered;
        if (roundSerial != token) yield break;

        Board.Indicate("");
        isWaiting = false;
        isPaused = false;
        isPlaying = true;
        isStarting = false;
        StartBallWait(0);
    }
}

namespace MerryDaub;

// Closing the window during a round: the stake is already paid and would be lost, so the player is asked
// once; closing again while asked, or CLOSE on the dialog, closes.
public sealed partial class Game
{
    public const string CLOSE_TITLE = "Leave the round?";
    public const string CLOSE_BODY = "Close now and this round's stake is lost.";

    private bool closeAsked;

    /// <summary>True when the window may close now; otherwise the question is up and the close waits for it.</summary>
    public bool MayClose()
    {
        if (!(isPlaying || isStarting) || closeAsked)
        {
            RevealRound();
            return true;
        }
        closeAsked = true;
        ShowConfirm(CLOSE_TITLE, CLOSE_BODY, "CLOSE", "PLAY ON", () =>
        {
            RevealRound();
            platform.Close?.Invoke();
        });
        // PLAY ON (or Esc) keeps the round, and a later close asks again.
        var backdrop = bannerView.Find("Confirm");
        var cancel = backdrop?.Find("Popup/CANCEL")?.GetComponent<Platform.UI.Button>();
        cancel?.AddListener(() => closeAsked = false);
        return false;
    }
}

using System.Collections;
using MerryDaub.Round;
using MerryDaub.Platform.Timing;
using MerryDaub.Storage;

namespace MerryDaub;

// The pause, the review prompt and the store links.
public sealed partial class Game
{
    public const string REVIEW_TITLE = "<size=42>Enjoying " + PROJECT_NAME + "?</size>";
    public const string REVIEW_BODY = "Please rate or leave us a review!\n<color=#ffff00><size=50>          ★★★★★</size></color>";

    private PauseDialog? pauseDialog;

    /// <summary>The player's pause dialog while it is up.</summary>
    public PauseDialog? OpenPause => pauseDialog is { IsOpen: true } ? pauseDialog : null;

    /// <summary>Opens the pause dialog while a round is played and not already paused.</summary>
    public void ShowPause()
    {
        if (isPaused || !isPlaying) return;
        isPaused = true;
        PlayClick();
        pauseDialog = new PauseDialog(this, () => isPaused = false, OnPauseHome);
    }

    /// <summary>Abandons the round: nothing is paid or counted. The pause's backdrop goes once home shows.</summary>
    private void OnPauseHome()
    {
        isPlaying = false;
        RemoveExtraBallOffer();
        RevealRound();
        void ReturnHome()
        {
            mainView.SetActive(true);
            gameView.SetActive(false);
            pauseDialog?.Close();
            UpdateMain();
        }
        if (isReview || platform.Random.Range(0, 100) > 9 || StoredValues.PlayCount.Read(prefs) < 6)
        {
            ShowInterstitial(ReturnHome);
            return;
        }
        ShowReviewAlert();
        ReturnHome();
    }

    /// <summary>Asks for a rating; acceptance is remembered for this version and opens the store page.</summary>
    public void ShowReviewAlert() => ShowConfirm(REVIEW_TITLE, REVIEW_BODY, "RATE NOW", "LATER", () =>
    {
        isReview = true;
        StoredValues.isReview.Write(prefs, true);
        OnReview();
    });

    public void OnReview()
    {
        PlayClick();
        OpenLink(REVIEW_URL);
    }

    public void OnCompany()
    {
        PlayClick();
        OpenLink(DEVELOPER_URL);
    }

    public const string LINK_FAILED_TITLE = "LINK NOT OPENED";
    public const string LINK_FAILED_BODY = "No web browser could open the page.";

    /// <summary>Opens a link outside the game; when nothing on this computer can, the player is told so.</summary>
    private void OpenLink(string url)
    {
        var opening = platform.UrlOpener?.Open(url);
        if (opening != null) StartRoutine(TellIfNotOpened(opening));
    }

    private IEnumerator TellIfNotOpened(Task<bool> opening)
    {
        yield return new WaitUntil(() => opening.IsCompleted);
        if (!opening.IsCompletedSuccessfully || !opening.Result) ShowAlert(LINK_FAILED_TITLE, LINK_FAILED_BODY, "OK");
    }
}

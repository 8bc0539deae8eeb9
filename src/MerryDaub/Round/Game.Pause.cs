using System.Collections;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Timing;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub;

// The pause dialog, the review prompt and the store links.
public sealed partial class Game
{
    public const string REVIEW_TITLE = "<size=42>Enjoying " + PROJECT_NAME + "?</size>";
    public const string REVIEW_BODY = "Please rate or leave us a review!\n<color=#ffff00><size=50>          ★★★★★</size></color>";

    /// <summary>The player's pause dialog while it is up (it is gone once destroyed).</summary>
    private Node? pauseDialog;

    /// <summary>Opens the pause dialog while a round is played and not already paused.</summary>
    public void ShowPause()
    {
        if (isPaused || !isPlaying) return;
        isPaused = true;
        PlaySound(buttonSound, 0.5f);

        var backdrop = CreateImage("Pause", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.GreyVeil);
        Attach(backdrop, bannerView, 0, 0);
        pauseDialog = backdrop;
        AddLabel(backdrop, COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100), 0, 0, Palette.HalfShadow);

        var popup = CreateSpriteImage("Popup", Sprite("popup"), new Vector2(420, 420));
        Attach(popup, backdrop, 0, 0);
        AddLabel(popup, COMMON_FONT, "PAUSED", 45, Palette.Cream, new Vector2(200, 80), 0, 150, Palette.HalfShadow);

        var resume = CreateSpriteButton("RESUME", Sprite("bt_green"), new Vector2(240, 100), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            isPaused = false;
        });
        Attach(Keyed(resume, KeyRole.Cancel), popup, 0, 30);
        AddLabel(resume, COMMON_FONT, "RESUME", 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.HalfShadow);

        var home = CreateSpriteButton("HOME", Sprite("bt_blue"), new Vector2(240, 100), () => OnPauseHome(backdrop, popup));
        Attach(home, popup, 0, -90);
        AddLabel(home, COMMON_FONT, "HOME", 35, Palette.Cream, new Vector2(240, 100), 0, 0, Palette.HalfShadow);
    }

    /// <summary>Abandons the round: nothing is paid or counted.</summary>
    private void OnPauseHome(Node backdrop, Node popup)
    {
        PlaySound(buttonSound, 0.5f);
        popup.Destroy();
        isPlaying = false;
        RemoveExtraBallOffer();
        RevealRound();
        void ReturnHome()
        {
            mainView.SetActive(true);
            gameView.SetActive(false);
            backdrop.Destroy();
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
        PlaySound(buttonSound, 0.5f);
        OpenLink(REVIEW_URL);
    }

    public void OnCompany()
    {
        PlaySound(buttonSound, 0.5f);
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

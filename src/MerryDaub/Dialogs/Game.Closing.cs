using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Timing;

namespace MerryDaub;

// Closing the window during a round: the stake is already paid and would be lost, so the player is asked
// once; closing again while asked, or CLOSE on the dialog, closes. The round holds while the question is up,
// as it does under the pause dialog, and playing on is the choice the dialog puts forward.
public sealed partial class Game
{
    public const string CLOSE_TITLE = "Leave the round?";
    public const string CLOSE_BODY = "Close now and this round's stake is lost.";
    public const string CLOSE_QUESTION = "Leave Round";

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

    private void ShowCloseQuestion()
    {
        var (backdrop, popup) = BuildDialog(CLOSE_QUESTION, CLOSE_TITLE, CLOSE_BODY);

        // The stake-losing way out: smaller, and no key presses it.
        var close = CreateSpriteButton("Close", Sprite("bt_blue"), new Vector2(190, 62), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            RevealRound();
            platform.Close?.Invoke();
        });
        Attach(close, popup, -150, -130);
        AddLabel(close, COMMON_FONT, "CLOSE", 28, Palette.SoftWhite, new Vector2(190, 80), 0, 0, Palette.SoftShadow);

        // Playing on is the big green one: Enter and Esc both keep the round.
        var playOn = CreateSpriteButton("Play On", Sprite("bt_green"), new Vector2(280, 84), () =>
        {
            PlaySound(buttonSound, 0.5f);
            backdrop.Destroy();
            ReleaseCloseHold();
        });
        Attach(Keyed(playOn, KeyRole.Primary | KeyRole.Cancel), popup, 95, -130);
        AddLabel(playOn, COMMON_FONT, "PLAY ON", 40, Palette.Cream, new Vector2(280, 100), 0, 0, Palette.SoftShadow);
    }

    /// <summary>PLAY ON: the round goes on where it stood, and a later close asks again.</summary>
    private void ReleaseCloseHold()
    {
        closeAsked = false;
        if (closeHolds && isPlaying && pauseDialog is not { Exists: true }) isPaused = false;
        closeHolds = false;
    }
}

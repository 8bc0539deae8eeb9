using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;

namespace MerryDaub;

// "Options & Stats": the sound switch, the games-service screens, the lifetime totals, the review invitation
// and, where the consent rules ask for it, the privacy options. It never pauses a round.
public sealed partial class Game
{
    public const string SETTINGS_TITLE = "Options & Stats";
    public const string REVIEW_INVITATION = "Are you enjoying '" + PROJECT_NAME + "'? Please review '" + PROJECT_NAME + "'!";
    private const float STARS_Y = -212;

    public void ShowSetting()
    {
        PlaySound(buttonSound, 0.5f);

        var backdrop = Attach(CreateImage("Settings", "", new Vector2(W_WIDTH, W_HEIGHT), Palette.HalfShadow), bannerView, 0, 0);
        // Shown once the panel goes and an ad may still be on its way.
        var loading = Attach(CreateLabel(COMMON_FONT, "Loading...", 40, Color.white, new Vector2(520, 100)), backdrop, 0, 0);
        loading.AddComponent<Outline>();
        var popup = Attach(CreateSpriteImage("Popup", Sprite("popup"), new Vector2(540, 700)), backdrop, 0, 0);

        Attach(CreateLabel(COMMON_FONT, SETTINGS_TITLE, 45, Palette.Cream, new Vector2(540, 80)), popup, 0, 290);

        var sound = Attach(CreateSpriteImage("Sound", Sprite("bt_sound_off"), Vector2.Zero), popup, -150, 180);
        var soundOn = Attach(CreateSpriteImage("Sound Toggle", Sprite("bt_sound_on"), Vector2.Zero), sound, 0, 0);
        AddSettingsCaption(sound, "Sound");
        var toggle = sound.AddComponent<Toggle>();
        toggle.TargetGraphic = sound.GetComponent<Image>();
        toggle.Graphic = soundOn.GetComponent<Image>();
        // Set before the listener, so opening the dialog changes nothing.
        toggle.IsOn = isSound;
        toggle.AddListener(OnSoundToggle);

        var achievement = Attach(CreateSpriteButton("Achievement", Sprite("bt_achievement"), Vector2.Zero, OnAchievement), popup, 0, 180);
        AddSettingsCaption(achievement, "Achievements");
        var leaderboard = Attach(CreateSpriteButton("Leaderboard", Sprite("bt_leaderboard"), Vector2.Zero, OnLeaderBoard), popup, 150, 180);
        AddSettingsCaption(leaderboard, "Leaderboard");

        Attach(CreateLabel(COMMON_FONT, "Total Bingos", 30, Palette.SoftWhite, new Vector2(300, 80), TextAnchor.MiddleLeft), popup, -50, 30);
        Attach(CreateLabel(COMMON_FONT, "Total Cards Played", 30, Palette.SoftWhite, new Vector2(300, 80), TextAnchor.MiddleLeft), popup, -50, -20);
        string bingos = StoredValues.BingosTotal.Read(prefs).ToString(CultureInfo.InvariantCulture);
        string cardsPlayed = StoredValues.CardsPlayed.Read(prefs).ToString(CultureInfo.InvariantCulture);
        Attach(CreateLabel(COMMON_FONT, bingos, 35, Palette.HalfShadow, new Vector2(200, 80), TextAnchor.MiddleLeft), popup, 200, 30);
        Attach(CreateLabel(COMMON_FONT, cardsPlayed, 35, Palette.HalfShadow, new Vector2(200, 80), TextAnchor.MiddleLeft), popup, 200, -20);

        Attach(CreateLabel("Invitation", COMMON_FONT, REVIEW_INVITATION, 30, Palette.SoftWhite, new Vector2(460, 200)), popup, 0, -130);
        // The invitation takes three lines in this font: the stars sit a little lower, between its last line
        // and WRITE REVIEW, so that neither touches them.
        for (int i = 0; i < 5; i++)
            Attach(CreateSpriteImage("Star", Sprite("star"), Vector2.Zero, Palette.StarYellow), popup, 100 - 50 * i, STARS_Y);

        var review = Attach(CreateSpriteButton("Review", Sprite("bt_green"), new Vector2(320, 72), OnReview), popup, 0, -280);
        AddLabel(review, COMMON_FONT, "WRITE REVIEW", 35, Palette.Cream, new Vector2(400, 100), 0, 0, Palette.HalfShadow);

        if (adsScript != null && adsScript.Exists && adsScript.IsPrivacyOptionRequired())
        {
            // The consent form is the click's feedback: no click sound.
            var privacy = Attach(CreateSpriteButton("Privacy", Sprite("bt_green"), new Vector2(170, 45), adsScript.ShowPrivacyOptionsForm),
                popup, 175, -380);
            AddLabel(privacy, COMMON_FONT, "Privacy Options", 20, Palette.Cream, new Vector2(200, 50), 0, 3, Palette.HalfShadow);
            // It hangs below the panel, lower than the privacy form reaches: gone while the form shows.
            backdrop.AddComponent<UnderOverlays>().Add(privacy);
        }

        // The desk options: a small gear in the corner facing the close button.
        var more = Attach(CreateSpriteButton("More Options", Sprite("bt_setting"), Vector2.Zero, ShowMoreOptions), popup, -258, 338);
        more.Scale = 0.8f;
        AddLabel(more, COMMON_FONT, "MORE", 22, Palette.Cream, new Vector2(120, 40), 0, -52, Palette.HalfShadow);

        Attach(Keyed(CreateSpriteButton("Close", Sprite("bt_close"), Vector2.Zero, () => CloseSetting(backdrop, popup)), KeyRole.Cancel), popup, 260, 340);
    }

    private void AddSettingsCaption(Node button, string text) =>
        Attach(CreateLabel(COMMON_FONT, text, 22, Palette.SoftWhite, new Vector2(400, 100)), button, 0, -70);

    /// <summary>The switch governs the effect sounds; the caller's voice has its own player and keeps calling.</summary>
    private void OnSoundToggle(bool on)
    {
        isSound = on;
        StoredValues.isSound.Write(prefs, on);
        // A delayed effect already queued on the effects player must not sound after the switch.
        if (!on) audioSource.Stop();
        PlaySound(buttonSound, 0.5f);
    }

    /// <summary>During a round the dialog just goes; between rounds it may lead to the review prompt or an ad.</summary>
    private void CloseSetting(Node backdrop, Node popup)
    {
        PlaySound(buttonSound, 0.5f);
        if (isPlaying)
        {
            backdrop.Destroy();
            return;
        }
        // The dark backdrop with "Loading..." keeps blocking input until the ad is over.
        popup.Destroy();
        ReviewOrAdThenClose(backdrop);
    }
}

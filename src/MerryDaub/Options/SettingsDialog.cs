using System.Globalization;
using System.Numerics;
using MerryDaub.Dialogs;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Storage;
using MerryDaub.UI;

namespace MerryDaub.Options;

/// <summary>
/// "Options &amp; Stats": the sound switch, the games-service screens, the lifetime totals, the review invitation
/// and, where the consent rules ask for it, the privacy options. It never pauses a round.
/// </summary>
public sealed class SettingsDialog : Dialog
{
    public const string NAME = "Settings";
    public const string TITLE = "Options & Stats";
    public const string HISTORY = "HISTORY";
    public const string REVIEW_INVITATION = "Are you enjoying '" + Game.PROJECT_NAME + "'? Please review '" + Game.PROJECT_NAME + "'!";
    private const float STARS_Y = -239.5f;

    private readonly Toggle sound;
    private readonly Image soundMark;
    private readonly Label bingos, cardsPlayed;
    private readonly List<Node> stars = new();

    /// <param name="reviewOrAd">What a close between rounds leads to; it removes the backdrop it is given when done.</param>
    public SettingsDialog(Game game, Action<Node> reviewOrAd) : base(game)
    {
        Click();
        AddBackdrop(NAME, game.bannerView, Palette.HalfShadow);
        // Shown once the panel goes and an ad may still be on its way.
        AddLoading();
        // Taller than it was only below: the top edge, the gear and the close button stay where the privacy form
        // and the games service's screens cover them.
        AddPanel(new Vector2(540, 755)).LocalPosition = new Vector3(0, -27.5f, 0);

        Attach(Label(TITLE, 45, Palette.Cream, new Vector2(540, 80)), Panel, 0, 317.5f);

        SoundButton = Attach(UIKit.CreateSpriteImage("Sound", Sprite("bt_sound_off"), Vector2.Zero), Panel, -150, 207.5f);
        var soundOn = Attach(UIKit.CreateSpriteImage("Sound Toggle", Sprite("bt_sound_on"), Vector2.Zero), SoundButton, 0, 0);
        AddCaption(SoundButton, "Sound");
        sound = SoundButton.AddComponent<Toggle>();
        sound.TargetGraphic = SoundButton.GetComponent<Image>();
        soundMark = soundOn.GetComponent<Image>()!;
        sound.Graphic = soundMark;
        // Set before the listener, so opening the dialog changes nothing.
        sound.IsOn = game.isSound;
        sound.AddListener(game.SwitchSound);

        AchievementButton = Attach(UIKit.CreateSpriteButton("Achievement", Sprite("bt_achievement"), Vector2.Zero, game.OnAchievement), Panel, 0, 207.5f);
        AddCaption(AchievementButton, "Achievements");
        LeaderboardButton = Attach(UIKit.CreateSpriteButton("Leaderboard", Sprite("bt_leaderboard"), Vector2.Zero, game.OnLeaderBoard), Panel, 150, 207.5f);
        AddCaption(LeaderboardButton, "Leaderboard");

        Attach(Label("Total Bingos", 30, Palette.SoftWhite, new Vector2(300, 80), TextAnchor.MiddleLeft), Panel, -50, 67.5f);
        Attach(Label("Total Cards Played", 30, Palette.SoftWhite, new Vector2(300, 80), TextAnchor.MiddleLeft), Panel, -50, 19.5f);
        bingos = AddTotal(StoredValues.BingosTotal.Read(game.prefs), 67.5f);
        cardsPlayed = AddTotal(StoredValues.CardsPlayed.Read(game.prefs), 19.5f);

        // The rounds behind the totals, and their charts.
        HistoryButton = Attach(UIKit.CreateSpriteButton("History", Sprite("bt_blue"), new Vector2(240, 50), game.ShowHistory), Panel, 0, -44.5f);
        AddLabel(HistoryButton, HISTORY, 28, Palette.Cream, new Vector2(220, 50), 0, 2, Palette.HalfShadow);

        Invitation = Attach(game.CreateLabel("Invitation", Game.COMMON_FONT, REVIEW_INVITATION, 30, Palette.SoftWhite, new Vector2(460, 200)), Panel, 0, -157.5f);
        // The invitation takes three lines in this font: the stars sit a little lower, between its last line
        // and WRITE REVIEW, so that neither touches them.
        for (int i = 0; i < 5; i++)
            stars.Add(Attach(UIKit.CreateSpriteImage("Star", Sprite("star"), Vector2.Zero, Palette.StarYellow), Panel, 100 - 50 * i, STARS_Y));

        ReviewButton = Attach(UIKit.CreateSpriteButton("Review", Sprite("bt_green"), new Vector2(320, 72), game.OnReview), Panel, 0, -307.5f);
        AddLabel(ReviewButton, "WRITE REVIEW", 35, Palette.Cream, new Vector2(400, 100), 0, 0, Palette.HalfShadow);

        var ads = game.adsScript;
        if (ads != null && ads.Exists && ads.IsPrivacyOptionRequired())
        {
            // The consent form is the click's feedback: no click sound.
            PrivacyButton = Attach(UIKit.CreateSpriteButton("Privacy", Sprite("bt_green"), new Vector2(170, 45), ads.ShowPrivacyOptionsForm),
                Panel, 175, -407.5f);
            AddLabel(PrivacyButton, "Privacy Options", 20, Palette.Cream, new Vector2(200, 50), 0, 3, Palette.HalfShadow);
            // It hangs below the panel, lower than the privacy form reaches: gone while the form shows.
            Backdrop.AddComponent<UnderOverlays>().Add(PrivacyButton);
        }

        // The desk options: a small gear in the corner facing the close button.
        MoreButton = Attach(UIKit.CreateSpriteButton("More Options", Sprite("bt_setting"), Vector2.Zero, game.ShowMoreOptions), Panel, -258, 365.5f);
        MoreButton.Scale = 0.8f;
        AddLabel(MoreButton, "MORE", 22, Palette.Cream, new Vector2(120, 40), 0, -52, Palette.HalfShadow);

        CloseButton = AddCloseButton(260, 367.5f, press: () => OnClose(reviewOrAd));
    }

    // ---- what tests read ----

    public Node SoundButton { get; }
    public Node AchievementButton { get; }
    public Node LeaderboardButton { get; }
    public Node ReviewButton { get; }

    /// <summary>Null where the consent rules do not ask for privacy options.</summary>
    public Node? PrivacyButton { get; }

    public Node MoreButton { get; }

    /// <summary>Opens the rounds history.</summary>
    public Node HistoryButton { get; }
    public Node CloseButton { get; }

    /// <summary>The review invitation's label node, above the stars.</summary>
    public Node Invitation { get; }

    public IReadOnlyList<Node> Stars => stars;

    /// <summary>Where the switch stands.</summary>
    public bool SoundIsOn => sound.IsOn;

    /// <summary>How much the lit "on" face shows: 1 on, 0 off.</summary>
    public float SoundMarkOpacity => soundMark.DrawColor.a;

    public string BingosTotal => bingos.Text;
    public string CardsPlayed => cardsPlayed.Text;

    // ---- building and pressing ----

    private void AddCaption(Node button, string text) =>
        Attach(Label(text, 22, Palette.SoftWhite, new Vector2(400, 100)), button, 0, -70);

    /// <summary>A lifetime total in plain decimal, to the right of its caption.</summary>
    private Label AddTotal(int value, float y) =>
        Attach(Label(value.ToString(CultureInfo.InvariantCulture), 35, Palette.HalfShadow, new Vector2(200, 80), TextAnchor.MiddleLeft), Panel, 200, y)
            .GetComponent<Label>()!;

    /// <summary>During a round the dialog just goes; between rounds it may lead to the review prompt or an ad.</summary>
    private void OnClose(Action<Node> reviewOrAd)
    {
        Click();
        if (Game.isPlaying)
        {
            Close();
            return;
        }
        // The dark backdrop with "Loading..." keeps blocking input until the ad is over.
        Panel.Destroy();
        reviewOrAd(Backdrop);
    }
}

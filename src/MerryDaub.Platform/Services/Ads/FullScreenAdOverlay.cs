using System.Globalization;
using System.Numerics;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// A full-screen house ad drawn above the game: an animated promotion of the daily wheel or of the chip shop,
/// a countdown, a progress bar and a close (or skip) button, on an opaque backdrop as a phone's ad is. It
/// reports a press of its call to action with the place in the game it leads to, the end of its countdown, and
/// its closing with whether the countdown had run out.
/// </summary>
public sealed class FullScreenAdOverlay : Component
{
    private AdOverlayKind kind;
    private float seconds;
    private float elapsed;
    private bool finished;
    private Label countdown = null!;
    private Node close = null!, skip = null!, wheel = null!, cta = null!;
    private Label? ctaCaption;
    private bool pressed;
    private Image progress = null!;
    private float progressWidth;
    private readonly List<Node> chips = new(6);
    private const float ChipRow = -40;

    /// <summary>The call to action was pressed; with the link of the place it leads to.</summary>
    public event Action<string>? Clicked;
    public event Action? Finished;
    public event Action<bool>? Closed;

    public bool IsFinished => finished;

    /// <summary>Where the call to action leads: one of <see cref="HouseAdLinks"/>.</summary>
    public string Link { get; private set; } = HouseAdLinks.Shop;

    /// <summary>Builds the overlay under the scene's overlay root.</summary>
    public static FullScreenAdOverlay Show(SceneTree scene, AdArt art, string name, AdOverlayKind kind, float seconds,
        int creative, string network)
    {
        var node = new Node(name);
        node.SetParent(scene.Overlays);
        var overlay = node.AddComponent<FullScreenAdOverlay>();
        overlay.Build(scene.LayoutSize, art, kind, MathF.Max(0.5f, seconds), creative, network);
        return overlay;
    }

    private void Build(Vector2 screen, AdArt art, AdOverlayKind kind, float seconds, int creative, string network)
    {
        this.kind = kind;
        this.seconds = seconds;
        Node.Size = screen;
        float top = screen.Y / 2, right = screen.X / 2;
        // Opaque: nothing of the game shows through an ad.
        art.Backdrop(Node, "Backdrop", screen, new Color(0.06f, 0.02f, 0.07f, 1));

        // The creative: a panel in the game's colours with the game's own art.
        var panel = art.Image(Node, "Creative", art.Sprite("popup"), new Vector2(580, 800), Color.white, 0, -10).Node;
        art.Image(panel, "Felt", null, new Vector2(520, 640), Color.FromBytes(70, 20, 72), 0, -20);
        art.Image(panel, "Pattern", art.Sprite("pattern"), new Vector2(520, 640), Color.FromBytes(150, 60, 150, 160), 0, -20, ImageType.Tiled);
        var ribbon = art.Image(panel, "Ribbon", art.Sprite("popup_title"), new Vector2(640, 92), Color.white, 0, 360).Node;
        bool wheelAd = creative % 2 == 0;
        Link = wheelAd ? HouseAdLinks.Wheel : HouseAdLinks.Shop;
        art.Label(ribbon, "Title", wheelAd ? "WHEEL OF CHIPS" : "CHIP SHOP", 44, AdArt.Cream, new Vector2(560, 80), 0, 10, AdArt.TitleFont);

        if (wheelAd)
        {
            wheel = art.Image(panel, "Wheel", art.Picture("Images/wheel"), Vector2.Zero, Color.white, 0, 80).Node;
            art.Image(panel, "Hub", art.Sprite("wheel_center"), Vector2.Zero, Color.white, 0, 80);
            art.Label(panel, "Headline", "SPIN FREE\nEVERY DAY!", 46, AdArt.Gold, new Vector2(500, 130), 0, -170, AdArt.TitleFont);
        }
        else
        {
            wheel = art.Image(panel, "Burst", art.Sprite("bg_more"), new Vector2(300, 235), Color.white, 0, 140).Node;
            art.Label(wheel, "Bonus", "UP TO\n<size=54>+200%</size>", 30, AdArt.Cream, new Vector2(260, 180), 0, 0, AdArt.TitleFont)
                .SupportRichText = true;
            for (int i = 0; i < 5; i++)
                chips.Add(art.Image(panel, "Chip", art.Sprite("chip"), Vector2.Zero, Color.white, -160 + 80 * i, ChipRow).Node);
            art.Label(panel, "Headline", "MORE CHIPS,\nMORE BINGO!", 46, AdArt.Gold, new Vector2(500, 130), 0, -170, AdArt.TitleFont);
        }
        cta = art.Button(panel, "Install", "bt_green", wheelAd ? "PLAY NOW" : "OPEN SHOP", new Vector2(320, 86), 0, -300,
            OnCallToAction, 36).Node;
        ctaCaption = cta.GetComponentInChildren<Label>();

        // The network's furniture: the ad badge, the countdown, close or skip, the progress bar.
        var badge = art.Image(Node, "Badge", art.Sprite("label_bg"), new Vector2(64, 34), AdArt.Gold, -right + 52, top - 40).Node;
        art.Label(badge, "Label", "Ad", 22, AdArt.Plum, new Vector2(60, 30), 0, 0, outline: false);
        art.Label(Node, "Network", network, 18, new Color(1, 1, 1, 0.55f), new Vector2(screen.X - 80, 30), 0, -top + 58, outline: false);

        float ringWidth = kind switch { AdOverlayKind.Interstitial => 64, AdOverlayKind.Video => 100, _ => 230 };
        float ringX = kind switch { AdOverlayKind.Interstitial => right - 52, AdOverlayKind.Video => right - 220, _ => right - 210 };
        var ring = art.Image(Node, "Countdown", art.Sprite("bg_item"), new Vector2(ringWidth, 56), new Color(0, 0, 0, 0.6f), ringX, top - 40);
        countdown = art.Label(ring.Node, "Label", "", 26, Color.white, ring.Node.Size - new Vector2(10, 6), 0, 0);

        close = art.Button(Node, "Close", "bt_close", "", new Vector2(60, 60), right - 52, top - 40, () => OnClose()).Node;
        close.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        close.SetActive(kind == AdOverlayKind.Rewarded);
        skip = art.Button(Node, "Skip", "bt_blue", "SKIP", new Vector2(130, 56), right - 85, top - 40, () => OnClose(), 26).Node;
        skip.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        skip.SetActive(kind == AdOverlayKind.Video);

        progressWidth = screen.X - 80;
        art.Image(Node, "Track", art.Sprite("gage_bar"), new Vector2(progressWidth, 12), Color.black, 0, -top + 30);
        progress = art.Image(Node, "Progress", art.Sprite("gage_bar"), new Vector2(0, 12), Color.white, -progressWidth / 2, -top + 30);
        RefreshCountdown();
    }

    protected internal override void Update(float dt)
    {
        elapsed += dt;
        // The creative moves: the wheel turns (the chips hop), the call to action breathes.
        if (chips.Count == 0) wheel.Rotation -= 90 * dt;
        else
        {
            for (int i = 0; i < chips.Count; i++)
            {
                var p = chips[i].LocalPosition;
                chips[i].LocalPosition = new Vector3(p.X, ChipRow + 30 * MathF.Abs(MathF.Sin(elapsed * 4 + i * 0.7f)), 0);
            }
            wheel.Scale = 1 + 0.06f * MathF.Sin(elapsed * 3);
        }
        cta.Scale = 1 + 0.05f * MathF.Sin(elapsed * 5);

        float t = MathF.Min(1, elapsed / seconds);
        progress.Node.Size = new Vector2(progressWidth * t, 12);
        progress.Node.LocalPosition = new Vector3(-progressWidth / 2 * (1 - t), progress.Node.LocalPosition.Y, 0);
        if (!finished && elapsed >= seconds)
        {
            finished = true;
            if (kind != AdOverlayKind.Rewarded) countdown.Node.Parent!.SetActive(false);
            close.SetActive(true);
            skip.SetActive(false);
            Finished?.Invoke();
        }
        RefreshCountdown();
    }

    private int shownSecond = -1;

    private void RefreshCountdown()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0, seconds - elapsed));
        if (left == shownSecond && !(finished && kind == AdOverlayKind.Rewarded)) return;
        shownSecond = left;
        countdown.Text = kind switch
        {
            AdOverlayKind.Rewarded => finished ? "Reward earned!" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s",
            AdOverlayKind.Video => left.ToString(CultureInfo.InvariantCulture) + " s",
            _ => left.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Reports the press; the game goes there once the ad has closed. An ad that may be closed now closes at
    /// once, as a click leaves an ad; one still counting says that it will.
    /// </summary>
    private void OnCallToAction()
    {
        if (!pressed) Clicked?.Invoke(Link);
        pressed = true;
        if (finished)
        {
            OnClose();
            return;
        }
        if (ctaCaption != null) ctaCaption.Text = "AFTER THE AD";
    }

    /// <summary>Closes the ad as the player's close (or skip) button does.</summary>
    public void OnClose()
    {
        if (!Node.Exists) return;
        Node.Destroy();
        Closed?.Invoke(finished);
    }
}

using System.Globalization;
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox.Ads;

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
    public static FullScreenAdOverlay Show(SceneTree scene, OverlayKit kit, string name, AdOverlayKind kind, float seconds,
        int creative, string network)
    {
        var node = new Node(name);
        node.SetParent(scene.Overlays);
        var overlay = node.AddComponent<FullScreenAdOverlay>();
        overlay.Build(scene.LayoutSize, kit, kind, MathF.Max(0.5f, seconds), creative, network);
        return overlay;
    }

    private void Build(Vector2 screen, OverlayKit kit, AdOverlayKind kind, float seconds, int creative, string network)
    {
        var theme = kit.Theme;
        this.kind = kind;
        this.seconds = seconds;
        Node.Size = screen;
        float top = screen.Y / 2, right = screen.X / 2;
        // Opaque: nothing of the game shows through an ad.
        kit.Backdrop(Node, "Backdrop", screen, theme.AdGround);

        // The creative: a panel in the game's colours with the game's own art.
        var panel = kit.Panel(Node, "Creative", theme.Panel, new Vector2(580, 800), Color.white, 0, -10).Node;
        kit.Panel(panel, "Felt", null, new Vector2(520, 640), theme.AdFelt, 0, -20);
        kit.Panel(panel, "Pattern", theme.Pattern, new Vector2(520, 640), theme.AdPattern, 0, -20, ImageType.Tiled);
        var ribbon = kit.Panel(panel, "Ribbon", theme.Ribbon, new Vector2(640, 92), Color.white, 0, 360).Node;
        bool wheelAd = creative % 2 == 0;
        Link = wheelAd ? HouseAdLinks.Wheel : HouseAdLinks.Shop;
        kit.Title(ribbon, "Title", wheelAd ? "WHEEL OF CHIPS" : "CHIP SHOP", 44, theme.Cream, new Vector2(560, 80), 0, 10);

        if (wheelAd)
        {
            wheel = kit.Picture(panel, "Wheel", kit.Picture(theme.WheelPicture), Vector2.Zero, Color.white, 0, 80).Node;
            kit.Panel(panel, "Hub", theme.WheelHub, Vector2.Zero, Color.white, 0, 80);
            kit.Title(panel, "Headline", "SPIN FREE\nEVERY DAY!", 46, theme.Gold, new Vector2(500, 130), 0, -170);
        }
        else
        {
            wheel = kit.Panel(panel, "Burst", theme.Burst, new Vector2(300, 235), Color.white, 0, 140).Node;
            kit.Title(wheel, "Bonus", "UP TO\n<size=54>+200%</size>", 30, theme.Cream, new Vector2(260, 180), 0, 0);
            for (int i = 0; i < 5; i++)
                chips.Add(kit.Panel(panel, "Chip", theme.Chip, Vector2.Zero, Color.white, -160 + 80 * i, ChipRow).Node);
            kit.Title(panel, "Headline", "MORE CHIPS,\nMORE BINGO!", 46, theme.Gold, new Vector2(500, 130), 0, -170);
        }
        cta = kit.Button(panel, "Install", theme.GreenButton, new Vector2(320, 86), 0, -300, OnCallToAction,
            wheelAd ? "PLAY NOW" : "OPEN SHOP", 36).Node;
        ctaCaption = cta.GetComponentInChildren<Label>();

        // The network's furniture: the ad badge, the countdown, close or skip, the progress bar.
        HouseBanner.AdBadge(kit, Node, new Vector2(64, 34), new Vector2(60, 30), -right + 52, top - 40, 22);
        kit.Label(Node, "Network", network, 18, new Color(1, 1, 1, 0.55f), new Vector2(screen.X - 80, 30), 0, -top + 58, outline: false);

        float ringWidth = kind switch { AdOverlayKind.Interstitial => 64, AdOverlayKind.Video => 100, _ => 230 };
        float ringX = kind switch { AdOverlayKind.Interstitial => right - 52, AdOverlayKind.Video => right - 220, _ => right - 210 };
        var ring = kit.Panel(Node, "Countdown", theme.Row, new Vector2(ringWidth, 56), new Color(0, 0, 0, 0.6f), ringX, top - 40);
        countdown = kit.Label(ring.Node, "Label", "", 26, Color.white, ring.Node.Size - new Vector2(10, 6), 0, 0);

        close = kit.Button(Node, "Close", theme.CloseButton, new Vector2(60, 60), right - 52, top - 40, () => OnClose()).Node;
        close.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        close.SetActive(kind == AdOverlayKind.Rewarded);
        skip = kit.Button(Node, "Skip", theme.BlueButton, new Vector2(130, 56), right - 85, top - 40, () => OnClose(), "SKIP", 26).Node;
        skip.AddComponent<KeyShortcut>().Role = KeyRole.Cancel;
        skip.SetActive(kind == AdOverlayKind.Video);

        progressWidth = screen.X - 80;
        kit.Panel(Node, "Track", theme.Gauge, new Vector2(progressWidth, 12), Color.black, 0, -top + 30);
        progress = kit.Panel(Node, "Progress", theme.Gauge, new Vector2(0, 12), Color.white, -progressWidth / 2, -top + 30);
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
        var strings = Node.Scene?.Resources?.Strings;
        string count = left.ToString(CultureInfo.InvariantCulture);
        if (strings == null || kind == AdOverlayKind.Interstitial) { countdown.Text = count; return; }
        // Once a second at most: the words in the player's language.
        if (kind == AdOverlayKind.Video) Localized.Show(countdown, strings, "{0} s", count);
        else if (finished) Localized.Show(countdown, strings, "Reward earned!");
        else Localized.Show(countdown, strings, "Reward in {0} s", count);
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
        if (ctaCaption != null) Localized.Set(ctaCaption, Node.Scene?.Resources?.Strings, "AFTER THE AD");
    }

    /// <summary>Closes the ad as the player's close (or skip) button does.</summary>
    public void OnClose()
    {
        if (!Node.Exists) return;
        Node.Destroy();
        Closed?.Invoke(finished);
    }
}

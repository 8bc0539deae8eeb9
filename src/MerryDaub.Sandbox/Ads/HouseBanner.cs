using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services.Ads;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox.Ads;

/// <summary>
/// The house banner in the strip the game keeps free at the bottom: the daily wheel or the chip shop, with
/// a turning wheel and a pulsing call to action. A click on it reports the banner's full-screen content.
/// </summary>
public sealed class HouseBanner : Component
{
    private Node icon = null!, call = null!;
    private float elapsed;
    private const float BreathPeriod = MathF.PI / 2; // of sin(4t)

    public event Action? Clicked;

    /// <summary>Where its call to action leads: the wheel or the shop.</summary>
    public string Link { get; private set; } = HouseAdLinks.Shop;

    public static HouseBanner Show(SceneTree scene, OverlayKit kit, float heightUnits, int creative)
    {
        var screen = scene.LayoutSize;
        var node = new Node("Banner Ad");
        node.SetParent(scene.Overlays);
        // Full-screen ads and forms cover the banner, as they cover the game.
        node.SetAsFirstSibling();
        node.LocalPosition = new Vector3(0, -screen.Y / 2 + heightUnits / 2, 0);
        node.Size = new Vector2(screen.X, heightUnits);
        var banner = node.AddComponent<HouseBanner>();
        banner.Build(kit, screen.X, heightUnits, creative);
        return banner;
    }

    private void Build(OverlayKit kit, float width, float height, int creative)
    {
        var theme = kit.Theme;
        var face = kit.Panel(Node, "Face", null, new Vector2(width, height), theme.Plum);
        var button = Node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.AddListener(() => Clicked?.Invoke());
        kit.Panel(Node, "Felt", theme.Pattern, new Vector2(width, height), theme.BannerFelt, 0, 0, ImageType.Tiled);
        kit.Panel(Node, "Trim", null, new Vector2(width, 3), theme.Gold, 0, height / 2 - 1.5f);

        float s = MathF.Min(1, height / 100f);
        bool wheelAd = creative % 2 == 0;
        Link = wheelAd ? HouseAdLinks.Wheel : HouseAdLinks.Shop;
        icon = kit.Panel(Node, "Icon", wheelAd ? theme.SmallWheel : theme.Chip, Vector2.Zero, Color.white, -width / 2 + 60 * s + 10, 0).Node;
        icon.Scale = s * (wheelAd ? 0.85f : 1.1f);
        float textLeft = -width / 2 + 130 * s + 10;
        float callWidth = MathF.Min(200, width * 0.3f);
        float textWidth = width / 2 - callWidth - 20 - textLeft;
        kit.Title(Node, "Text", wheelAd ? "Wheel of Chips\n<size=18>Spin it free every day!</size>" : "Chip Shop\n<size=18>More chips, more bingo!</size>",
            30, theme.Gold, new Vector2(textWidth, height - 10), textLeft + textWidth / 2, 0, TextAnchor.MiddleLeft);
        call = kit.Panel(Node, "Call", theme.GreenButton, new Vector2(callWidth, MathF.Min(64, height - 16)), Color.white,
            width / 2 - callWidth / 2 - 14, 0).Node;
        call.GetComponent<Image>()!.RaycastTarget = false;
        kit.Title(call, "Label", wheelAd ? "SPIN NOW" : "GET CHIPS", 26, theme.Cream, call.Size - new Vector2(16, 8), 0, 2);
        AdBadge(kit, Node, new Vector2(40, 22), new Vector2(38, 20), -width / 2 + 24, height / 2 - 15, 15).GetComponent<Image>()!.RaycastTarget = false;
        // Only the face takes the click.
        for (int i = 1; i < Node.ChildCount; i++)
            if (Node.GetChild(i).GetComponent<Image>() is { } img) img.RaycastTarget = false;
    }

    /// <summary>The "Ad" badge every house ad carries in a corner.</summary>
    internal static Node AdBadge(OverlayKit kit, Node parent, Vector2 size, Vector2 text, float x, float y, int fontSize)
    {
        var badge = kit.Panel(parent, "Badge", kit.Theme.Badge, size, kit.Theme.Gold, x, y).Node;
        kit.Label(badge, "Label", "Ad", fontSize, kit.Theme.Plum, text, 0, 0, outline: false);
        return badge;
    }

    protected internal override void Update(float dt)
    {
        // The banner stays up the whole run: both are kept within one period, or single precision would
        // freeze them after days of play.
        elapsed = (elapsed + dt) % BreathPeriod;
        icon.Rotation = (icon.Rotation - 60 * dt) % 360;
        call.Scale = 1 + 0.04f * MathF.Sin(elapsed * 4);
    }
}

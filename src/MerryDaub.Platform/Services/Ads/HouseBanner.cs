using System.Numerics;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.Ads;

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

    public static HouseBanner Show(SceneTree scene, AdArt art, float heightUnits, int creative)
    {
        var screen = scene.LayoutSize;
        var node = new Node("Banner Ad");
        node.SetParent(scene.Overlays);
        // Full-screen ads and forms cover the banner, as they cover the game.
        node.SetAsFirstSibling();
        node.LocalPosition = new Vector3(0, -screen.Y / 2 + heightUnits / 2, 0);
        node.Size = new Vector2(screen.X, heightUnits);
        var banner = node.AddComponent<HouseBanner>();
        banner.Build(art, screen.X, heightUnits, creative);
        return banner;
    }

    private void Build(AdArt art, float width, float height, int creative)
    {
        var face = art.Image(Node, "Face", null, new Vector2(width, height), AdArt.Plum);
        var button = Node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.AddListener(() => Clicked?.Invoke());
        art.Image(Node, "Felt", art.Sprite("pattern"), new Vector2(width, height), new Color(0.45f, 0.2f, 0.45f, 1), 0, 0, ImageType.Tiled);
        art.Image(Node, "Trim", null, new Vector2(width, 3), AdArt.Gold, 0, height / 2 - 1.5f);

        float s = MathF.Min(1, height / 100f);
        bool wheelAd = creative % 2 == 0;
        Link = wheelAd ? HouseAdLinks.Wheel : HouseAdLinks.Shop;
        icon = art.Image(Node, "Icon", art.Sprite(wheelAd ? "wheel_s" : "chip"), Vector2.Zero, Color.white, -width / 2 + 60 * s + 10, 0).Node;
        icon.Scale = s * (wheelAd ? 0.85f : 1.1f);
        float textLeft = -width / 2 + 130 * s + 10;
        float callWidth = MathF.Min(200, width * 0.3f);
        float textWidth = width / 2 - callWidth - 20 - textLeft;
        var text = art.Label(Node, "Text", wheelAd ? "Wheel of Chips\n<size=18>Spin it free every day!</size>" : "Chip Shop\n<size=18>More chips, more bingo!</size>",
            30, AdArt.Gold, new Vector2(textWidth, height - 10), textLeft + textWidth / 2, 0, AdArt.TitleFont, TextAnchor.MiddleLeft);
        text.SupportRichText = true;
        call = art.Image(Node, "Call", art.Sprite("bt_green"), new Vector2(callWidth, MathF.Min(64, height - 16)), Color.white,
            width / 2 - callWidth / 2 - 14, 0).Node;
        call.GetComponent<Image>()!.RaycastTarget = false;
        art.Label(call, "Label", wheelAd ? "SPIN NOW" : "GET CHIPS", 26, AdArt.Cream, call.Size - new Vector2(16, 8), 0, 2, AdArt.TitleFont);
        var badge = art.Image(Node, "Badge", art.Sprite("label_bg"), new Vector2(40, 22), AdArt.Gold, -width / 2 + 24, height / 2 - 15).Node;
        badge.GetComponent<Image>()!.RaycastTarget = false;
        art.Label(badge, "Label", "Ad", 15, AdArt.Plum, new Vector2(38, 20), 0, 0, outline: false);
        // Only the face takes the click.
        for (int i = 1; i < Node.ChildCount; i++)
            if (Node.GetChild(i).GetComponent<Image>() is { } img) img.RaycastTarget = false;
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

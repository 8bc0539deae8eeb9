/*
 * Builds the nodes of the services' screens from a few nested pieces: Button is an Image with a
 * click handler and an optional Label as its child, and Backdrop is an Image without a sprite.
 * Image and Label each make a node, fill in its component and size, then have Place attach it to
 * the parent. Sprites and fonts are requested from the resource store on each call, as the kit
 * keeps no copy itself.
 */
using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.GamesService;

/// <summary>
/// The few pieces the services' own screens are made of: pictures of the game's sheet, its main font and
/// buttons. Sprites are looked up by name when a screen opens, never per frame.
/// </summary>
internal sealed class ServiceScreenKit(ResourceStore resources)
{
    public const string Font = "Fonts/RobotoSlab-Bold";
    public static readonly Color Title = new(1, 1, 0.75f, 1);
    public static readonly Color Body = new(1, 1, 1, 0.85f);
    public static readonly Color Dim = new(1, 1, 1, 0.4f);

    /// <summary>
    /// Scans the sheet for an exact, case-sensitive name and returns the first match, or null when
    /// there is none.
    /// </summary>
    public Sprite? Sprite(string name)
    {
        var all = resources.LoadAllSprites("Images/UI");
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == name) return all[i];
        return null;
    }

    public Image Image(Node parent, string name, string? sprite, Vector2 size, Color color, float x, float y,
        ImageType type = ImageType.Sliced)
    {
        var node = new Node(name);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite == null ? null : Sprite(sprite);
        // With no sprite, whether none was asked for or its name was not found, the requested type
        // gives way to Simple and only the colour is left.
        image.Type = image.Sprite == null ? ImageType.Simple : type;
        image.Color = color;
        node.Size = size;
        Place(node, parent, x, y);
        return image;
    }

    public Label Label(Node parent, string name, string text, int size, Color color, Vector2 box, float x, float y,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool outline = true)
    {
        var node = new Node(name);
        var label = node.AddComponent<Label>();
        label.Font = resources.LoadFont(Font);
        label.Text = text;
        label.FontSize = size;
        label.BestFitMaxSize = size;
        label.BestFit = true;
        label.Color = color;
        label.Alignment = anchor;
        // A caption lies over its button, so it must not take the press meant for the button's
        // image.
        label.RaycastTarget = false;
        node.Size = box;
        if (outline) node.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.5f);
        Place(node, parent, x, y);
        return label;
    }

    public Button Button(Node parent, string name, string sprite, Vector2 size, string caption, float x, float y,
        Action onClick)
    {
        var image = Image(parent, name, sprite, size, Color.white, x, y);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        // An empty caption adds no label. The text box is 16 narrower than the button: a width of
        // 200 leaves 184, centred with 8 free on each side.
        if (caption.Length > 0) Label(image.Node, "Caption", caption, 32, Title, new Vector2(size.X - 16, size.Y), 0, 0);
        return button;
    }

    /// <summary>A full-screen dimmer that takes every press beneath it.</summary>
    public Image Backdrop(Node parent, string name, Vector2 screen, float alpha) =>
        Image(parent, name, null, screen, new Color(0, 0, 0, alpha), 0, 0);

    private static void Place(Node node, Node parent, float x, float y)
    {
        // Attached first, so that x and y are set relative to the parent whatever attaching does
        // to the position.
        node.SetParent(parent);
        node.LocalPosition = new Vector3(x, y, 0);
    }
}

/*
 * Builds the scene nodes that ad overlays and consent forms are made of, with sprites and fonts
 * from one resource store. The constructor indexes the sheet by sprite name once. After that,
 * Image and Label each make their node through Child, while Button and Backdrop are composed from
 * those two. A builder attaches its node to the given parent before it returns, so callers nest
 * further pieces under the result's node.
 */
using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.Platform.Services.Ads;

/// <summary>
/// The pieces the desktop ad networks draw their house ads and forms with: the game's own sheet and fonts,
/// read through the resource store. A missing sprite draws as a plain rectangle, so a form still works.
/// </summary>
public sealed class AdArt
{
    public const string TitleFont = "Fonts/SuezOne-Regular";
    public const string BodyFont = "Fonts/RobotoSlab-Bold";

    public static readonly Color Plum = Color.FromBytes(46, 12, 46);
    public static readonly Color Gold = Color.FromBytes(255, 214, 90);
    public static readonly Color Cream = new(1, 1, 0.75f, 1);
    public static readonly Color Shadow = new(0, 0, 0, 0.5f);

    private readonly ResourceStore resources;
    private readonly Dictionary<string, Sprite> sheet = new();

    public AdArt(ResourceStore resources)
    {
        this.resources = resources;
        var all = resources.LoadAllSprites("Images/UI");
        // TryAdd keeps the first sprite of a name and drops later duplicates, where Add would
        // throw.
        for (int i = 0; i < all.Count; i++) sheet.TryAdd(all[i].Name, all[i]);
    }

    /// <summary>
    /// Null for a name the sheet lacks; the lookup is case-sensitive.
    /// </summary>
    public Sprite? Sprite(string name) => sheet.TryGetValue(name, out var s) ? s : null;

    public Sprite? Picture(string path) => resources.LoadSprite(path);

    /// <summary>
    /// The offsets are in the parent's space with y growing upwards, so a positive y lies above the
    /// parent's origin.
    /// </summary>
    public static Node Child(Node parent, string name, float x, float y, Vector2 size)
    {
        var node = new Node(name) { LocalPosition = new Vector3(x, y, 0), Size = size };
        node.SetParent(parent);
        return node;
    }

    public Image Image(Node parent, string name, Sprite? sprite, Vector2 size, Color color, float x = 0, float y = 0,
        ImageType type = ImageType.Sliced)
    {
        var node = Child(parent, name, x, y, size);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        // A zero size asks for the sprite's own size, so this must follow the assignment of
        // Sprite.
        if (size == Vector2.Zero) image.SetNativeSize();
        return image;
    }

    public Label Label(Node parent, string name, string text, int size, Color color, Vector2 box, float x = 0, float y = 0,
        string font = BodyFont, TextAnchor anchor = TextAnchor.MiddleCenter, bool outline = true)
    {
        var node = Child(parent, name, x, y, box);
        var label = node.AddComponent<Label>();
        label.Font = resources.LoadFont(font);
        label.Text = text;
        label.FontSize = size;
        // The requested size is also the best-fit ceiling, so text may shrink to its box but not
        // outgrow the request.
        label.BestFitMaxSize = size;
        label.BestFit = true;
        label.Wrap = true;
        label.Color = color;
        label.Alignment = anchor;
        // Keeps captions out of pointer hits, so a press on a button's text reaches the image
        // beneath.
        label.RaycastTarget = false;
        if (outline) node.AddComponent<Outline>().EffectColor = Shadow;
        return label;
    }

    /// <summary>A candy button with a caption; the click goes to <paramref name="onClick"/>.</summary>
    public Button Button(Node parent, string name, string sprite, string caption, Vector2 size, float x, float y,
        Action onClick, int fontSize = 32)
    {
        var image = Image(parent, name, Sprite(sprite), size, Color.white, x, y);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        // An empty caption, as close buttons pass, adds no label. Otherwise the text box is inset:
        // a 440 by 80 button gets 420 by 72, raised by 3.
        if (caption.Length > 0)
            Label(image.Node, "Label", caption, fontSize, Cream, new Vector2(size.X - 20, size.Y - 8), 0, 3, TitleFont);
        return button;
    }

    /// <summary>A full-screen backdrop that takes every click meant for the game beneath.</summary>
    public Image Backdrop(Node parent, string name, Vector2 screen, Color color) =>
        Image(parent, name, null, screen, color);
}

using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.UI;

namespace MerryDaub.Sandbox;

/// <summary>How a button's caption sits on it.</summary>
public enum CaptionLook
{
    /// <summary>The game's candy buttons in the ads and forms: title font, lifted a little off the shadow.</summary>
    Candy,
    /// <summary>The services' screens: body font across the button's height.</summary>
    Screen,
    /// <summary>The store's sheet: its own plain font over the whole face, no outline, shown as written.</summary>
    Sheet,
}

/// <summary>
/// The pieces every stand-in's overlay is built of: panels and pictures from the game's sheet, titles, labels
/// and buttons with a caption, all in the look of the theme the game handed in. A missing sprite draws as a
/// plain rectangle, so a form still works. Sprites are looked up when an overlay opens, never per frame.
/// </summary>
public sealed class OverlayKit(ResourceStore resources, ServiceTheme theme)
{
    private Dictionary<string, Sprite>? sheet;

    public ServiceTheme Theme => theme;

    public Sprite? Sprite(string? name)
    {
        if (name == null) return null;
        if (sheet == null)
        {
            sheet = new Dictionary<string, Sprite>();
            var all = resources.LoadAllSprites(theme.SpriteSheet);
            for (int i = 0; i < all.Count; i++) sheet.TryAdd(all[i].Name, all[i]);
        }
        return sheet.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>A picture of its own file rather than a sprite of the sheet.</summary>
    public Sprite? Picture(string path) => resources.LoadSprite(path);

    public FontAsset? Font(string path) => resources.LoadFont(path);

    /// <summary>The texts in the player's language.</summary>
    public Strings Strings => resources.Strings;

    /// <summary>A picture in a node of its own; a zero size takes the sprite's.</summary>
    public Image Picture(Node parent, string name, Sprite? sprite, Vector2 size, Color color, float x = 0, float y = 0,
        ImageType type = ImageType.Sliced)
    {
        var node = Child(parent, name, x, y, size);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sprite == null ? ImageType.Simple : type;
        if (size == Vector2.Zero) image.SetNativeSize();
        return image;
    }

    /// <summary>A panel of the sheet's sprite <paramref name="sprite"/>, or a plain one in <paramref name="color"/>.</summary>
    public Image Panel(Node parent, string name, string? sprite, Vector2 size, Color color, float x = 0, float y = 0,
        ImageType type = ImageType.Sliced) =>
        Picture(parent, name, Sprite(sprite), size, color, x, y, type);

    /// <summary>A full-screen backdrop that takes every click meant for the game beneath.</summary>
    public Image Backdrop(Node parent, string name, Vector2 screen, Color color) => Picture(parent, name, null, screen, color);

    /// <summary>
    /// Text in the theme's body font (or <paramref name="font"/>), shrunk to fit its box: English in, the player's
    /// language out, its format items filled with <paramref name="with"/>.
    /// </summary>
    public Label Label(Node parent, string name, string text, int size, Color color, Vector2 box, float x = 0, float y = 0,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool outline = true, string? font = null, bool richText = true, object?[]? with = null)
    {
        var node = Child(parent, name, x, y, box);
        var label = node.AddComponent<Label>();
        label.Font = resources.LoadFont(font ?? theme.BodyFont);
        if (with != null) Localized.Show(label, resources.Strings, text, with);
        else Localized.Set(label, resources.Strings, text);
        label.FontSize = size;
        label.BestFitMaxSize = size;
        label.BestFit = true;
        label.Color = color;
        label.Alignment = anchor;
        label.RaycastTarget = false;
        label.SupportRichText = richText;
        if (outline) node.AddComponent<Outline>().EffectColor = theme.Shadow;
        return label;
    }

    /// <summary>Text in the theme's title font.</summary>
    public Label Title(Node parent, string name, string text, int size, Color color, Vector2 box, float x = 0, float y = 0,
        TextAnchor anchor = TextAnchor.MiddleCenter) =>
        Label(parent, name, text, size, color, box, x, y, anchor, font: theme.TitleFont);

    /// <summary>
    /// A button of the sheet's sprite <paramref name="sprite"/> (or plain, in <paramref name="face"/>) with its
    /// caption; the click goes to <paramref name="onClick"/>. An empty caption leaves the sprite alone.
    /// </summary>
    public Button Button(Node parent, string name, string? sprite, Vector2 size, float x, float y, Action onClick,
        string caption = "", int fontSize = 32, CaptionLook look = CaptionLook.Candy, Color? face = null, Color? ink = null)
    {
        var image = Panel(parent, name, sprite, size, face ?? Color.white, x, y);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(onClick);
        if (caption.Length == 0) return button;
        var color = ink ?? theme.Cream;
        switch (look)
        {
            case CaptionLook.Candy:
                Title(image.Node, "Label", caption, fontSize, color, new Vector2(size.X - 20, size.Y - 8), 0, 3);
                break;
            case CaptionLook.Screen:
                Label(image.Node, "Caption", caption, fontSize, color, new Vector2(size.X - 16, size.Y));
                break;
            default:
                Label(image.Node, "Caption", caption, fontSize, color, size, outline: false, font: theme.SheetFont, richText: false);
                break;
        }
        return button;
    }

    private static Node Child(Node parent, string name, float x, float y, Vector2 size)
    {
        var node = new Node(name) { LocalPosition = new Vector3(x, y, 0), Size = size };
        node.SetParent(parent);
        return node;
    }
}

/*
 * Makes the image, button and label nodes in code and keeps the registry of sprites cut from the
 * UI sheet. The public overloads only fill in defaults; MakeImage and MakeLabel do the work, so a
 * change there reaches every node made here. A picture comes from a file path through
 * GameResources.Store or from a sprite fetched with Sprite(name). LoadSprites must run before the
 * first such fetch, which OnCreate ensures ahead of the views built in OnStartup.
 */
using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The factory every screen makes its nodes with. Each operation returns a new node without a parent.
public sealed partial class Game
{
    public static Node CreateImage(string name, string file, Vector2 image_size, ImageType type = ImageType.Sliced) =>
        CreateImage(name, file, image_size, Color.white, type);

    public static Node CreateImage(string name, string file, Vector2 image_size, Color color, ImageType type = ImageType.Sliced)
    {
        // A path that does not exist leaves a plain rectangle in the colour.
        var sprite = string.IsNullOrEmpty(file) ? null : GameResources.Store?.LoadSprite(file);
        return MakeImage(name, sprite, image_size, color, type).Node;
    }

    public static Node CreateSpriteImage(string name, Sprite? sprite, Vector2 image_size, ImageType type = ImageType.Sliced) =>
        MakeImage(name, sprite, image_size, Color.white, type).Node;

    public static Node CreateSpriteImage(string name, Sprite? sprite, Vector2 image_size, Color color, ImageType type = ImageType.Sliced) =>
        MakeImage(name, sprite, image_size, color, type).Node;

    public static Node CreateSpriteButton(string name, Sprite? sprite, Vector2 image_size, Action? callback = null,
        ImageType type = ImageType.Sliced) =>
        CreateSpriteButton(name, sprite, image_size, Color.white, callback, type);

    /// <summary>
    /// The image is both the picture and the button's target graphic. Without a callback the button
    /// starts with no listener, and one can be added later through its Button component.
    /// </summary>
    public static Node CreateSpriteButton(string name, Sprite? sprite, Vector2 image_size, Color color, Action? callback = null,
        ImageType type = ImageType.Sliced)
    {
        var image = MakeImage(name, sprite, image_size, color, type);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        if (callback != null) button.AddListener(callback);
        return image.Node;
    }

    public static Node CreateLabel(string font, string label, int font_size, Color color, Vector2 label_size,
        TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f) =>
        MakeLabel(new Node(), font, label, font_size, color, label_size, anchor, line_space);

    public static Node CreateLabel(string name, string font, string label, int font_size, Color color, Vector2 label_size,
        TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f) =>
        MakeLabel(new Node(name), font, label, font_size, color, label_size, anchor, line_space);

    private static Image MakeImage(string name, Sprite? sprite, Vector2 image_size, Color color, ImageType type)
    {
        var node = new Node(name);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // A size of practically zero asks for the sprite's own size, so callers pass Vector2.Zero
        // for that; 240 by 70 gives 62500 and is taken as it stands. The sprite has to be assigned
        // before this, since the native size comes from it.
        if (image_size.LengthSquared() < 1e-10f) image.SetNativeSize();
        else node.Size = image_size;
        image.Type = type;
        return image;
    }

    private static Node MakeLabel(Node node, string font, string label, int font_size, Color color, Vector2 label_size,
        TextAnchor anchor, float line_space)
    {
        var text = node.AddComponent<Label>();
        text.Font = GameResources.Store?.LoadFont(font);
        text.Text = label;
        // Zero or a negative size leaves the label's own default sizes in place. Otherwise the
        // size is also the upper limit of the best fit, so long text shrinks into label_size but
        // short text never grows beyond what was asked.
        if (font_size > 0)
        {
            text.FontSize = font_size;
            text.BestFitMaxSize = font_size;
        }
        text.BestFit = true;
        text.Color = color;
        text.Alignment = anchor;
        node.Size = label_size;
        text.LineSpacing = line_space;
        // A label lying on a button never swallows its clicks.
        text.RaycastTarget = false;
        return node;
    }

    /// <summary>Fills the sprite registry from the sheet, each name once.</summary>
    internal void LoadSprites()
    {
        // Clearing first lets a second load replace the old entries; within one load, the first
        // sprite of a name wins.
        sprites.Clear();
        var all = platform.Resources.LoadAllSprites("Images/UI");
        for (int i = 0; i < all.Count; i++) sprites.TryAdd(all[i].Name, all[i]);
    }

    /// <summary>A sprite of the sheet by name; a missing name is a packaging fault, drawn as a plain rectangle.</summary>
    public static Sprite? Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        // The miss is not remembered, so each request for the name logs again.
        Logger.Always($"sprite \"{name}\" is missing from Images/UI");
        return null;
    }
}

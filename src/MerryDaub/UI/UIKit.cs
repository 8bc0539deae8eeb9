using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Input;
using MerryDaub.Platform.Language;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub.UI;

/// <summary>
/// The factory every screen makes its nodes with, and the few shapes the screens repeat. Each Create operation
/// returns a new node without a parent; fonts and picture files load from the resources passed in (the game's).
/// </summary>
public static class UIKit
{
    public static Node CreateImage(ResourceStore? resources, string name, string file, Vector2 image_size, Color color,
        ImageType type = ImageType.Sliced)
    {
        // A path that does not exist leaves a plain rectangle in the colour.
        var sprite = string.IsNullOrEmpty(file) ? null : resources?.LoadSprite(file);
        return MakeImage(name, sprite, image_size, color, type).Node;
    }

    public static Node CreateSpriteImage(string name, Sprite? sprite, Vector2 image_size, ImageType type = ImageType.Sliced) =>
        MakeImage(name, sprite, image_size, Color.white, type).Node;

    public static Node CreateSpriteImage(string name, Sprite? sprite, Vector2 image_size, Color color, ImageType type = ImageType.Sliced) =>
        MakeImage(name, sprite, image_size, color, type).Node;

    public static Node CreateSpriteButton(string name, Sprite? sprite, Vector2 image_size, Action? callback = null,
        ImageType type = ImageType.Sliced) =>
        CreateSpriteButton(name, sprite, image_size, Color.white, callback, type);

    public static Node CreateSpriteButton(string name, Sprite? sprite, Vector2 image_size, Color color, Action? callback = null,
        ImageType type = ImageType.Sliced)
    {
        var image = MakeImage(name, sprite, image_size, color, type);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        if (callback != null) button.AddListener(callback);
        return image.Node;
    }

    /// <summary>A label node; <paramref name="name"/> null leaves the node's default name.</summary>
    public static Node CreateLabel(ResourceStore? resources, string? name, string font, string label, int font_size, Color color,
        Vector2 label_size, TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f)
    {
        var node = new Node(name);
        var text = node.AddComponent<Label>();
        text.Font = resources?.LoadFont(font);
        // English in, the player's language out.
        Localized.Set(text, resources?.Strings, label);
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

    /// <summary>Hangs a factory node under a parent at a position, keeping its local coordinates.</summary>
    public static Node Attach(Node node, Node parent, float x, float y)
    {
        node.SetParent(parent);
        node.LocalPosition = new Vector3(x, y, 0);
        return node;
    }

    /// <summary>Marks a button as its screen's main button (Space, Enter) and/or its closing one (Escape).</summary>
    public static Node Keyed(Node button, KeyRole role)
    {
        button.AddComponent<KeyShortcut>().Role = role;
        return button;
    }

    /// <summary>Gives a node an outline in a colour; returns the node.</summary>
    public static Node Outlined(Node node, Color outline)
    {
        node.AddComponent<Outline>().EffectColor = outline;
        return node;
    }

    /// <summary>A label with an outline, hung under a parent at (x, y): the shape most captions take.</summary>
    public static Label AddLabel(ResourceStore? resources, Node parent, string font, string text, int size, Color color, Vector2 box,
        float x, float y, Color outline, TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f, string? name = null)
    {
        var node = CreateLabel(resources, name, font, text, size, color, box, anchor, line_space);
        node.AddComponent<Outline>().EffectColor = outline;
        Attach(node, parent, x, y);
        return node.GetComponent<Label>()!;
    }

    /// <summary>
    /// A booster's name over its picture: a black copy as its shadow, then the face in booster yellow, both in
    /// the time font with a black outline, <paramref name="width"/> × 50 each; a longer name shrinks to the width.
    /// </summary>
    public static void AddBoosterName(ResourceStore? resources, Node parent, string name, int size, float shadowY, float faceY,
        string? nodeName = null, float width = 120)
    {
        var box = new Vector2(width, 50);
        AddLabel(resources, parent, Game.TIME_FONT, name, size, Color.black, box, 2, shadowY, Color.black, name: nodeName);
        AddLabel(resources, parent, Game.TIME_FONT, name, size, Palette.BoosterYellow, box, 0, faceY, Color.black, name: nodeName);
    }

    private static Image MakeImage(string name, Sprite? sprite, Vector2 image_size, Color color, ImageType type)
    {
        var node = new Node(name);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        if (image_size.LengthSquared() < 1e-10f) image.SetNativeSize();
        else node.Size = image_size;
        image.Type = type;
        return image;
    }
}

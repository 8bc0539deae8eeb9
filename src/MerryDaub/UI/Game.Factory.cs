using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;

namespace MerryDaub;

// The UI kit's operations that load by path, bound to this game's resources, and the sprite registry.
public sealed partial class Game
{
    /// <summary>Every sprite of "Images/UI", by name.</summary>
    public readonly Dictionary<string, Sprite> sprites = new();

    /// <summary>This game's log; the platform gives its sink.</summary>
    public Logger Logger { get; private set; } = Logger.None;

    public Node CreateImage(string name, string file, Vector2 image_size, ImageType type = ImageType.Sliced) =>
        UIKit.CreateImage(platform.Resources, name, file, image_size, Color.white, type);

    public Node CreateImage(string name, string file, Vector2 image_size, Color color, ImageType type = ImageType.Sliced) =>
        UIKit.CreateImage(platform.Resources, name, file, image_size, color, type);

    public Node CreateLabel(string font, string label, int font_size, Color color, Vector2 label_size,
        TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f) =>
        UIKit.CreateLabel(platform.Resources, null, font, label, font_size, color, label_size, anchor, line_space);

    public Node CreateLabel(string name, string font, string label, int font_size, Color color, Vector2 label_size,
        TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f) =>
        UIKit.CreateLabel(platform.Resources, name, font, label, font_size, color, label_size, anchor, line_space);

    /// <summary>An outlined label under a parent at (x, y).</summary>
    public Label AddLabel(Node parent, string font, string text, int size, Color color, Vector2 box, float x, float y,
        Color outline, TextAnchor anchor = TextAnchor.MiddleCenter, float line_space = 1.0f, string? name = null) =>
        UIKit.AddLabel(platform.Resources, parent, font, text, size, color, box, x, y, outline, anchor, line_space, name);

    /// <summary>Fills the sprite registry from the sheet, each name once.</summary>
    internal void LoadSprites()
    {
        sprites.Clear();
        var all = platform.Resources.LoadAllSprites("Images/UI");
        for (int i = 0; i < all.Count; i++) sprites.TryAdd(all[i].Name, all[i]);
    }

    /// <summary>A sprite of the sheet by name; a missing name is a packaging fault, drawn as a plain rectangle.</summary>
    public Sprite? Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        Logger.Always($"sprite \"{name}\" is missing from Images/UI");
        return null;
    }
}

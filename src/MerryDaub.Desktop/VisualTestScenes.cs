using System.Numerics;
using MerryDaub.Platform;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using PColor = MerryDaub.Platform.Color;

namespace MerryDaub.Desktop;

/// <summary>
/// Small scenes the window tests render instead of the game (developer switch <c>--scene NAME</c>), one
/// layout unit per pixel so that their pixels can be checked. They use the atlas "Images/test" (sprite
/// "frame": a 16 × 16 red frame, 4 px thick, around green, sliced at 4 px) and fall back to plain
/// rectangles without it.
/// </summary>
public static class VisualTestScenes
{
    public static readonly string[] Names = ["gallery", "layers", "scripts"];

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static void Build(string name, GamePlatform platform)
    {
        var scene = platform.Scene;
        scene.OrthographicHalfHeight = scene.ScreenHeight * 0.5f;
        switch (name)
        {
            case "gallery": Gallery(platform); break;
            case "layers": Layers(platform); break;
            case "scripts": Scripts(platform); break;
            default: throw new ArgumentException($"no test scene {name}", nameof(name));
        }
    }

    /// <summary>
    /// Everything on one 360 × 640 screen (layout centre at pixel 180, 320): rich text, best fit, an
    /// outline, a sliced and a tiled image, a mask clipping a child, a disabled button, a button that turns
    /// green and says DONE once clicked, and a turned square.
    /// </summary>
    private static void Gallery(GamePlatform platform)
    {
        var root = SceneRoot(platform, out var font);
        var frame = FindSprite(platform.Resources.LoadAllSprites("Images/test"), "frame");

        var rich = Label(root, "Rich", new Vector2(0, 270), new Vector2(340, 40), font, 28,
            "<color=#ff3030>RED</color> and <i>slant</i>");
        rich.Alignment = TextAnchor.MiddleCenter;

        var box = Plain(root, "FitBox", new Vector2(0, 215), new Vector2(300, 36), new PColor(0.3f, 0.3f, 0.3f));
        var fit = Label(box, "Fit", Vector2.Zero, box.Size, font, 60, "Best fit shrinks this long line");
        fit.BestFit = true;
        fit.BestFitMaxSize = 60;
        fit.Alignment = TextAnchor.MiddleCenter;

        var outlined = Label(root, "Outlined", new Vector2(0, 150), new Vector2(340, 64), font, 48, "OUTLINE");
        outlined.Alignment = TextAnchor.MiddleCenter;
        var outline = outlined.Node.AddComponent<Outline>();
        outline.EffectColor = new PColor(0, 0.4f, 1, 1);
        outline.EffectDistance = new Vector2(3, -3);

        var sliced = Plain(root, "Sliced", new Vector2(-80, 50), new Vector2(140, 80), PColor.white);
        var slicedImage = sliced.GetComponent<Image>()!;
        slicedImage.Sprite = frame;
        slicedImage.Type = ImageType.Sliced;

        var tiled = Plain(root, "Tiled", new Vector2(90, 50), new Vector2(120, 80), PColor.white);
        var tiledImage = tiled.GetComponent<Image>()!;
        tiledImage.Sprite = frame;
        tiledImage.Type = ImageType.Tiled;

        var mask = Plain(root, "Mask", new Vector2(-80, -80), new Vector2(100, 100), new PColor(0.5f, 0.5f, 0.5f));
        mask.AddComponent<RectMask>();
        Plain(mask, "Clipped", new Vector2(40, 40), new Vector2(80, 80), new PColor(1, 1, 0));

        var disabled = Plain(root, "Disabled", new Vector2(90, -80), new Vector2(120, 60), PColor.white);
        disabled.AddComponent<Button>().Interactable = false;

        var press = Plain(root, "Press", new Vector2(0, -200), new Vector2(200, 80), PColor.white);
        var pressImage = press.GetComponent<Image>()!;
        var caption = Label(press, "Caption", Vector2.Zero, press.Size, font, 32, "PRESS");
        caption.Color = new PColor(0.1f, 0.1f, 0.1f);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.RaycastTarget = false;
        var button = press.AddComponent<Button>();
        button.AddListener(() =>
        {
            pressImage.Color = new PColor(0, 1, 0);
            caption.Text = "DONE";
        });

        var turned = Plain(root, "Turned", new Vector2(0, -290), new Vector2(40, 40), new PColor(1, 0.5f, 0));
        turned.Rotation = 45;
    }

    /// <summary>
    /// Drawing order across textures, on a 360 × 640 screen: text in the font's texture with a plain rectangle
    /// over its middle and a red "X" in the font again over the rectangle; an italic and an upright "IIII";
    /// a mask clipping an upright and a turned square.
    /// </summary>
    private static void Layers(GamePlatform platform)
    {
        var root = SceneRoot(platform, out var font);

        var under = Label(root, "Under", new Vector2(0, 150), new Vector2(340, 100), font, 72, "HHHHH");
        under.Alignment = TextAnchor.MiddleCenter;
        Plain(root, "Cover", new Vector2(0, 150), new Vector2(120, 100), new PColor(0, 1, 1));
        var over = Label(root, "Over", new Vector2(0, 150), new Vector2(120, 100), font, 64, "X");
        over.Alignment = TextAnchor.MiddleCenter;
        over.Color = new PColor(1, 0, 0);

        var slanted = Label(root, "Slanted", new Vector2(-90, -100), new Vector2(160, 120), font, 90, "<i>IIII</i>");
        slanted.Alignment = TextAnchor.MiddleCenter;
        var upright = Label(root, "Upright", new Vector2(90, -100), new Vector2(160, 120), font, 90, "IIII");
        upright.Alignment = TextAnchor.MiddleCenter;

        // A mask over pixels x 130..230, y 540..600: an upright square across its left edge, a turned one
        // across its right edge.
        var mask = Plain(root, "Mask", new Vector2(0, -250), new Vector2(100, 60), new PColor(0.5f, 0.5f, 0.5f));
        mask.AddComponent<RectMask>();
        Plain(mask, "Square", new Vector2(-50, 0), new Vector2(40, 40), new PColor(1, 1, 0));
        Plain(mask, "Turned", new Vector2(50, 0), new Vector2(60, 60), new PColor(1, 0.5f, 0)).Rotation = 45;
    }

    /// <summary>One line of the scripts scene: a label on a dark box, laid out as the window draws it.</summary>
    public readonly record struct ScriptLine(string Name, string Text, Vector2 Position, Vector2 Size, int FontSize,
        TextAnchor Anchor, bool BestFit = false);

    /// <summary>
    /// The scripts scene's lines (360 × 640): Arabic joined and right to left (left-aligned labels show it from the
    /// right), digits inside it, Thai with stacked marks, Japanese, Korean and Chinese, a wrapped Arabic paragraph
    /// shrunk to fit, and tags and an outline across shaped runs.
    /// </summary>
    public static readonly ScriptLine[] ScriptLines =
    [
        new("Arabic", "مرحبا بنغو!", new Vector2(0, 280), new Vector2(340, 44), 30, TextAnchor.MiddleLeft),
        new("ArabicDigits", "اربح 250 رقاقة الآن", new Vector2(0, 230), new Vector2(340, 44), 30, TextAnchor.MiddleLeft),
        new("Thai", "ยินดีต้อนรับสู่บิงโก ชนะ 250 ชิป", new Vector2(0, 175), new Vector2(340, 50), 23, TextAnchor.MiddleLeft),
        new("ThaiMarks", "ที่ปู่ ญี่ปุ่น ชิ้น", new Vector2(0, 115), new Vector2(340, 60), 40, TextAnchor.MiddleCenter),
        new("Japanese", "ビンゴへようこそ！", new Vector2(0, 60), new Vector2(340, 44), 30, TextAnchor.MiddleLeft),
        new("Korean", "빙고에 오신 것을 환영합니다!", new Vector2(0, 10), new Vector2(340, 44), 26, TextAnchor.MiddleLeft),
        new("Chinese", "欢迎来到宾果！赢取250筹码", new Vector2(0, -40), new Vector2(340, 44), 26, TextAnchor.MiddleLeft),
        new("Wrapped", "مرحبا بنغو! اربح 250 رقاقة الآن والعب مرة أخرى غدا", new Vector2(0, -130), new Vector2(240, 110), 40,
            TextAnchor.UpperLeft, BestFit: true),
        new("Tagged", "<color=#ffd040>بنغو</color> <i>مرة أخرى</i> <size=20>BINGO</size>", new Vector2(0, -240), new Vector2(340, 60), 34,
            TextAnchor.MiddleCenter),
    ];

    private static void Scripts(GamePlatform platform)
    {
        var root = SceneRoot(platform, out var font);
        foreach (var line in ScriptLines)
        {
            var box = Plain(root, line.Name, line.Position, line.Size, new PColor(0.22f, 0.12f, 0.3f));
            var label = Label(box, "Text", Vector2.Zero, line.Size, font, line.FontSize, line.Text);
            label.Alignment = line.Anchor;
            label.BestFit = line.BestFit;
            label.BestFitMaxSize = line.FontSize;
            if (line.Name == "Tagged") label.Node.AddComponent<Outline>().EffectColor = new PColor(0, 0.4f, 1, 1);
        }
    }

    /// <summary>The scene's root over the whole screen in the background colour, and the font its labels use.</summary>
    private static Node SceneRoot(GamePlatform platform, out FontAsset? font)
    {
        var res = platform.Resources;
        var scene = platform.Scene;
        font = res.LoadFont("Fonts/RobotoSlab-Bold") ?? res.LoadFont("Fonts/DejaVuSans-Bold");
        var root = scene.AddRoot("Test");
        root.Size = scene.LayoutSize;
        root.AddComponent<Image>().Color = new PColor(0.12f, 0.05f, 0.16f);
        return root;
    }

    private static Sprite? FindSprite(IReadOnlyList<Sprite> sprites, string name)
    {
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].Name == name) return sprites[i];
        return null;
    }

    private static Node Plain(Node parent, string name, Vector2 position, Vector2 size, PColor color)
    {
        var n = new Node(name);
        n.SetParent(parent);
        n.LocalPosition = new Vector3(position, 0);
        n.Size = size;
        n.AddComponent<Image>().Color = color;
        return n;
    }

    private static Label Label(Node parent, string name, Vector2 position, Vector2 size, FontAsset? font, int fontSize, string text)
    {
        var n = new Node(name);
        n.SetParent(parent);
        n.LocalPosition = new Vector3(position, 0);
        n.Size = size;
        var label = n.AddComponent<Label>();
        label.Font = font;
        label.FontSize = fontSize;
        label.Text = text;
        label.Color = PColor.white;
        return label;
    }
}

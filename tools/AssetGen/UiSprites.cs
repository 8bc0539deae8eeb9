using SkiaSharp;

namespace AssetGen;

/// <summary>Every sprite of the "Images/UI" atlas, in the order of the sprite table.</summary>
public static partial class UiSprites
{
    public static List<SpriteDef> All()
    {
        var list = new List<SpriteDef>();
        list.AddRange(Views());
        list.AddRange(GameView());
        list.AddRange(MainView());
        list.AddRange(Buttons());
        list.AddRange(Popups());
        list.AddRange(Boosters());
        list.AddRange(Shop());
        list.AddRange(WheelParts());
        list.AddRange(Settings());
        list.AddRange(Patterns());
        return list;
    }

    /// <summary>The tint the node tables give a sprite, used to preview it on the contact sheet.</summary>
    public static SKColor? PreviewTint(string name) => name switch
    {
        "pattern" => new SKColor(65, 16, 64),
        "card" => new SKColor(242, 177, 4),
        "number_bg" => Palette.Column[2],
        "bg_item" => new SKColor(255, 255, 255, 64),
        "dot" => new SKColor(128, 128, 128, 128),
        "star" => new SKColor(255, 235, 4),
        "label_bg" => new SKColor(128, 128, 128, 128),
        "booster_on" => new SKColor(38, 60, 5),
        _ => null,
    };

    private static SpriteDef S(string name, int w, int h, string why, Action<SKCanvas, int, int> paint) =>
        new(name, w, h, default, why, paint);

    private static SpriteDef Sliced(string name, int w, int h, Border border, string why, Action<SKCanvas, int, int> paint) =>
        new(name, w, h, border, why, paint);
}

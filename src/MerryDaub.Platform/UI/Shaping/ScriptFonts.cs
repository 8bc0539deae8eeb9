using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// The shipped script fonts. One CJK face per language, since the four draw many shared Han characters
/// differently: a text with kana takes the Japanese face, one with hangul the Korean, and Han alone the face
/// of the language shown (<see cref="FontChain.Language"/>; Simplified Chinese when none is set).
/// </summary>
public static class ScriptFonts
{
    public static readonly (string Path, string Language, TextScript[] Scripts)[] Shipped =
    [
        ("Fonts/NotoSansArabic-Bold", "ar", [TextScript.Arabic]),
        ("Fonts/NotoSansThai-Bold", "th", [TextScript.Thai]),
        ("Fonts/NotoSansCJKJP-Bold", "ja", [TextScript.Kana, TextScript.Han]),
        ("Fonts/NotoSansCJKKR-Bold", "ko", [TextScript.Hangul, TextScript.Han]),
        ("Fonts/NotoSansCJKSC-Bold", "zh", [TextScript.Han]),
        ("Fonts/NotoSansCJKTC-Bold", "tw", [TextScript.Han]),
    ];

    public static void AddTo(ResourceStore resources)
    {
        foreach (var (path, language, scripts) in Shipped) resources.AddScriptFont(path, language, scripts);
    }

    /// <summary>The shipped script fonts from an assets folder, for code that builds a font asset by hand.</summary>
    public static ScriptFont[] From(string assets, Action<string>? warn = null) =>
        Array.ConvertAll(Shipped, s =>
        {
            var file = System.IO.Path.Combine(assets, s.Path + ".ttf");
            return new ScriptFont(s.Path, File.Exists(file) ? file : null, s.Scripts, s.Language, warn);
        });
}

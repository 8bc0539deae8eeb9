using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// The shipped script fonts. One CJK face per language, since the four draw many shared Han characters
/// differently: a text with kana takes the Japanese face, one with hangul the Korean, and Han alone the face
/// of the language shown (<see cref="FontChain.Language"/>; Simplified Chinese when none is set).
/// </summary>
public static class ScriptFonts
{
    public static void AddTo(ResourceStore resources)
    {
        resources.AddScriptFont("Fonts/NotoSansArabic-Bold", "ar", TextScript.Arabic);
        resources.AddScriptFont("Fonts/NotoSansThai-Bold", "th", TextScript.Thai);
        resources.AddScriptFont("Fonts/NotoSansCJKJP-Bold", "ja", TextScript.Kana, TextScript.Han);
        resources.AddScriptFont("Fonts/NotoSansCJKKR-Bold", "ko", TextScript.Hangul, TextScript.Han);
        resources.AddScriptFont("Fonts/NotoSansCJKSC-Bold", "zh", TextScript.Han);
        resources.AddScriptFont("Fonts/NotoSansCJKTC-Bold", "tw", TextScript.Han);
    }
}

using System.Runtime.CompilerServices;
using MerryDaub.Platform.Assets;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// The faces a font asset shapes with: its own file, its fallbacks, then the script fonts, chosen character by
/// character. Letters of a script with a font of its own take that font; digits, spaces and marks stay with the
/// character before them when its face has them, so a number inside Arabic uses the Arabic digits' design.
/// </summary>
public sealed class FontChain
{
    private static readonly ConditionalWeakTable<FontAsset, FontChain> chains = new();

    /// <summary>
    /// The language being shown (zh, tw, ja, ko…): picks whose forms the shared Han characters take. A text with
    /// kana is Japanese and one with hangul Korean whatever this says.
    /// </summary>
    public static string? Language { get; set; }

    private readonly ShapingFace[] baseFaces;
    private readonly IReadOnlyList<ScriptFont> scriptFonts;

    private FontChain(FontAsset font)
    {
        var list = new List<ShapingFace>();
        if (ShapingFace.Open(font.Data) is { } main) list.Add(main);
        foreach (var fb in font.Fallbacks)
            if (ShapingFace.Open(fb) is { } f) list.Add(f);
        baseFaces = list.ToArray();
        scriptFonts = font.ScriptFonts;
    }

    public static FontChain For(FontAsset font)
    {
        lock (chains) return chains.GetValue(font, f => new FontChain(f));
    }

    /// <summary>The face missing characters fall to; null when the font file itself cannot be read.</summary>
    public ShapingFace? Primary => baseFaces.Length > 0 ? baseFaces[0] : null;

    public bool HasGlyph(int c)
    {
        foreach (var f in baseFaces) if (f.Has(c)) return true;
        foreach (var s in scriptFonts) if (s.Face is { } f && f.Has(c)) return true;
        return false;
    }

    /// <summary>The face for each character of the text (both halves of a surrogate pair get the same).</summary>
    public void Resolve(string text, ShapingFace?[] faces)
    {
        var han = HanFont(text);
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            int width = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                width = 2;
            }
            var face = FaceFor(c, i > 0 ? faces[i - 1] : null, han);
            for (int k = 0; k < width; k++) faces[i + k] = face;
            i += width - 1;
        }
    }

    private ShapingFace? FaceFor(int c, ShapingFace? previous, ScriptFont? han)
    {
        var script = Scripts.Of(c);
        if (script is not (TextScript.Common or TextScript.Latin))
        {
            var own = script == TextScript.Han ? han : ScriptFontFor(script);
            if (own?.Face is { } f && f.Has(c)) return f;
            // A Han character the text's face lacks is nearer in another Han face than in the rest of the chain.
            if (script == TextScript.Han)
                foreach (var other in HanFonts())
                    if (other.Face is { } o && o.Has(c)) return o;
        }
        else if (script == TextScript.Common)
        {
            if (previous != null && previous.Has(c)) return previous;
            if (Scripts.IsCjk(c) && han?.Face is { } f && f.Has(c)) return f;
        }
        foreach (var f in baseFaces) if (f.Has(c)) return f;
        foreach (var s in scriptFonts) if (s.Face is { } f && f.Has(c)) return f;
        return Primary;
    }

    private ScriptFont? ScriptFontFor(TextScript script)
    {
        foreach (var s in scriptFonts) if (s.Covers(script)) return s;
        return null;
    }

    // The Han faces, Chinese first: each draws its language's forms of the shared characters.
    private static readonly string[] HanLanguages = ["zh", "tw", "ja", "ko"];

    private IEnumerable<ScriptFont> HanFonts()
    {
        foreach (var language in HanLanguages)
            foreach (var s in scriptFonts)
                if (s.Covers(TextScript.Han) && s.Language == language) yield return s;
        foreach (var s in scriptFonts)
            if (s.Covers(TextScript.Han) && Array.IndexOf(HanLanguages, s.Language) < 0) yield return s;
    }

    /// <summary>
    /// The face for the text's Han characters: Japanese with kana, Korean with hangul, else the language shown's;
    /// when that is no CJK language, the face that has the most of them (each face keeps its own language's
    /// characters, so this tells Traditional from Simplified Chinese).
    /// </summary>
    private ScriptFont? HanFont(string text)
    {
        bool kana = false, hangul = false, hanFound = false;
        foreach (var ch in text)
        {
            var s = Scripts.Of(ch);
            kana |= s == TextScript.Kana;
            hangul |= s == TextScript.Hangul;
            hanFound |= s == TextScript.Han || Scripts.IsCjk(ch);
        }
        if (!hanFound && !kana && !hangul) return null;
        if (kana) return ScriptFontFor(TextScript.Kana);
        if (hangul) return ScriptFontFor(TextScript.Hangul);
        foreach (var font in HanFonts())
            if (Language != null && font.Language == Language) return font;
        ScriptFont? best = null;
        int bestCount = -1;
        foreach (var font in HanFonts())
        {
            if (font.Face is not { } face) continue;
            int count = 0;
            foreach (var ch in text)
                if (Scripts.Of(ch) == TextScript.Han && face.Has(ch)) count++;
            if (count > bestCount) { best = font; bestCount = count; }
        }
        return best ?? ScriptFontFor(TextScript.Han);
    }
}

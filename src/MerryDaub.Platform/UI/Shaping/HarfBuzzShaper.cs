using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace MerryDaub.Platform.UI.Shaping;

/// <summary>
/// Shapes runs with HarfBuzz. The only type that names the library, so that its assembly and native code load
/// when the first text that needs shaping is laid out, never for English.
/// </summary>
internal static class HarfBuzzShaper
{
    private static readonly object gate = new();
    private static readonly List<GCHandle> pinned = new();

    /// <summary>
    /// Shapes text[start..start+length) in one face and direction, the rest of the text given as context so
    /// that letters join across a change of colour or size.
    /// </summary>
    public static ShapedGlyphs Shape(ShapingFace face, string text, int start, int length, bool rtl, TextScript script)
    {
        lock (gate)
        {
            var font = FontOf(face);
            using var buffer = new HbBuffer();
            buffer.AddUtf16(text, start, length);
            buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Script = ScriptOf(script);
            buffer.Language = new HarfBuzzSharp.Language(LanguageOf(script));
            buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
            font.Shape(buffer);
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var result = new ShapedGlyphs(face, infos.Length);
            float em = face.UnitsPerEm;
            for (int i = 0; i < infos.Length; i++)
            {
                result.Glyphs[i] = (int)infos[i].Codepoint;
                result.Clusters[i] = (int)infos[i].Cluster - start;
                result.Advances[i] = positions[i].XAdvance / em;
                result.OffsetsX[i] = positions[i].XOffset / em;
                result.OffsetsY[i] = positions[i].YOffset / em;
            }
            return result;
        }
    }

    private static Font FontOf(ShapingFace face)
    {
        if (face.ShaperFont is Font f) return f;
        // The face's bytes live as long as the game: pin them once and let HarfBuzz read them in place.
        var handle = GCHandle.Alloc(face.Data, GCHandleType.Pinned);
        pinned.Add(handle);
        var blob = new Blob(handle.AddrOfPinnedObject(), face.Data.Length, MemoryMode.ReadOnly);
        var hbFace = new Face(blob, 0);
        f = new Font(hbFace);
        f.SetScale((int)face.UnitsPerEm, (int)face.UnitsPerEm);
        face.ShaperFont = f;
        return f;
    }

    private static Script ScriptOf(TextScript s) => s switch
    {
        TextScript.Arabic => Script.Arabic,
        TextScript.Hebrew => Script.Hebrew,
        TextScript.Thai => Script.Thai,
        TextScript.Han => Script.Han,
        TextScript.Kana => Script.Katakana,
        TextScript.Hangul => Script.Hangul,
        TextScript.Latin => Script.Latin,
        _ => Script.Common,
    };

    private static string LanguageOf(TextScript s) => s switch
    {
        TextScript.Arabic => "ar",
        TextScript.Hebrew => "he",
        TextScript.Thai => "th",
        TextScript.Kana => "ja",
        TextScript.Hangul => "ko",
        TextScript.Han => FontChain.Language switch { "tw" => "zh-TW", "ja" => "ja", "ko" => "ko", _ => "zh-CN" },
        _ => "en",
    };
}

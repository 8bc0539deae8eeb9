using System.Numerics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.UI;
using MerryDaub.Platform.UI.Shaping;

namespace MerryDaub.Platform.Tests.UI;

/// <summary>Shaped text with the shipped fonts: joining, mark stacking, bidi order, CJK coverage and alignment.</summary>
public class ShapingTests
{
    private static string FontFile(string name) => Path.Combine(TestSupport.RepoPaths.Assets, "Fonts", name + ".ttf");

    /// <summary>The game's main font with the shipped script fonts behind it, as the resources build it.</summary>
    private static FontAsset GameFont(params ScriptFont[] scripts)
    {
        if (scripts.Length == 0) scripts = ScriptFonts.From(TestSupport.RepoPaths.Assets);
        return new FontAsset(1, "Fonts/RobotoSlab-Bold", File.ReadAllBytes(FontFile("RobotoSlab-Bold")),
            [File.ReadAllBytes(FontFile("DejaVuSans-Bold"))], scripts);
    }

    private static TextLayout.Result Lay(FontAsset font, string text, float width = 600, float height = 200,
        TextAnchor anchor = TextAnchor.UpperLeft, int size = 40, bool bestFit = false) =>
        TextLayout.Build(RichText.Parse(text), font, size, anchor, 1f, width, height, bestFit, 10, size, wrap: true,
            new TrueTypeMeasurer());

    private static ShapedGlyphs Single(FontAsset font, string text)
    {
        var runs = Lay(font, text).Runs;
        Assert.Single(runs);
        return Assert.IsType<ShapedGlyphs>(runs[0].Glyphs);
    }

    [Fact]
    public void Arabic_letters_join_and_run_right_to_left()
    {
        var font = GameFont();
        var word = Single(font, "بنغو");
        Assert.Equal(4, word.Count);
        // Display order is right to left: the leftmost glyph is the last letter.
        Assert.Equal([3, 2, 1, 0], word.Clusters);
        // Joined letters take their initial, medial and final forms, not the isolated ones.
        for (int i = 0; i < 4; i++)
        {
            var alone = Single(font, "بنغو"[i].ToString());
            Assert.NotEqual(alone.Glyphs[0], word.Glyphs[Array.IndexOf(word.Clusters, i)]);
        }
        // From the Arabic font, not the main font's fallback.
        Assert.Same(font.ScriptFonts[0].Face, word.Face);
    }

    [Fact]
    public void Letters_join_across_a_colour_change()
    {
        var font = GameFont();
        var plain = Single(font, "بنغو");
        var runs = Lay(font, "بن<color=#ff0000>غو</color>").Runs;
        Assert.Equal(2, runs.Count);
        // The coloured run is the left one (it comes later in the text); together they are the plain word.
        var left = runs.OrderBy(r => r.X).ToArray();
        Assert.Equal("غو", left[0].Text);
        Assert.Equal(plain.Glyphs, left[0].Glyphs!.Glyphs.Concat(left[1].Glyphs!.Glyphs));
    }

    [Fact]
    public void Thai_tone_marks_stack_above_vowels()
    {
        var font = GameFont();
        // ท่ has the tone mark right on the consonant; in ที่ it must sit higher, above the vowel sign.
        var low = Single(font, "ท่");
        var high = Single(font, "ที่");
        Assert.Equal(2, low.Count);
        Assert.Equal(3, high.Count);
        // Marks take no room of their own: they sit over the consonant.
        Assert.All(new[] { low.Advances[1], high.Advances[1], high.Advances[2] }, a => Assert.Equal(0, a));
        (float bottom, float top) Ink(ShapedGlyphs g, int i)
        {
            var box = g.Face.InkBox(g.Glyphs[i]);
            return (box.bottom + g.OffsetsY[i], box.top + g.OffsetsY[i]);
        }
        var (_, lowToneTop) = Ink(low, 1);
        var (_, vowelTop) = Ink(high, 1);
        var (toneBottom, toneTop) = Ink(high, 2);
        Assert.True(toneTop > lowToneTop + 0.05f, $"tone mark not raised: top {toneTop} vs {lowToneTop}");
        Assert.True(toneBottom >= vowelTop - 0.05f, $"tone mark overlaps the vowel: bottom {toneBottom}, vowel top {vowelTop}");
    }

    [Theory]
    // logical text → what a reader sees, left to right (Arabic letters shown in logical code points)
    [InlineData("abc def", "abc def")]
    [InlineData("ابج", "جبا")]
    [InlineData("ابج 250", "250 جبا")]
    [InlineData("ابج 1,000 دهو", "وهد 1,000 جبا")]
    [InlineData("ابج BINGO 75 دهو", "وهد BINGO 75 جبا")]
    [InlineData("abc ابج def", "abc جبا def")]
    [InlineData("250 ابج", "جبا 250")]
    [InlineData("ابج!", "!جبا")]
    [InlineData("ابج 50%", "50% جبا")]
    [InlineData("ابج 12:30 دهو", "وهد 12:30 جبا")]
    [InlineData("ابج $5", "$5 جبا")]
    public void Bidi_puts_runs_in_reading_order(string text, string shown)
    {
        bool rtl = Bidi.IsRightToLeft(text);
        var levels = new byte[text.Length];
        Bidi.Levels(text, rtl, levels);
        // Runs of one level, reordered, each reversed when it runs right to left.
        var runs = new List<(int start, int end)>();
        for (int i = 0; i < text.Length;)
        {
            int e = i;
            while (e < text.Length && levels[e] == levels[i]) e++;
            runs.Add((i, e));
            i = e;
        }
        var runLevels = runs.Select(r => levels[r.start]).ToArray();
        var order = new int[runs.Count];
        Bidi.Reorder(runLevels, runs.Count, order);
        var sb = new System.Text.StringBuilder();
        foreach (var k in order)
        {
            var part = text[runs[k].start..runs[k].end];
            sb.Append((runLevels[k] & 1) == 1 ? new string(part.Reverse().ToArray()) : part);
        }
        Assert.Equal(shown, sb.ToString());
    }

    [Fact]
    public void Brackets_in_right_to_left_text_are_mirrored()
    {
        // Logically "(5)" after the word; shown left of it, the closing bracket first, drawn as an opening one.
        var runs = Lay(GameFont(), "ابج (5)").Runs.OrderBy(r => r.X).ToArray();
        Assert.Equal(")", runs[0].Text);
        var left = runs[0].Glyphs!;
        Assert.Equal(left.Face.GlyphOf('('), left.Glyphs[0]);
        Assert.Equal("5", runs[1].Text);
    }

    [Fact]
    public void Digits_inside_Arabic_read_left_to_right_between_the_words()
    {
        var runs = Lay(GameFont(), "اربح 250 رقاقة").Runs.OrderBy(r => r.X).ToArray();
        Assert.Equal(["رقاقة", "250", "اربح"], runs.Select(r => r.Text.Trim()));
        var digits = runs[1].Glyphs!;
        Assert.Equal([0, 1, 2], digits.Clusters);
        // Runs tile the line: each starts where the one on its left ends.
        for (int i = 1; i < runs.Length; i++) Assert.Equal(runs[i - 1].X + runs[i - 1].Width, runs[i].X, 3);
    }

    [Theory]
    // text, its language, the language shown (the face must follow the text's language whatever is shown)
    [InlineData("ビンゴへようこそ！チップを250枚獲得", "ja", "ja")]
    [InlineData("빙고에 오신 것을 환영합니다! 칩 250개 획득", "ko", "ko")]
    [InlineData("欢迎来到宾果！赢取250筹码", "zh", "zh")]
    [InlineData("歡迎來到賓果！贏取250籌碼", "tw", "tw")]
    [InlineData("ビンゴへようこそ！チップを250枚獲得", "ja", "zh")]
    [InlineData("빙고에 오신 것을 환영합니다! 칩 250개 획득", "ko", null)]
    [InlineData("欢迎来到宾果！赢取250筹码", "zh", null)]
    [InlineData("歡迎來到賓果！贏取250籌碼", "tw", null)]
    [InlineData("歡迎來到賓果！贏取250籌碼", "tw", "en")]
    public void Cjk_texts_find_every_glyph_in_their_language_face(string text, string language, string? shown)
    {
        var font = GameFont();
        var old = FontChain.Language;
        FontChain.Language = shown;
        try
        {
            var m = new TrueTypeMeasurer();
            foreach (var c in text) Assert.True(m.HasGlyph(font, c), $"no glyph for U+{(int)c:X4}");
            var runs = Lay(font, text, width: 2000).Runs;
            Assert.All(runs, r => Assert.DoesNotContain(0, r.Glyphs!.Glyphs));
            var cjk = runs.First(r => Scripts.IsCjk(r.Text[0])).Glyphs!.Face;
            var expected = font.ScriptFonts.First(s => s.Language == language).Face;
            Assert.Same(expected, cjk);
        }
        finally { FontChain.Language = old; }
    }

    [Theory]
    // anchor, text → where the line sits in a 600-wide box: -1 left edge, 0 centred, 1 right edge
    [InlineData(TextAnchor.UpperLeft, "بنغو", 1)]
    [InlineData(TextAnchor.MiddleLeft, "اربح 250 رقاقة", 1)]
    [InlineData(TextAnchor.MiddleCenter, "بنغو", 0)]
    [InlineData(TextAnchor.MiddleRight, "بنغو", -1)]
    [InlineData(TextAnchor.UpperLeft, "ยินดีต้อนรับ", -1)]
    [InlineData(TextAnchor.UpperLeft, "BINGO بنغو", -1)]
    public void Right_to_left_paragraphs_align_from_the_right(TextAnchor anchor, string text, int side)
    {
        var layout = Lay(GameFont(), text, anchor: anchor);
        float left = layout.Runs.Min(r => r.X), right = layout.Runs.Max(r => r.X + r.Width);
        switch (side)
        {
            case -1: Assert.Equal(-300, left, 2); break;
            case 0: Assert.Equal(0, (left + right) / 2, 2); break;
            case 1: Assert.Equal(300, right, 2); break;
        }
        Assert.Equal(layout.Width, right - left, 2);
    }

    [Fact]
    public void Shaped_text_wraps_and_best_fit_shrinks_it()
    {
        var font = GameFont();
        const string text = "مرحبا بنغو! اربح 250 رقاقة الآن مرحبا بنغو";
        var wrapped = Lay(font, text, width: 200, height: 1000);
        Assert.True(wrapped.LineCount > 1);
        Assert.True(wrapped.Width <= 200.5f, $"a line is {wrapped.Width} wide");
        foreach (var line in wrapped.Runs.GroupBy(r => r.Top))
            Assert.True(line.Max(r => r.X + r.Width) - line.Min(r => r.X) <= 200.5f);

        var fitted = Lay(font, text, width: 200, height: 60, bestFit: true);
        Assert.True(fitted.FontSize < 40);
        Assert.True(fitted.Height <= 60.01f);
        // Thai has no spaces: it still breaks, between letters and never before a mark.
        var thai = Lay(font, "ยินดีต้อนรับสู่บิงโกชนะชิปยินดีต้อนรับ", width: 150, height: 1000);
        Assert.True(thai.LineCount > 1);
        Assert.All(thai.Runs, r => Assert.False(char.GetUnicodeCategory(r.Text[0]) == System.Globalization.UnicodeCategory.NonSpacingMark));
    }

    private static List<string> LineTexts(TextLayout.Result layout) =>
        layout.Runs.GroupBy(r => r.Top).Select(l => string.Concat(l.OrderBy(r => r.X).Select(r => r.Text))).ToList();

    [Theory]
    // text, box width, the character between words (none: no word may be asked to stay whole)
    [InlineData("지금 닫으면 이번 라운드 베팅은 사라집니다.", 240, ' ')]
    [InlineData("ทุกช่อง\u200Bที่\u200Bลงท้าย\u200Bด้วย\u200Bเลข\u200Bเดียวกับ\u200Bเลข\u200Bที่\u200Bเรียก\u200Bจะ\u200Bถูก\u200Bมาร์ก", 300, '\u200B')]
    public void Korean_and_marked_Thai_break_only_between_words(string text, float width, char between)
    {
        var layout = Lay(GameFont(), text, width: width, height: 1000, size: 26);
        // A zero-width space shows nothing, not a missing glyph.
        Assert.All(layout.Runs, r => Assert.DoesNotContain(0, r.Glyphs!.Glyphs));
        var lines = LineTexts(layout);
        Assert.True(lines.Count > 1, "did not wrap");
        var words = text.Split(between);
        foreach (var line in lines)
        {
            var lineWords = line.Trim(' ', '\u200B').Split(between);
            int at = Array.IndexOf(words, lineWords[0]);
            Assert.True(at >= 0 && words.Skip(at).Take(lineWords.Length).SequenceEqual(lineWords), $"line \"{line}\" cuts a word");
        }
    }

    [Fact]
    public void Unmarked_Thai_and_Japanese_break_where_their_letters_allow()
    {
        var font = GameFont();
        var thai = LineTexts(Lay(font, "ทุกช่องที่ลงท้ายด้วยเลขเดียวกับเลขที่เรียกจะถูกมาร์กเลขเรียงกันห้าตัวโดยมีเลขที่เรียกอยู่ตรงกลาง", width: 150, height: 1000, size: 26));
        Assert.True(thai.Count > 2);
        foreach (var line in thai)
        {
            // Not before a vowel or mark that follows its consonant, nor after one written before it.
            Assert.False(line[0] is >= '\u0E30' and <= '\u0E3A' or '\u0E45' or >= '\u0E47' and <= '\u0E4E', $"line starts with U+{(int)line[0]:X4}");
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"line ends with U+{(int)line[^1]:X4}");
        }
        var japanese = LineTexts(Lay(font, "ビンゴへようこそ！チップを250枚獲得しよう。", width: 120, height: 1000, size: 26));
        Assert.True(japanese.Count > 2);
        Assert.All(japanese, l => Assert.DoesNotContain(l[0], "！。、"));
    }

    [Fact]
    public void Italic_and_size_tags_keep_working_across_shaped_runs()
    {
        var runs = Lay(GameFont(), "<i>بنغو</i> <size=20>250</size>").Runs;
        Assert.Contains(runs, r => r.Italic && r.Text == "بنغو");
        Assert.Contains(runs, r => r.Size == 20 && r.Text == "250");
    }

    [Fact]
    public void Run_widths_are_the_shaped_advances_the_renderer_draws()
    {
        foreach (var run in Lay(GameFont(), "ที่ บิงโก بنغو 250 ビンゴ").Runs)
        {
            var g = run.Glyphs!;
            Assert.Equal(g.Advances.Sum() * run.Size, run.Width, 3);
        }
    }

    [Fact]
    public void English_keeps_the_plain_path_and_reads_no_script_font()
    {
        var font = GameFont();
        var layout = Lay(font, "⏰Free Chips🎁 BINGO! Win 250 chips — café, straße, Việt, Привет ★");
        Assert.All(layout.Runs, r => Assert.Null(r.Glyphs));
        Assert.All(font.ScriptFonts, s => Assert.False(s.Loaded, s.Path + " was read"));
    }

    [Theory]
    // what the Arabic font file is → the warning
    [InlineData("missing", "not found")]
    [InlineData("empty", "not used")]
    [InlineData("truncated", "not used")]
    [InlineData("damaged", "not used")]
    [InlineData("not a font", "not used")]
    public void A_bad_script_font_is_reported_once_and_left_out(string kind, string warning)
    {
        var dir = Directory.CreateTempSubdirectory("shaping-font");
        try
        {
            var good = File.ReadAllBytes(FontFile("NotoSansArabic-Bold"));
            string? file = Path.Combine(dir.FullName, "bad.ttf");
            switch (kind)
            {
                case "missing": file = null; break;
                case "empty": File.WriteAllBytes(file, []); break;
                case "truncated": File.WriteAllBytes(file, good[..(good.Length / 2)]); break;
                case "damaged":
                    var bytes = (byte[])good.Clone();
                    bytes[bytes.Length / 2] ^= 0x5A;
                    File.WriteAllBytes(file, bytes);
                    break;
                default: File.WriteAllText(file, "<html>not a font</html>"); break;
            }
            var warnings = new List<string>();
            var arabic = new ScriptFont("Fonts/Bad", file, [TextScript.Arabic], "ar", warnings.Add);
            var font = GameFont(arabic);
            var layout = Lay(font, "اربح 250 بنغو");
            Lay(font, "بنغو مرة أخرى");
            Assert.Null(arabic.Face);
            Assert.Single(warnings);
            Assert.Contains(warning, warnings[0]);
            // The text still lays out, in the fonts that are left, right to left.
            Assert.NotEmpty(layout.Runs);
            Assert.Equal(300, layout.Runs.Max(r => r.X + r.Width), 2);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_resources_give_every_font_the_script_fonts_and_read_them_on_first_use()
    {
        using var temp = new TestSupport.TempFolder();
        var fonts = Directory.CreateDirectory(Path.Combine(temp.Path, "Fonts")).FullName;
        File.Copy(FontFile("DejaVuSans-Bold"), Path.Combine(fonts, "Main.ttf"));
        File.Copy(FontFile("NotoSansThai-Bold"), Path.Combine(fonts, "Thai.ttf"));
        var warnings = new List<string>();
        var store = new ResourceStore(temp.Path) { Warn = warnings.Add };
        store.AddScriptFont("Fonts/Thai", "th", TextScript.Thai);
        store.AddScriptFont("Fonts/Gone", "ar", TextScript.Arabic);
        var font = store.LoadFont("Fonts/Main")!;
        Assert.Equal(["Fonts/Thai", "Fonts/Gone"], font.ScriptFonts.Select(f => f.Path));
        Assert.Empty(warnings);
        Assert.All(font.ScriptFonts, f => Assert.False(f.Loaded));

        var thai = Lay(font, "ที่").Runs.Single().Glyphs!;
        Assert.Same(font.ScriptFonts[0].Face, thai.Face);
        Assert.False(font.ScriptFonts[1].Loaded);
        // The missing one is found missing when a text first needs it, and said once.
        Lay(font, "بنغو");
        Lay(font, "مرحبا");
        Assert.Equal(["font Fonts/Gone not found"], warnings);
    }

    [Fact]
    public void A_glyph_id_past_the_end_of_the_font_draws_nothing()
    {
        // A font's substitutions may name any id; the rasteriser would read outside the file for one it lacks.
        var face = Single(GameFont(), "بنغو").Face;
        int real = face.GlyphOf('\u0628');
        Assert.NotNull(face.Rasterise(real, 32, 512));
        foreach (var bad in new[] { -1, 65535, int.MaxValue })
        {
            Assert.False(face.IsGlyph(bad));
            Assert.Null(face.Rasterise(bad, 32, 512));
            Assert.Equal(default, face.InkBox(bad));
        }
    }

    [Fact]
    public void A_label_lays_shaped_text_out_through_the_shared_measurer()
    {
        var node = new Node("label") { Size = new Vector2(300, 80) };
        var label = node.AddComponent<Label>();
        label.Measurer = new TrueTypeMeasurer();
        label.Font = GameFont();
        label.Text = "مرحبا بنغو";
        label.FontSize = 30;
        Assert.All(label.Layout.Runs, r => Assert.NotNull(r.Glyphs));
        Assert.Equal(150, label.Layout.Runs.Max(r => r.X + r.Width), 2);
    }
}

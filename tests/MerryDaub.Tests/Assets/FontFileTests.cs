/*
 * Checks that the shipped fonts are TrueType files with a licence beside them, and that they hold
 * the characters listed for them. The bytes are parsed by hand as big-endian data: Tables and
 * TableOffset walk the table directory, and HasGlyph uses the offset of cmap to map a character to
 * a glyph. Glyph 0 stands for a missing character, so finding it counts as a failure.
 */
using System.Buffers.Binary;

namespace MerryDaub.Tests.Assets;

public class FontFileTests
{
    [Theory]
    [InlineData("RobotoSlab-Bold", "LICENSE-RobotoSlab.txt")]
    [InlineData("SuezOne-Regular", "OFL-SuezOne.txt")]
    [InlineData("DejaVuSans-Bold", "LICENSE-DejaVu.txt")]
    public void Font_is_a_truetype_file_shipped_with_its_licence(string font, string licence)
    {
        var bytes = File.ReadAllBytes(RepoFiles.Asset($"Fonts/{font}.ttf"));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        // The glyf table holds TrueType outlines; a font with another kind of outline lacks it.
        Assert.Contains("glyf", Tables(bytes));
        // Length throws if the licence is missing, and the minimum catches an empty or stub file.
        Assert.True(new FileInfo(RepoFiles.Asset("Fonts/" + licence)).Length > 1000);
    }

    [Theory]
    [InlineData("DejaVuSans-Bold", "▲▼★×")]
    [InlineData("RobotoSlab-Bold", "0123456789,.:!%$#/+-×ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz'&?")]
    [InlineData("SuezOne-Regular", "0123456789:-ABCDEFGHIJKLMNOPQRSTUVWXYZ'!")]
    public void Font_has_the_glyphs_the_game_draws_with_it(string font, string text)
    {
        var bytes = File.ReadAllBytes(RepoFiles.Asset($"Fonts/{font}.ttf"));
        // The loop runs over UTF-16 units, so the texts must keep to characters that fit in one
        // char; a surrogate pair would be looked up as two halves.
        foreach (char ch in text)
            Assert.True(HasGlyph(bytes, ch), $"{font} lacks '{ch}'");
    }

    private static List<string> Tables(byte[] f)
    {
        // The table count is at byte 4, and 16-byte records follow from byte 12, each starting
        // with its four-letter tag.
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        var names = new List<string>();
        for (int i = 0; i < count; i++)
            names.Add(System.Text.Encoding.ASCII.GetString(f, 12 + i * 16, 4));
        return names;
    }

    private static int TableOffset(byte[] f, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(f, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(12 + i * 16 + 8));
        // A font without the table cannot be examined further, so this throws instead of returning
        // an offset that would be read as data.
        throw new InvalidDataException("no " + tag);
    }

    /// <summary>Looks the character up in the Unicode BMP subtable (format 4) of cmap.</summary>
    private static bool HasGlyph(byte[] f, char ch)
    {
        int cmap = TableOffset(f, "cmap");
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec + 2));
            // The record's offset counts from the start of cmap, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            // Skips encodings other than Windows BMP and Unicode, and layouts other than format 4,
            // the one parsed below.
            if (!((platform == 3 && encoding == 1) || platform == 0) || BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub)) != 4)
                continue;
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub + 6));
            // Four parallel arrays follow the 14-byte header, with two bytes of padding after the
            // first. With segX2 = 8 they start at sub + 14, + 24, + 32 and + 40.
            int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + s * 2));
                // Segments are sorted by their end, so the first one that ends at or after ch is
                // the one that could hold it. If that segment starts later, ch lies in a gap and
                // has no glyph.
                if (ch > end) continue;
                int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + s * 2));
                if (ch < start) return false;
                int delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + s * 2));
                int rangeAt = ranges + s * 2;
                int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt));
                // With range 0 the glyph is ch + delta modulo 65536: 65 with delta -29 gives 36.
                // Otherwise range is a byte distance from its own position to a glyph array, where
                // an entry of 0 means missing and must not have delta added.
                int glyph = range == 0
                    ? (ch + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt + range + (ch - start) * 2)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                return glyph != 0;
            }
            return false;
        }
        return false;
    }
}

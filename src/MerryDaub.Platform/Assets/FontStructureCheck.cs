/*
 * Walks a font file's tables with bounds-checked spans and returns null when they hold together,
 * or a phrase naming the first problem met. The header tables come first, because the glyph count
 * they give bounds the character map, the metrics and the outline walk that follow. Outlines are
 * checked glyph by glyph, with one array of point counts shared through the recursion so that a
 * part used in many glyphs is counted once. Kerning and pair positioning come last and do not
 * depend on the glyph count. Layouts that the walk does not follow, such as other positioning
 * lookups, pass without a look at their contents.
 */
namespace MerryDaub.Platform.Assets;

/// <summary>
/// Checks what the font readers follow without bounds of their own (StbTrueType reads through a raw pointer, and
/// a read outside the file ends the process): the character map, the glyph locations and outlines, the metrics
/// and the kerning pairs. Every offset and count they would use must stay inside its table, and every glyph a
/// character maps to must exist. The walks mirror the reader's own, so a font it reads safely passes. Runs after
/// the table checksums, which leave the directory inside the file.
/// </summary>
internal static class FontStructureCheck
{
    // More points than this in one glyph, its components' included, is no font's.
    private const int MaxGlyphPoints = 1 << 16;

    public static string? Problem(ReadOnlySpan<byte> data)
    {
        var head = Table(data, "head"u8);
        var maxp = Table(data, "maxp"u8);
        var hhea = Table(data, "hhea"u8);
        var hmtx = Table(data, "hmtx"u8);
        var cmap = Table(data, "cmap"u8);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) return "its header tables are too short";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return $"it claims {unitsPerEm} units to the em";
        int glyphs = U16(maxp, 4), longMetrics = U16(hhea, 34);
        if (glyphs == 0) return "it holds no glyphs";
        // The first longMetrics glyphs take four bytes each and the rest two, so 5 glyphs with 3
        // long metrics need 4 * 3 + 2 * 2 = 16 bytes.
        if (longMetrics == 0 || longMetrics > glyphs || hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics))
            return "its glyph metrics do not cover its glyphs";
        var os2 = Table(data, "OS/2"u8);
        // Length 0 passes, since Table gives an empty span for a font without this table.
        if (os2.Length is > 0 and < 74) return "its table \"OS/2\" is too short";

        var problem = CharacterMap(cmap, glyphs);
        if (problem != null) return problem;
        // Table cannot tell a missing table from an empty one, so the tag itself is looked for. A
        // font without "glyf" skips the outline walk, while an empty "glyf" still has its
        // locations checked.
        if (Exists(data, "glyf"u8))
        {
            problem = Outlines(Table(data, "loca"u8), Table(data, "glyf"u8), U16(head, 50), glyphs);
            if (problem != null) return problem;
        }
        return Kerning(Table(data, "kern"u8)) ?? Positioning(Table(data, "GPOS"u8));
    }

    /// <summary>The first table with the tag, as the readers find it; empty when there is none.</summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tag)
    {
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            // An entry holds the tag, a checksum, the offset and the length, four bytes each.
            // Slice throws on a range outside the file instead of reporting a problem, so the
            // directory must be known good before this runs.
            if (entry[..4].SequenceEqual(tag)) return data.Slice((int)U32(entry, 8), (int)U32(entry, 12));
        }
        return [];
    }

    private static bool Exists(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tag)
    {
        int tables = U16(data, 4);
        for (int i = 0; i < tables; i++)
            if (data.Slice(12 + i * 16, 4).SequenceEqual(tag)) return true;
        return false;
    }

    // The subtable the reader picks: the last Unicode one listed.
    private static string? CharacterMap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return "its character map is too short";
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length) return "its character map's list is cut short";
        long at = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            // There is no break, so a later match replaces an earlier one. The offset stays in a
            // long, where -1 can mean none without clashing with a 32-bit value.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) at = U32(cmap, 8 + 8 * i);
        }
        if (at < 0) return "it has no Unicode character map";
        // Compared as a long, before the cast to int below. The four bytes cover the format and
        // the field after it, which case 0 reads without a check of its own.
        if (at + 4 > cmap.Length) return "its character map lies outside its table";
        var sub = cmap[(int)at..];
        switch (U16(sub, 0))
        {
            case 0:
            {
                int bytes = U16(sub, 2);
                if (bytes > sub.Length) return "its character map is cut short";
                // The glyph numbers are single bytes after a six-byte header: a stated length of
                // 262 covers 256 characters, and one of 6 or less covers none.
                for (int i = 6; i < bytes; i++)
                    if (sub[i] >= glyphs) return "its character map names a glyph it lacks";
                return null;
            }
            case 2:
                return null; // not read: every character maps to no glyph
            case 6:
            {
                if (sub.Length < 10) return "its character map is cut short";
                int entries = U16(sub, 8);
                if (10 + 2 * entries > sub.Length) return "its character map is cut short";
                for (int i = 0; i < entries; i++)
                    if (U16(sub, 10 + 2 * i) >= glyphs) return "its character map names a glyph it lacks";
                return null;
            }
            case 4:
                return SegmentMap(sub, glyphs);
            case 12:
            case 13:
            {
                if (sub.Length < 16) return "its character map is cut short";
                long groups = U32(sub, 12);
                if (16 + 12 * groups > sub.Length) return "its character map is cut short";
                bool ranged = U16(sub, 0) == 12;
                for (int i = 0; i < groups; i++)
                {
                    long first = U32(sub, 16 + 12 * i), last = U32(sub, 20 + 12 * i), glyph = U32(sub, 24 + 12 * i);
                    // Kind 12 gives a group's characters successive glyphs, so its last one is the
                    // highest; kind 13 gives them all the same glyph. For characters 65 to 90
                    // starting at glyph 10, kind 12 reaches 35 and kind 13 stays at 10. A group
                    // whose last comes before its first covers nothing and is passed over.
                    if (last >= first && glyph + (ranged ? last - first : 0) >= glyphs) return "its character map names a glyph it lacks";
                }
                return null;
            }
            default:
                return "its character map is of an unknown kind";
        }
    }

    private static string? SegmentMap(ReadOnlySpan<byte> sub, int glyphs)
    {
        if (sub.Length < 14) return "its character map is cut short";
        // The field holds twice the segment count. Four arrays of two bytes a segment follow the
        // 14-byte header, with two spare bytes after the first array, which makes 16 + 8 *
        // segments.
        int segments = U16(sub, 6) >> 1;
        if (segments == 0 || 16 + 8 * segments > sub.Length) return "its character map is cut short";
        // The reader's binary search steers by these three fields: the furthest entry it can reach must be one
        // of the segments.
        int searchRange = U16(sub, 8) >> 1, selector = U16(sub, 10), shiftBytes = U16(sub, 12) >> 1 << 1;
        long reach = shiftBytes;
        // Follows the search when each step moves right, the furthest it can go, counting in
        // bytes. With 39 segments, a range of 32, 5 steps and a shift of 14, reach is 14 + 32 + 16
        // + 8 + 4 + 2 = 76, which is entry 38, the last one.
        for (int step = 0, range = searchRange; step < selector && range > 0; step++)
        {
            range >>= 1;
            reach += range * 2;
        }
        if (shiftBytes >= 2 * segments || reach / 2 >= segments) return "its character map's search runs outside it";
        int ends = 14, starts = 16 + 2 * segments, deltas = 16 + 4 * segments, offsets = 16 + 6 * segments;
        for (int i = 0; i < segments; i++)
        {
            int first = U16(sub, starts + 2 * i), last = U16(sub, ends + 2 * i);
            if (first > last) continue;
            int offset = U16(sub, offsets + 2 * i);
            if (offset == 0)
            {
                // The glyph is the character plus the delta, in 16 bits.
                int delta = S16(sub, deltas + 2 * i), low = first + delta, high = last + delta;
                // Both ends move together, so the common closing segment, character 65535 with
                // delta 1, gives 65536 and becomes glyph 0. A run that wraps part way keeps an end
                // out of range and is refused: it would include glyph 65535, which a 16-bit glyph
                // count cannot cover.
                if (low >= 65536) { low -= 65536; high -= 65536; }
                else if (high < 0) { low += 65536; high += 65536; }
                if (low < 0 || high >= 65536 || high >= glyphs) return "its character map names a glyph it lacks";
            }
            else
            {
                // The offset counts from its own place in the offsets array, not from the start of
                // the subtable, and leads to a list of one 16-bit glyph number per character.
                long from = offsets + 2L * i + offset;
                if (from + 2L * (last - first) + 2 > sub.Length) return "its character map's glyph list runs outside it";
                for (int c = 0; c <= last - first; c++)
                    if (U16(sub, (int)from + 2 * c) >= glyphs) return "its character map names a glyph it lacks";
            }
        }
        return null;
    }

    private static string? Outlines(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int locaFormat, int glyphs)
    {
        if (locaFormat is not (0 or 1)) return "its glyph locations are of an unknown kind";
        int entry = locaFormat == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because a glyph ends where the next one
        // starts. 100 glyphs with two-byte entries need 202 bytes.
        if ((long)(glyphs + 1) * entry > loca.Length) return "its glyph locations are cut short";
        // Points per glyph, its components' included; -1 while a glyph is being counted, to catch a cycle.
        var points = new int[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            var problem = Glyph(loca, glyf, locaFormat, glyphs, g, points, 0);
            if (problem != null) return problem;
        }
        return null;
    }

    private static string? Glyph(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int locaFormat, int glyphs, int g,
        int[] points, int depth)
    {
        // Zero means not visited yet, so a finished glyph must store at least 1, even when it has
        // no points. Otherwise it would be walked again for each use.
        if (points[g] > 0) return null;
        if (points[g] < 0) return "a glyph is made of itself";
        // The short form stores half the offset, the long form the offset itself.
        long start = locaFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
        long end = locaFormat == 0 ? 2L * U16(loca, 2 * g + 2) : U32(loca, 4 * g + 4);
        if (start > end || end > glyf.Length) return "a glyph lies outside its table";
        if (start == end)
        {
            points[g] = 1;
            return null;
        }
        var shape = glyf[(int)start..(int)end];
        if (shape.Length < 10) return "a glyph is cut short";
        int contours = S16(shape, 0);
        if (contours >= 0)
        {
            var problem = SimpleGlyph(shape, contours, out int n);
            points[g] = Math.Max(1, n);
            return problem;
        }
        // Set before any part is followed, so a chain of parts that leads back here meets the -1
        // and stops instead of recursing for ever.
        points[g] = -1;
        long total = 0;
        int at = 10;
        while (true)
        {
            if (at + 4 > shape.Length) return "a glyph's parts are cut short";
            int flags = U16(shape, at), part = U16(shape, at + 2);
            at += 4;
            // Parts placed by matching points are not read (the reader stops at them); offsets and a scale are.
            if ((flags & 2) == 0) return "a glyph's parts are placed by matching points";
            // The flags decide the size of the record: bit 1 makes the two offsets 16-bit, and
            // bits 8, 64 and 128 add one, two or four scale values of two bytes. Flags of 43 (32 +
            // 8 + 2 + 1) take 4 + 4 + 2 = 10 bytes, with another part after them.
            at += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) at += 2;
            else if ((flags & 64) != 0) at += 4;
            else if ((flags & 128) != 0) at += 8;
            if (at > shape.Length) return "a glyph's parts are cut short";
            // A part number beyond the font's glyphs is passed over: it adds no points and is not
            // reported.
            if (part < glyphs)
            {
                // Keeps the recursion to ten calls at most, since a glyph reached at depth 9 may
                // not follow a part.
                if (depth > 8) return "a glyph's parts nest too deep";
                var problem = Glyph(loca, glyf, locaFormat, glyphs, part, points, depth + 1);
                if (problem != null) return problem;
                total += points[part];
                // Tested after each part, because reuse multiplies: a 1000-point glyph doubled at
                // each level is at 64000 after six levels and is refused at the seventh. The limit
                // also keeps the total within the int stored below.
                if (total > MaxGlyphPoints) return "a glyph has too many points";
            }
            if ((flags & 32) == 0) break;
        }
        points[g] = (int)Math.Max(1, total);
        return null;
    }

    private static string? SimpleGlyph(ReadOnlySpan<byte> shape, int contours, out int n)
    {
        n = 0;
        if (contours == 0) return null;
        if (10 + 2L * contours + 2 > shape.Length) return "a glyph is cut short";
        // Starting at -1 lets the first contour end at point 0. The ends must rise strictly, so
        // the last one plus 1 is the number of points.
        int previous = -1;
        for (int i = 0; i < contours; i++)
        {
            int last = U16(shape, 10 + 2 * i);
            if (last <= previous) return "a glyph's contours are out of order";
            previous = last;
        }
        n = previous + 1;
        // Skips the contour ends, the two-byte instruction length and the instructions, to arrive
        // at the flags.
        long at = 10 + 2L * contours + 2 + U16(shape, 10 + 2 * contours);
        long xBytes = 0, yBytes = 0;
        int flags = 0, repeat = 0;
        // One flag byte can serve several points, and the x and y bytes come after all the flags,
        // so their sizes are summed here and tested once at the end. A flag of 8 with a repeat of
        // 3 covers four points with two bytes for each x and y: 2 bytes of flags, then 16 of
        // coordinates.
        for (int i = 0; i < n; i++)
        {
            if (repeat == 0)
            {
                if (at >= shape.Length) return "a glyph is cut short";
                flags = shape[(int)at++];
                if ((flags & 8) != 0)
                {
                    if (at >= shape.Length) return "a glyph is cut short";
                    repeat = shape[(int)at++];
                }
            }
            else repeat--;
            xBytes += (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            yBytes += (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
        }
        return at + xBytes + yBytes > shape.Length ? "a glyph is cut short" : null;
    }

    private static string? Kerning(ReadOnlySpan<byte> kern)
    {
        if (kern.IsEmpty) return null;
        if (kern.Length < 4) return "its kerning is cut short";
        if (U16(kern, 2) < 1) return null;
        if (kern.Length < 10) return "its kerning is cut short";
        // Looks at the first subtable alone, and any other value in this field leaves the rest
        // unchecked.
        if (U16(kern, 8) != 1) return null;
        // The length test must come first, as it guards the read of the pair count. Pairs take six
        // bytes each after 18 bytes of headers, so 100 pairs need 618.
        if (kern.Length < 12 || 18L + 6L * U16(kern, 10) > kern.Length) return "its kerning is cut short";
        return null;
    }

    // Pair positioning, the only part of the table the reader uses.
    private static string? Positioning(ReadOnlySpan<byte> gpos)
    {
        if (gpos.IsEmpty) return null;
        if (gpos.Length < 4) return "its table \"GPOS\" is cut short";
        if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0) return null;
        if (gpos.Length < 10) return "its table \"GPOS\" is cut short";
        int list = U16(gpos, 8);
        if (list + 2 > gpos.Length) return "its positioning lookups lie outside it";
        int lookups = U16(gpos, list);
        if (list + 2 + 2 * lookups > gpos.Length) return "its positioning lookups lie outside it";
        for (int i = 0; i < lookups; i++)
        {
            // Offsets here nest: a lookup's counts from the list, a subtable's from its lookup,
            // and a coverage table's from its subtable. Each is 16-bit, so the sums stay well
            // inside an int.
            int lookup = list + U16(gpos, list + 2 + 2 * i);
            if (lookup + 6 > gpos.Length) return "a positioning lookup lies outside its table";
            int subtables = U16(gpos, lookup + 4);
            // Lookups of other types are skipped before their subtable lists are measured.
            if (U16(gpos, lookup) != 2) continue;
            if (lookup + 6 + 2 * subtables > gpos.Length) return "a positioning lookup lies outside its table";
            for (int s = 0; s < subtables; s++)
            {
                var problem = PairSubtable(gpos, lookup + U16(gpos, lookup + 6 + 2 * s));
                if (problem != null) return problem;
            }
        }
        return null;
    }

    private static string? PairSubtable(ReadOnlySpan<byte> gpos, int table)
    {
        const string outside = "a kerning pair table lies outside its table";
        if (table + 4 > gpos.Length) return outside;
        int maxIndex = CoverageReach(gpos, table + U16(gpos, table + 2));
        if (maxIndex == int.MinValue) return outside;
        if (maxIndex < 0) return null; // covers no glyph: never read further
        int format = U16(gpos, table);
        if (format is not (1 or 2)) return null;
        if (table + 8 > gpos.Length) return outside;
        // Any other pair of value formats would change the size of the records, so the sizes below
        // hold for this one alone: a single two-byte value per pair.
        if (U16(gpos, table + 4) != 4 || U16(gpos, table + 6) != 0) return null;
        if (format == 1)
        {
            // The bound is the coverage's reach, not the stored set count: a largest index of 4
            // needs 10 + 2 * 5 = 20 bytes. An index past the set count still has its offset and
            // pair count checked, but not its pairs.
            if (table + 10 + 2L * (maxIndex + 1) > gpos.Length) return outside;
            int sets = U16(gpos, table + 8);
            for (int i = 0; i <= maxIndex; i++)
            {
                int set = table + U16(gpos, table + 10 + 2 * i);
                if (set + 2 > gpos.Length) return outside;
                if (i < sets && set + 2 + 4L * U16(gpos, set) > gpos.Length) return outside;
            }
            return null;
        }
        if (table + 16 > gpos.Length) return outside;
        if (!ClassesInside(gpos, table + U16(gpos, table + 8)) || !ClassesInside(gpos, table + U16(gpos, table + 10))) return outside;
        // A grid of two-byte values, one for each pairing of a first and a second class: 30 by 40
        // classes need 16 + 2400 bytes. The leading 2L makes the whole product a long, as two
        // large counts would overflow an int.
        return table + 16 + 2L * U16(gpos, table + 12) * U16(gpos, table + 14) > gpos.Length ? outside : null;
    }

    /// <summary>The largest index the coverage table can give, -1 for none, <see cref="int.MinValue"/> when it lies outside.</summary>
    private static int CoverageReach(ReadOnlySpan<byte> gpos, int at)
    {
        if (at + 4 > gpos.Length) return int.MinValue;
        int count = U16(gpos, at + 2);
        switch (U16(gpos, at))
        {
            case 1:
                return at + 4 + 2L * count > gpos.Length ? int.MinValue : count - 1;
            case 2:
            {
                if (at + 4 + 6L * count > gpos.Length) return int.MinValue;
                int reach = -1;
                for (int i = 0; i < count; i++)
                {
                    int first = U16(gpos, at + 4 + 6 * i), last = U16(gpos, at + 6 + 6 * i);
                    // A range gives its first glyph a starting index and counts up from there:
                    // glyphs 20 to 29 starting at 5 reach 14. The maximum is kept because nothing
                    // here requires the ranges to be in order.
                    if (last >= first) reach = Math.Max(reach, U16(gpos, at + 8 + 6 * i) + last - first);
                }
                return reach;
            }
            default:
                // An unknown format counts as covering no glyph, so PairSubtable accepts the table
                // without reading on.
                return -1;
        }
    }

    private static bool ClassesInside(ReadOnlySpan<byte> gpos, int at)
    {
        if (at + 2 > gpos.Length) return false;
        // In both known formats the first comparison guards the read of the count in the second.
        // An unknown format passes, as no size can be worked out for it.
        return U16(gpos, at) switch
        {
            1 => at + 6 <= gpos.Length && at + 6 + 2L * U16(gpos, at + 4) <= gpos.Length,
            2 => at + 4 <= gpos.Length && at + 4 + 6L * U16(gpos, at + 2) <= gpos.Length,
            _ => true,
        };
    }

    /// <summary>
    /// Font numbers are stored high byte first. An index outside the span throws, so callers test
    /// the length beforehand in order to return a problem instead.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => d[at] << 8 | d[at + 1];

    private static int S16(ReadOnlySpan<byte> d, int at) => (short)(d[at] << 8 | d[at + 1]);

    /// <summary>
    /// The cast to uint comes before the widening to long, so four bytes of 0xFF give 4294967295
    /// and not -1, and offsets never turn negative.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
}

using System.Buffers.Binary;

namespace MerryDaub.Platform.Assets;

/// <summary>
/// Checks a TrueType or OpenType file before any rasteriser reads it: the table directory lies inside the file,
/// the tables every face needs are there, and each table matches the checksum the directory gives for it. The
/// font readers trust the offsets they find, and a damaged file makes them read outside it, which ends the
/// process; a checksum catches damage anywhere in a table.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000, TrueTag = 0x74727565, OpenTypeCff = 0x4F54544F;
    private const int DirectoryEntry = 16;

    /// <summary>Null when the file can be read, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (TrueTypeVersion or TrueTag or OpenTypeCff)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + (long)tables * DirectoryEntry > data.Length) return "its table directory is cut short";

        bool cmap = false, head = false, hhea = false, hmtx = false, maxp = false, glyf = false, loca = false, cff = false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * DirectoryEntry, DirectoryEntry);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            var name = TagText(tag);
            if ((long)offset + length > data.Length) return $"its table \"{name}\" runs past the end of the file";
            // The readers take a table at offset 0 for a missing one, and then refuse the font with an exception.
            if (offset < 12 + tables * DirectoryEntry) return $"its table \"{name}\" lies over the table directory";
            bool isHead = name == "head";
            if (isHead && length < 54) return "its table \"head\" is too short";
            if (Checksum(data.Slice((int)offset, (int)length), isHead) != checksum) return $"its table \"{name}\" is damaged";
            switch (name)
            {
                case "cmap": cmap = true; break;
                case "head": head = true; break;
                case "hhea": hhea = true; break;
                case "hmtx": hmtx = true; break;
                case "maxp": maxp = true; break;
                case "glyf": glyf = true; break;
                case "loca": loca = true; break;
                case "CFF ": cff = true; break;
            }
        }
        if (!(cmap && head && hhea && hmtx && maxp)) return "it lacks a table every font has";
        if (!(glyf && loca) && !cff) return "it holds no glyph outlines";
        return FontStructureCheck.Problem(data);
    }

    /// <summary>The sum of the table as big-endian 32-bit words, zero-padded; "head" counts its adjustment as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
        {
            // Spelled out: the start checks the fonts before any method is compiled hot, and in precompiled
            // code a library call here is not inlined (a call per word was milliseconds for the big font).
            uint word = (uint)table[i] << 24 | (uint)table[i + 1] << 16 | (uint)table[i + 2] << 8 | table[i + 3];
            // The whole file's checksum adjustment sits in "head" at byte 8 and is left out of its own sum.
            if (isHead && i == 8) word = 0;
            sum = unchecked(sum + word);
        }
        if (whole < table.Length)
        {
            uint last = 0;
            for (int i = whole; i < table.Length; i++) last |= (uint)table[i] << (24 - 8 * (i - whole));
            sum = unchecked(sum + last);
        }
        return sum;
    }

    private static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            var b = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = b is >= ' ' and <= '~' ? b : '?';
        }
        return new string(c);
    }
}

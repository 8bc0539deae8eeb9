using System.Buffers.Binary;

namespace MerryDaub.Fuzz;

/// <summary>
/// Rewrites the checksums a damaged file would fail on. Random damage almost never keeps a CRC or a table sum,
/// so without this the fuzzer only ever meets the checks; with it, it reaches the decoders behind them, as a
/// file re-saved by a tool, or made on purpose, would.
/// </summary>
public static class Checksums
{
    /// <summary>Every whole PNG chunk gets the CRC of its type and body.</summary>
    public static byte[] MendPng(byte[] input)
    {
        var data = (byte[])input.Clone();
        long at = 8;
        while (at + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)at));
            if (at + 12 + length > data.Length) break;
            var crc = Crc32Png(data.AsSpan((int)at + 4, 4 + (int)length));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan((int)(at + 8 + length)), crc);
            at += 12 + length;
        }
        return data;
    }

    /// <summary>Every table inside the file gets its sum in the directory ("head" leaves out its adjustment).</summary>
    public static byte[] MendFont(byte[] input)
    {
        var data = (byte[])input.Clone();
        if (data.Length < 12) return data;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < tables && 12 + (i + 1) * 16 <= data.Length; i++)
        {
            var entry = data.AsSpan(12 + i * 16, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > data.Length) continue;
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], TableSum(data.AsSpan((int)offset, (int)length), tag == 0x68656164));
        }
        return data;
    }

    private static uint TableSum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = word << 8 | (i + k < table.Length ? table[i + k] : 0u);
            if (isHead && i == 8) word = 0;
            sum = unchecked(sum + word);
        }
        return sum;
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32Png(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }
}

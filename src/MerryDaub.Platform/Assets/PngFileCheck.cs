using System.Buffers.Binary;

namespace MerryDaub.Platform.Assets;

/// <summary>
/// Checks a PNG file before a decoder sees it: the signature, every chunk inside the file with its CRC, a
/// sane header first and the end chunk. Decoders skip the CRCs, and a damaged compressed stream can make
/// one allocate hundreds of megabytes for a small picture; a CRC catches damage anywhere in a chunk.
/// </summary>
public static class PngFileCheck
{
    private static readonly uint[] Table = MakeTable();

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the file can be decoded, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, int maxSide = ResourceStore.MaxPictureSide)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature)) return "it is not a PNG";
        long at = Signature.Length;
        bool first = true, data_ = false;
        while (true)
        {
            if (at + 12 > data.Length) return "it is cut short";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            if (length > int.MaxValue || at + 12 + length > data.Length) return "a chunk runs past the end of the file";
            var typeAndBody = data.Slice((int)at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(int)(at + 8 + length)..]);
            if (Crc(typeAndBody) != crc) return "a chunk is damaged";
            var type = typeAndBody[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 13) return "it does not start with its header";
                uint w = BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[4..]), h = BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[8..]);
                if (w == 0 || h == 0 || w > maxSide || h > maxSide) return $"it claims a size of {w} x {h} pixels";
                first = false;
            }
            if (type.SequenceEqual("IDAT"u8)) data_ = true;
            if (type.SequenceEqual("IEND"u8)) return data_ ? null : "it holds no picture data";
            at += 12 + length;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

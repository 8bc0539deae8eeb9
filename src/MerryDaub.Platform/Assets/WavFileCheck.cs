using System.Buffers.Binary;

namespace MerryDaub.Platform.Assets;

/// <summary>
/// Checks a WAV file before a sound library loads it: RIFF chunks that fit in the file, a plain PCM format
/// whose numbers agree with each other, and samples. Loaders allocate what the data chunk claims, so a
/// damaged size would cost gigabytes.
/// </summary>
public static class WavFileCheck
{
    /// <summary>Null when the clip can be loaded, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            return "it is not a WAV file";
        bool format = false;
        for (long at = 12; at + 8 <= data.Length;)
        {
            var id = data.Slice((int)at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(int)(at + 4)..]);
            long body = at + 8;
            if (body + size > data.Length) return $"its chunk \"{Text(id)}\" runs past the end of the file";
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return "its format chunk is too short";
                var f = data.Slice((int)body, 16);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(f), channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                int rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]), byteRate = BinaryPrimitives.ReadInt32LittleEndian(f[8..]);
                int align = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]), bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag != 1) return "it is not plain PCM";
                if (channels is < 1 or > 2 || bits is not (8 or 16) || rate is < 1000 or > 192000) return "its format is not one the game plays";
                if (align != channels * bits / 8 || byteRate != rate * align) return "its format numbers do not agree";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "its samples come before their format";
                return size == 0 ? "it holds no samples" : null;
            }
            at = body + size + (size & 1);
        }
        return format ? "it holds no samples" : "it has no format chunk";
    }

    private static string Text(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= (byte)' ' and <= (byte)'~' ? (char)id[i] : '?';
        return new string(c);
    }
}

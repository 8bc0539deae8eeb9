/*
 * Parses a WAV file chunk by chunk and keeps its format fields and its samples, so the tests can
 * measure a clip without the game's loader. Read rejects files whose structure is broken but does
 * not judge the format: callers must check the tag and the bit depth before trusting Samples,
 * which are decoded as 16-bit values in any case.
 */
using System.Buffers.Binary;

namespace MerryDaub.Tests.Assets;

/// <summary>A minimal RIFF/WAVE reader: the format chunk and the 16-bit samples.</summary>
public sealed class WavClip
{
    public int FormatTag { get; private init; }
    public int Channels { get; private init; }
    public int SampleRate { get; private init; }
    public int BitsPerSample { get; private init; }
    public short[] Samples { get; private init; } = [];

    /// <summary>
    /// Samples counts the values of all channels together, hence the division by both. The guards
    /// turn a zero rate or channel count into a divisor of at least 1.
    /// </summary>
    public double Seconds => Samples.Length / (double)Math.Max(1, SampleRate * Math.Max(1, Channels));

    public static WavClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The length is tested first, so the slices after it stay within the file.
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException(path + " is not a RIFF/WAVE file");
        int pos = 12, fmtTag = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (pos + 8 <= bytes.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            // A size above int.MaxValue reads as negative and is refused along with one that runs
            // past the end.
            if (size < 0 || pos + 8 + size > bytes.Length)
                throw new InvalidDataException(path + ": chunk runs past the end");
            var body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                fmtTag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // Chunks are padded to an even length, so one of 5 bytes advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        // The tag is still 0 if no format chunk was met.
        if (samples is null || fmtTag == 0)
            throw new InvalidDataException(path + ": no fmt or data chunk");
        return new WavClip { FormatTag = fmtTag, Channels = channels, SampleRate = rate, BitsPerSample = bits, Samples = samples };
    }
}

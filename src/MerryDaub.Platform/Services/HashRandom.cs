using System.Buffers.Binary;
using System.Security.Cryptography;

namespace MerryDaub.Platform.Services;

/// <summary>
/// A random source fixed by a seed, written down so that anyone can rebuild it: block n is
/// SHA-256(seed ‖ n as 8 bytes little-endian), read as little-endian 32-bit words in order. An integer range of
/// width w takes words until one is below the largest multiple of w (no bias), then its remainder.
/// </summary>
public sealed class HashRandom : IRandomSource
{
    public const int SeedBytes = 16;

    private readonly byte[] input;
    private readonly byte[] block = new byte[32];
    private long counter;
    private int used = 32;

    public HashRandom(ReadOnlySpan<byte> seed)
    {
        input = new byte[seed.Length + 8];
        seed.CopyTo(input);
    }

    private uint NextWord()
    {
        if (used == block.Length)
        {
            BinaryPrimitives.WriteInt64LittleEndian(input.AsSpan(input.Length - 8), counter++);
            SHA256.HashData(input, block);
            used = 0;
        }
        uint w = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(used));
        used += 4;
        return w;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong width = (ulong)((long)max - min);
        ulong limit = (1UL << 32) / width * width;
        ulong w;
        do w = NextWord();
        while (w >= limit);
        return (int)((long)min + (long)(w % width));
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>24 bits of one word over 2^24 − 1: 0 and 1 both reachable.</summary>
    public float Value => (NextWord() >> 8) / (float)((1 << 24) - 1);
}

using System.Buffers.Binary;
using System.Text;

namespace MerryDaub.TestSupport;

/// <summary>
/// Seeded mutations of a good input: bit flips, odd bytes and numbers, cuts, copies, splices and, for text
/// formats, tokens of the format. One to four of them stack on each case.
/// </summary>
public sealed class Mutator
{
    private static readonly byte[] OddBytes = [0, 1, 0x7F, 0x80, 0xFE, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'['];
    private static readonly int[] OddNumbers = [0, -1, 1, 4, 64, 127, 128, 255, 256, 65535, 65536, int.MaxValue, int.MinValue, int.MaxValue - 7, 1 << 30];

    private readonly Random random;
    private readonly byte[][] tokens;

    public Mutator(int seed, IEnumerable<string>? textTokens = null)
    {
        random = new Random(seed);
        tokens = (textTokens ?? []).Select(Encoding.UTF8.GetBytes).ToArray();
    }

    public Random Random => random;

    /// <summary>Tokens worth trying in JSON.</summary>
    public static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "false", "-", "0", "-1", "1e309", "-1e309", "2147483647",
        "2147483648", "-2147483649", "4e9", "0.5", "NaN", "\"x\":1,", "\"\\u0000\"", "\\", "/*", "*/", "//", "\n",
        "\"sprites\":", "\"name\":", "\"border\":", "{}", "[]", "\"\"", new string('[', 200), new string('{', 40) + "\"a\":",
        "\"w\":", "\"x\":", "\"h\":", "\"y\":", "\u00e9", "\ud83c\udfb2",
    ];

    /// <summary>A mutant of one of <paramref name="seeds"/>.</summary>
    public byte[] Next(IReadOnlyList<byte[]> seeds)
    {
        var data = new List<byte>(seeds[random.Next(seeds.Count)]);
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++) Mutate(data, seeds);
        return data.ToArray();
    }

    private void Mutate(List<byte> d, IReadOnlyList<byte[]> seeds)
    {
        int kinds = tokens.Length > 0 ? 12 : 10;
        switch (random.Next(kinds))
        {
            case 0: // flip a bit
                if (d.Count > 0) { int at = random.Next(d.Count); d[at] ^= (byte)(1 << random.Next(8)); }
                break;
            case 1: // a random byte
                if (d.Count > 0) d[random.Next(d.Count)] = (byte)random.Next(256);
                break;
            case 2: // an odd byte
                if (d.Count > 0) d[random.Next(d.Count)] = OddBytes[random.Next(OddBytes.Length)];
                break;
            case 3: // an odd 32-bit number over four bytes
            {
                if (d.Count < 4) break;
                Span<byte> n = stackalloc byte[4];
                int value = random.Next(3) == 0 ? d.Count - random.Next(8) : OddNumbers[random.Next(OddNumbers.Length)];
                BinaryPrimitives.WriteInt32LittleEndian(n, value);
                if (random.Next(2) == 0) n.Reverse();
                int at = random.Next(d.Count - 3);
                for (int k = 0; k < 4; k++) d[at + k] = n[k];
                break;
            }
            case 4: // cut a range out
                if (d.Count > 0) { int at = random.Next(d.Count); d.RemoveRange(at, Math.Min(d.Count - at, 1 + random.Next(16))); }
                break;
            case 5: // truncate
                if (d.Count > 0) { int cut = random.Next(d.Count); d.RemoveRange(cut, d.Count - cut); }
                break;
            case 6: // insert random bytes
            {
                int at = random.Next(d.Count + 1);
                var bytes = new byte[1 + random.Next(8)];
                random.NextBytes(bytes);
                d.InsertRange(at, bytes);
                break;
            }
            case 7: // copy a range elsewhere
            {
                if (d.Count == 0) break;
                int from = random.Next(d.Count), length = Math.Min(d.Count - from, 1 + random.Next(64));
                var chunk = d.GetRange(from, length);
                d.InsertRange(random.Next(d.Count + 1), chunk);
                break;
            }
            case 8: // splice: this one's head, another's tail
            {
                var other = seeds[random.Next(seeds.Count)];
                if (d.Count == 0 || other.Length == 0) break;
                int cut = random.Next(d.Count), from = random.Next(other.Length);
                d.RemoveRange(cut, d.Count - cut);
                d.AddRange(other.AsSpan(from).ToArray());
                break;
            }
            case 9: // append garbage
            {
                var bytes = new byte[1 + random.Next(32)];
                random.NextBytes(bytes);
                d.AddRange(bytes);
                break;
            }
            case 10: // a token inserted
                d.InsertRange(random.Next(d.Count + 1), tokens[random.Next(tokens.Length)]);
                break;
            default: // a token in place of a run of bytes
            {
                if (d.Count == 0) break;
                int at = random.Next(d.Count);
                d.RemoveRange(at, Math.Min(d.Count - at, 1 + random.Next(6)));
                d.InsertRange(at, tokens[random.Next(tokens.Length)]);
                break;
            }
        }
    }
}

using System.Buffers.Binary;
using MerryDaub.Platform.Assets;
using MerryDaub.TestSupport;

namespace MerryDaub.Platform.Tests.Resources;

public class WavLengthTests
{
    /// <summary>A RIFF file of the given chunks (id, size written, bytes that follow).</summary>
    private static byte[] Riff(params (string id, int size, int bytes)[] chunks)
    {
        var m = new MemoryStream();
        m.Write("RIFF"u8);
        m.Write(new byte[4]);
        m.Write("WAVE"u8);
        foreach (var (id, size, bytes) in chunks)
        {
            m.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var n = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, size);
            m.Write(n);
            var body = new byte[bytes];
            // The byte rate sits 8 bytes into a fmt chunk's body: 22050 Hz, 16-bit mono.
            if (id == "fmt " && bytes >= 12) BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), 44100);
            m.Write(body);
        }
        return m.ToArray();
    }

    [Theory]
    // fmt, then 1 s of samples.
    [InlineData(new[] { "fmt ", "16", "16", "data", "44100", "44100" }, 1.0)]
    // An odd-sized chunk before the samples is padded to an even length.
    [InlineData(new[] { "fmt ", "16", "16", "LIST", "3", "4", "data", "22050", "22050" }, 0.5)]
    // A file cut short holds only the samples it has.
    [InlineData(new[] { "fmt ", "16", "16", "data", "88200", "441" }, 0.01)]
    // No fmt chunk: no byte rate, no length.
    [InlineData(new[] { "data", "44100", "44100" }, 0.0)]
    // A size past the end (negative as a signed number) ends the walk.
    [InlineData(new[] { "fmt ", "16", "16", "junk", "-20", "0" }, 0.0)]
    // A fmt chunk cut before its byte rate.
    [InlineData(new[] { "fmt ", "16", "2" }, 0.0)]
    public void The_length_comes_from_the_chunk_headers(string[] chunks, double seconds)
    {
        using var folder = new TempFolder();
        var list = new List<(string, int, int)>();
        for (int i = 0; i < chunks.Length; i += 3) list.Add((chunks[i], int.Parse(chunks[i + 1]), int.Parse(chunks[i + 2])));
        var file = Path.Combine(folder.Path, "clip.wav");
        File.WriteAllBytes(file, Riff([.. list]));
        Assert.Equal(seconds, ResourceStore.WavLength(file), 6);
    }

    [Fact]
    public void A_file_too_short_or_missing_has_no_length()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "short.wav");
        File.WriteAllBytes(file, "RIFF"u8.ToArray());
        Assert.Equal(0, ResourceStore.WavLength(file));
        Assert.Equal(0, ResourceStore.WavLength(Path.Combine(folder.Path, "none.wav")));
    }
}

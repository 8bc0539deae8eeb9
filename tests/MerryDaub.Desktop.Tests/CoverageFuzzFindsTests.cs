using MerryDaub.TestSupport;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// Inputs the coverage-guided fuzzer (fuzz/run.sh) found that the desktop's readers mishandled, each kept at
/// the size it was found.
/// </summary>
public sealed class CoverageFuzzFindsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> Pictures => new()
    {
        // No signature, read by the decoder as a TGA header claiming 12,033 x 17,481 pixels: 800 MiB.
        { "24 bytes taken for a TGA", "5200020010000000ff610000012f494408ffffff63180543" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_the_fuzzer_found_is_refused_as_a_file_that_cannot_be_read(string what, string hex)
    {
        var file = temp.File("found.png");
        File.WriteAllBytes(file, Convert.FromHexString(hex));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<IOException>(() => TextureLoader.Decode(file));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, what);
    }
}

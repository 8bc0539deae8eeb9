using System.Formats.Nrbf;
using System.Runtime.Serialization;
using MerryDaub.Platform.Assets;
using MerryDaub.Storage;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// Inputs the coverage-guided fuzzer (fuzz/run.sh) found that the game's readers mishandled, each kept as it
/// was found (the fonts in Finds/ with their table sums mended, as the fuzzer fed them on).
/// </summary>
public sealed class CoverageFuzzFindsTests
{
    public static TheoryData<string, string> Wallets => new()
    {
        // A DateTime member past the calendar's end, beside a good chip: the format's reader refuses the file.
        { "a date past the last tick", "0001000000ffffffff01000000000000000c02000000404d65727279446175622c2056655f73696f6e3d302e302e302e302c2043756c747572653d6e65757472616c2c205075626c69634b6579546f6b656e3d6e756c6c05010000000f47616d652b506c617965724461746103000000056c6576656c0463686970047261746500000008080d0200000004000000d2040000000000000000e03f0b" },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void A_wallet_the_format_refuses_is_refused_too(string what, string hex)
    {
        var file = Convert.FromHexString(hex);
        Assert.ThrowsAny<SerializationException>(() => NrbfDecoder.DecodeClassRecord(new MemoryStream(file)));
        Assert.False(WalletFile.TryRead(file, out _), what);
    }

    public static TheoryData<string> Fonts => new(
        Directory.GetFiles(Path.Combine(RepoPaths.Root, "tests", "MerryDaub.Tests", "Fuzz", "Finds"), "font-*.ttf")
            .Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    /// <summary>
    /// Fonts whose every table sum is right but whose structure sends the font reader outside the file, which
    /// ends the process: the check refuses each, so no reader ever sees it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_font_that_would_send_the_reader_outside_it_is_refused_with_one_line(string name)
    {
        using var temp = new TempFolder();
        var fonts = temp.File("Fonts");
        Directory.CreateDirectory(fonts);
        File.Copy(Path.Combine(RepoPaths.Root, "tests", "MerryDaub.Tests", "Fuzz", "Finds", name), Path.Combine(fonts, "Found.ttf"));
        var warnings = new List<string>();
        Assert.Null(new ResourceStore(temp.Path) { Warn = warnings.Add }.LoadFont("Fonts/Found"));
        Assert.Contains("not used", Assert.Single(warnings));
    }
}

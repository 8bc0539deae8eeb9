/*
 * Ties each target name to the function that runs one input, so a caller finds a case by name,
 * feeds it raw bytes and asks AllocationBound for its limit. The mended variants repair checksums
 * first, then go through the same Run as their plain twin.
 */
namespace MerryDaub.Fuzz;

/// <summary>Every reader the fuzzer knows, by the name run.sh takes.</summary>
public static class Targets
{
    /// <summary>
    /// Seeds files its corpora under these names and uses what Find returns unchecked, so rename in
    /// both places. A name starting with "png" also selects the picture bound.
    /// </summary>
    public static readonly FuzzTarget[] All =
    [
        new("wallet", "playerinfo.dat through the wallet's reader, checked against NRBF's own", WalletTarget.Run),
        new("prefs", "the preference store's sealed entries (sealed here under a fixed key)", PrefsTargets.Entries),
        new("prefs-file", "prefs.dat as it is on disk", PrefsTargets.StoreFile),
        new("prefs-key", "prefs.key beside a good store", PrefsTargets.KeyFile),
        new("png", "a picture file: header size, texture loader, banner codec", PictureTarget.Run),
        new("png-crc", "the same with every chunk CRC mended first, to reach the decoders", b => PictureTarget.Run(Checksums.MendPng(b))),
        new("font", "a font file: table check, then measuring, layout, shaping and rasterising", FontTarget.Run),
        new("font-sum", "the same with every table sum mended first, to reach the font readers", b => FontTarget.Run(Checksums.MendFont(b))),
        new("wav", "a sound file: its length from the headers, the WAV check and the load", SoundTarget.Run),
        new("po", "a language table: the PO reader, Plural-Forms and every lookup of what it kept", PoTarget.Run),
    ];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name gives null.
    /// </summary>
    public static FuzzTarget? Find(string name) => Array.Find(All, t => t.Name == name);

    /// <summary>The most one case may allocate before it counts as growing without bound.</summary>
    public static long AllocationBound(FuzzTarget target, byte[] input) =>
        target.Name.StartsWith("png", StringComparison.Ordinal) ? PictureTarget.AllocationBound(input) : 64L << 20;
}

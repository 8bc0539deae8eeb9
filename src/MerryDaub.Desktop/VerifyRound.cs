/*
 * Replays a round on the console from its seed alone. Run hashes the seed's text, FindCommit looks
 * for that hash in the history file, and the line it finds fills in what the options leave open.
 * The round is then dealt and described to the output, and Run only reads the history.
 */
using System.Text;
using MerryDaub.Boosters;
using MerryDaub.History;
using MerryDaub.Platform.Storage;
using MerryDaub.Storage;

namespace MerryDaub.Desktop;

/// <summary>
/// `--verify SEED`: the round that seed gives. The card count and boosters come from the history line holding
/// the seed's hash (written before that round's first ball), unless --cards and --boosters say otherwise.
/// </summary>
public static class VerifyRound
{
    public static int Run(HostOptions options, string dataFolder, TextWriter output)
    {
        RoundDeal.TryParseSeed(options.Verify, out var seed);
        string text = RoundDeal.SeedText(seed);
        // Hashes the text rebuilt from the parsed seed, not the option as typed.
        string hash = RoundDeal.Hash(text);
        int cards = options.VerifyCards ?? 1;
        var picks = options.VerifyBoosters ?? new bool[BoosterKind.Count];

        var committed = FindCommit(Path.Combine(dataFolder, RoundHistory.FileName), hash);
        if (committed != null)
        {
            output.WriteLine("history: " + committed);
            // An explicit option wins, then a recorded count from 1 to 4; a recorded 7 leaves the
            // default of 1.
            if (options.VerifyCards == null && RoundLine.Field(committed, "cards") is { } c && int.TryParse(c, out int n) && n is >= 1 and <= 4) cards = n;
            if (options.VerifyBoosters == null && RoundLine.Field(committed, "boosters") is { } b && RoundDeal.TryParsePicks(b, out var p)) picks = p;
        }
        else output.WriteLine("history: no round with this seed's hash; cards and boosters as given");

        output.WriteLine("cards " + cards + ", boosters " + RoundDeal.PicksText(picks));
        output.Write(RoundDeal.Deal(seed, cards, picks).Describe());
        return ExitCodes.Ok;
    }

    private static string? FindCommit(string path, string hash)
    {
        byte[]? content;
        // An unreadable history counts as no match, so the round is still dealt.
        try { content = AtomicFile.ReadIfExists(path, RoundHistory.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
        if (content == null) return null;
        // The first matching line wins; Trim drops a carriage return left by the split.
        foreach (var line in Encoding.UTF8.GetString(content).Split('\n'))
            if (RoundLine.Field(line, "sha256") == hash) return line.Trim();
        return null;
    }
}

using System.Text;
using MerryDaub.History;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Fuzz;

/// <summary>
/// The rounds history as History reads it, mutated byte by byte from a real one: every mutant reads as rounds
/// (or none) with the lines it cannot read skipped, every round with a seed can be checked, and the charts'
/// figures come out, without an exception.
/// </summary>
public sealed class RoundLogFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Any_history_reads_checks_and_charts_without_failing()
    {
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "tools/screens/data/history/rounds.txt"));
        var earlier = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "tests/MerryDaub.Tests/Storage/EarlierDataFolder/rounds.txt"));
        FuzzLoop.Run("rounds-history-page", [good, earlier], input =>
        {
            var lines = Encoding.UTF8.GetString(input).Split('\n');
            var log = RoundLog.Read(lines);
            Assert.InRange(log.Rounds.Count + log.Skipped, 0, lines.Length);
            int checkedRounds = 0, differ = 0;
            foreach (var round in log.Rounds)
            {
                Assert.InRange(round.Cards, 1, 4);
                if (RoundCheck.Of(round) is not { } check) continue;
                checkedRounds++;
                if (!check.Matches) differ++;
                Assert.InRange(check.Differences.Count, 0, RoundCheck.MaxListed);
            }
            var stats = HistoryStats.Of(log.Rounds);
            Assert.InRange(stats.Wallet.Count, 0, HistoryStats.WalletRounds);
            return log.Rounds.Count == 0 ? "no rounds" : differ > 0 ? "read, a check differs" : checkedRounds > 0 ? "read, checks match" : "read, nothing to check";
        }, FuzzLoop.Cases(400), [" seed=", " calls=", " deal=", " lines=", "/", ".", "*", "\n", " round="], output.WriteLine);
    }
}

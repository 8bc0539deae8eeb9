using BenchmarkDotNet.Attributes;

namespace MerryDaub.Bench;

/// <summary>A whole four-card round with all six boosters, headless, from START to the results.</summary>
[MemoryDiagnoser]
public class WholeRoundBenchmark
{
    private HeadlessRound? round;

    /// <summary>Frames the last round took, for the report.</summary>
    public static long LastFrames { get; private set; }

    [IterationSetup]
    public void Setup()
    {
        round = new HeadlessRound(seed: 21);
        round.Start(cards: 4, bet: 1, allBoosters: true);
    }

    [IterationCleanup]
    public void Cleanup() => round?.Dispose();

    /// <summary>Every frame stepped.</summary>
    [Benchmark]
    public long WholeRound() => LastFrames = round!.PlayToResults();
}

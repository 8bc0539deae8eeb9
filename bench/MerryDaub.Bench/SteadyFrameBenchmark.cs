using BenchmarkDotNet.Attributes;

namespace MerryDaub.Bench;

/// <summary>One headless frame of a four-card round between calls, nothing tapped: time and bytes.</summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    private HeadlessRound? round;

    [GlobalSetup]
    public void Setup()
    {
        round = new HeadlessRound(seed: 17) { AutoDaub = false };
        round.Start(cards: 4, bet: 1, allBoosters: false);
        // Past the first calls, so that the paths of a call and of a wait have run once.
        while (round.Calls < 4) round.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => round?.Dispose();

    [Benchmark]
    public void SteadyFrame() => round!.Step();
}

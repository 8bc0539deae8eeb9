using System.Diagnostics;

namespace MerryDaub.Bench;

/// <summary>
/// The processor time (user + system) whole headless rounds take, beside BenchmarkDotNet's wall time: a round's
/// saves wait on the disk's flushes, and that wait is elapsed time, not work the game does.
/// </summary>
public static class RoundCpuTime
{
    // The kernel counts a process's time in clock ticks of 10 ms: each figure is the mean of a batch of rounds.
    private const int RoundsPerBatch = 5;

    public static Sample Measure(int warmups, int batches)
    {
        for (int i = 0; i < warmups; i++) PlayOne(null);
        var sample = new Sample();
        using var process = Process.GetCurrentProcess();
        for (int b = 0; b < batches; b++)
        {
            var total = TimeSpan.Zero;
            for (int i = 0; i < RoundsPerBatch; i++) total += PlayOne(process);
            sample.Add(total.TotalMilliseconds / RoundsPerBatch);
        }
        return sample;
    }

    /// <summary>One round from START to the results; the processor time of the playing alone.</summary>
    private static TimeSpan PlayOne(Process? process)
    {
        using var round = new HeadlessRound(seed: 21);
        round.Start(cards: 4, bet: 1, allBoosters: true);
        if (process == null)
        {
            round.PlayToResults();
            return TimeSpan.Zero;
        }
        process.Refresh();
        var before = process.TotalProcessorTime;
        round.PlayToResults();
        process.Refresh();
        return process.TotalProcessorTime - before;
    }
}

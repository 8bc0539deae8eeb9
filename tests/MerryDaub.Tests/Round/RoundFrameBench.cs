using System.Diagnostics;
using Xunit.Abstractions;

namespace MerryDaub.Tests.Round;

/// <summary>Figures for a running four-card round: bytes allocated and time per quiet frame. Printed, not asserted.</summary>
public class RoundFrameBench(ITestOutputHelper output)
{
    [Fact]
    public void Bytes_and_time_per_frame_while_a_four_card_round_waits()
    {
        using var d = new RoundDriver(seed: 17);
        var g = d.G;
        d.Choose(4, 1);
        d.AutoDaub = false;
        d.PlayAndStart(gg => Array.Clear(gg.boosters));
        d.Until(() => d.Calls.Count == 3);
        // Warm the tick path once, then measure inside the next wait: 10 s of frames with only ticks in them.
        d.Until(() => d.Calls.Count == 4);
        Measure(d, "ball wait (4 cards)", 540);

        d.Until(() => g.balls_pool.Count == 0 && d.EndFrame < 0 && g.extraBallButton != null, 400);
        Measure(d, "end countdown with the offer shown", 300);
    }

    private void Measure(RoundDriver d, string what, int frames)
    {
        d.Steps(30);
        long calls = d.Calls.Count;
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        d.H.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        output.WriteLine($"{what}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F1} per frame), " +
                         $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame (headless, no drawing); calls during: {d.Calls.Count - calls}");
    }
}

// Bytes allocated and time per quiet frame while a four-card round waits, headless, no drawing.
// Usage: dotnet run -c Release --project bench/RoundBench
using System.Diagnostics;
using MerryDaub.Tests.Round;

using var d = new RoundDriver(seed: 17);
var g = d.G;
d.Choose(4, 1);
d.AutoDaub = false;
d.PlayAndStart(gg => Array.Clear(gg.boosters));
d.Until(() => d.Calls.Count == 3);
// Warm the tick path once, then measure inside the next wait: 10 s of frames with only ticks in them.
d.Until(() => d.Calls.Count == 4);
Measure("ball wait (4 cards)", 540);

d.Until(() => g.balls_pool.Count == 0 && d.EndFrame < 0 && g.extraBallButton != null, 400);
Measure("end countdown with the offer shown", 300);

void Measure(string what, int frames)
{
    d.Steps(30);
    long calls = d.Calls.Count;
    var watch = Stopwatch.StartNew();
    long before = GC.GetAllocatedBytesForCurrentThread();
    d.H.Frames(frames);
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    watch.Stop();
    Console.WriteLine($"{what}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F1} per frame), " +
                      $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame; calls during: {d.Calls.Count - calls}");
}
